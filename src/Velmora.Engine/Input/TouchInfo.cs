using System.Numerics;

namespace Velmora.Engine.Input;

/// <summary>One finger on the screen in this frame: its id, window position and whether it touched down in this frame.</summary>
public readonly record struct TouchInfo(int fingerId, Vector2 position, bool began);
