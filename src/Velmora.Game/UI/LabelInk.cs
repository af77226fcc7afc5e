using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Game.UI;

/// <summary>
/// The colour of the words on a button or tile, chosen from what it is filled with: white wherever white reads (at
/// least 4.5 : 1), a near-black ink on the bright and pale fills (the orange of SURVIVAL, BASICS' yellow, GLIDE's mint).
/// Light words keep their shadow and outline; dark ones need neither, and a dark halo would only blur them.
/// </summary>
public static class LabelInk
{
    /// <summary>The least contrast a label keeps against its fill.</summary>
    public const float MinimumContrast = 4.5f;

    /// <summary>The dark ink: a blue-black that sits with the interface's near-black panels.</summary>
    public static readonly Color Dark = new(0.07f, 0.08f, 0.11f);

    public static readonly Color LightShadow = new(0f, 0f, 0f, 0.6f);
    public static readonly Color LightOutline = new(0f, 0f, 0f, 0.55f);

    /// <summary>White when it reads on <paramref name="fill"/>, else whichever of white and the dark ink reads better.</summary>
    public static Color For(Color fill)
    {
        float white = Color.ContrastRatio(Color.White, fill);
        return white >= MinimumContrast || white >= Color.ContrastRatio(Dark, fill) ? Color.White : Dark;
    }

    /// <summary>Colours <paramref name="label"/> for a button filled with <paramref name="fill"/>, with a halo only under light words.</summary>
    public static void Apply(Text? label, Color fill)
    {
        if (label is null) return;
        bool light = For(fill) == Color.White;
        label.color = light ? Color.White : Dark;
        label.shadowColor = light ? LightShadow : Color.Clear;
        label.outlineColor = light && label.outlineWidth > 0f ? LightOutline : Color.Clear;
    }

    /// <summary>
    /// <paramref name="fill"/> itself when one of the inks reads on it; a mid-tone on which neither quite does (a
    /// middling grey) is darkened just enough for white to.
    /// </summary>
    public static Color ReadableFill(Color fill)
    {
        Color readable = fill;
        for (int i = 0; i < 50 && Color.ContrastRatio(For(readable), readable) < MinimumContrast; i++)
            readable = new Color(readable.r * 0.97f, readable.g * 0.97f, readable.b * 0.97f, fill.a);
        return readable;
    }

    /// <summary>
    /// The brightest a highlighted fill may go toward white, at most <paramref name="towardWhite"/>, and no further than
    /// the label chosen for <paramref name="normal"/> still reads on it.
    /// </summary>
    public static Color Highlight(Color normal, float towardWhite)
    {
        Color ink = For(normal);
        float t = towardWhite;
        Color lit = Color.Lerp(normal, Color.White, t).WithAlpha(normal.a);
        // Dark words only gain as the fill lightens; white ones lose, so a white-labelled fill brightens less.
        while (t > 0f && Color.ContrastRatio(ink, lit) < MinimumContrast && Color.ContrastRatio(ink, normal) >= MinimumContrast)
        {
            t = MathF.Max(0f, t - 0.02f);
            lit = Color.Lerp(normal, Color.White, t).WithAlpha(normal.a);
        }
        return lit;
    }
}
