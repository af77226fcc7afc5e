using Velmora.Engine.Input;

namespace Velmora.Game;

/// <summary>
/// The game's own named buttons, beside the engine's Cancel and Submit and its navigation axes: the one table of the
/// keys and pad buttons that throw the runner and pause a run. Change a mapping here and the runner, the pause screen,
/// the bots and the input scripts all follow.
/// </summary>
public static class GameButtons
{
    public const string Jump = "Jump";
    public const string Pause = "Pause";

    public static readonly InputBinding[] Bindings =
    [
        new(Jump, [Key.Space, Key.Up, Key.W], [PadButton.FaceDown]),
        new(Pause, [Key.Escape, Key.P, Key.Pause], [PadButton.Start]),
    ];
}
