namespace Velmora.Engine.Input;

/// <summary>Game-pad axes; stick values run from -1 to 1 with y positive downward, as pads report them.</summary>
public enum PadAxis { LeftX, LeftY, RightX, RightY }
