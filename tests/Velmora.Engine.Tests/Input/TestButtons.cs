using Velmora.Engine.Input;

namespace Velmora.Engine.Tests.Input;

/// <summary>
/// A game's own buttons for the engine's tests: a jump and a pause that share keys with the engine's Submit, Cancel
/// and navigation as a one-button game's do (Space submits and jumps, Up navigates and jumps, Escape goes back and
/// pauses), so the tests see how a press the interface takes stays away from the game.
/// </summary>
public static class TestButtons
{
    public const string Jump = "Jump";
    public const string Pause = "Pause";

    public static readonly InputBinding[] Bindings =
    [
        new(Jump, [Key.Space, Key.Up, Key.W], [PadButton.FaceDown]),
        new(Pause, [Key.Escape, Key.P, Key.Pause], [PadButton.Start]),
    ];
}
