namespace Velmora.Engine.UI;

/// <summary>Where lines sit across a text's rect (left, centre, right) and the block of lines down it (top, middle, bottom).</summary>
public enum TextAlignment { Start, Center, End }
