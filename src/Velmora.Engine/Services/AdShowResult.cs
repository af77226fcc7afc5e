namespace Velmora.Engine.Services;

/// <summary>How a shown ad ended: watched to the end (pays), closed early, or not shown at all.</summary>
public enum AdShowResult { Finished, Skipped, Failed }
