using Velmora.Engine.Input;

namespace Velmora.Game;

/// <summary>
/// The game's own named buttons, beside the engine's Cancel and Submit and its navigation axes, with the keys and pad
/// buttons that throw the runner and pause a run as the game ships. The player's own bindings (the CONTROLS page, kept
/// in display.json) replace them once the settings are read; the runner, the pause screen, the bots and the input
/// scripts press the buttons by name and follow.
/// </summary>
public static class GameButtons
{
    public const string Jump = "Jump";
    public const string Pause = "Pause";

    public static readonly InputBinding[] Bindings =
    [
        new(Jump, [Key.Space, Key.Up], [PadButton.FaceDown]),
        new(Pause, [Key.Escape, Key.P, Key.Pause], [PadButton.Start]),
    ];
}
