using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Game.UI.Levels;

/// <summary>
/// Colour sets for the buttons tinted by a pack: the pack's colour as the normal state, and the highlighted and
/// pressed states made from it, so a selected pack or level keeps its colour (brighter, as far as its label still
/// reads on it) instead of turning white under a white label.
/// </summary>
public static class LevelButtonColors
{
    /// <summary>How far a highlighted button moves toward white.</summary>
    public const float HighlightTowardWhite = 0.2f;

    /// <summary>Brightness left to a pressed button.</summary>
    public const float PressedBrightness = 0.78f;

    public static ColorBlock WithNormal(ColorBlock kept, Color authored)
    {
        Color normal = LabelInk.ReadableFill(authored);
        return Of(kept, normal);
    }

    private static ColorBlock Of(ColorBlock kept, Color normal) => kept with
    {
        normalColor = normal,
        highlightedColor = LabelInk.Highlight(normal, HighlightTowardWhite),
        pressedColor = new Color(normal.r * PressedBrightness, normal.g * PressedBrightness, normal.b * PressedBrightness, normal.a),
    };
}
