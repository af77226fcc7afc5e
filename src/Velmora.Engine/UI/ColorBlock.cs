using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>
/// The colour set of a selectable: one tint per state, a multiplier applied to all of them, and how long the
/// tint takes to move to a new state's colour (unscaled seconds, so it also fades while the game is paused).
/// </summary>
public readonly record struct ColorBlock(
    Color normalColor,
    Color highlightedColor,
    Color pressedColor,
    Color disabledColor,
    float colorMultiplier = 1f,
    float fadeDuration = 0.1f)
{
    public static readonly ColorBlock Default = new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));

    /// <summary>The tint for a state, multiplier applied (alpha included, as a fade-out of disabled buttons wants).</summary>
    public Color For(SelectionState state)
    {
        var c = state switch
        {
            SelectionState.Highlighted or SelectionState.Selected => highlightedColor,
            SelectionState.Pressed => pressedColor,
            SelectionState.Disabled => disabledColor,
            _ => normalColor,
        };
        return new Color(
            Math.Clamp(c.r * colorMultiplier, 0f, 1f), Math.Clamp(c.g * colorMultiplier, 0f, 1f),
            Math.Clamp(c.b * colorMultiplier, 0f, 1f), Math.Clamp(c.a * colorMultiplier, 0f, 1f));
    }
}
