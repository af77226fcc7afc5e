namespace Velmora.Engine.Input;

/// <summary>One named button of the game and everything that presses it: keys, pad buttons and (optionally) the pointer.</summary>
public sealed record InputBinding(string Name, Key[] Keys, PadButton[] PadButtons);
