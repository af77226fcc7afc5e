namespace Velmora.Engine.Input;

/// <summary>A navigation axis: keys and pad buttons for each direction and the stick that leans it.</summary>
public sealed record InputAxisBinding(string Name, Key[] NegativeKeys, Key[] PositiveKeys, PadButton NegativePad, PadButton PositivePad, PadAxis Stick, bool invertStick);
