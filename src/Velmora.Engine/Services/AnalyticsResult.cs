namespace Velmora.Engine.Services;

/// <summary>What became of an event: only <see cref="Ok"/> means it was taken.</summary>
public enum AnalyticsResult { Ok, Disabled, TooMuchData, Error }
