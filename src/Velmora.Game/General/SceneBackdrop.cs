using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.Cameras;
using Velmora.Game.Player;

namespace Velmora.Game.General;

/// <summary>
/// The scene around the shaft in a window wider than the game's column: a dusk sky in the accent's hue, two ranges
/// of distant towers with a few lit windows, a haze between them, and a frame along each edge of the column with a
/// line of the accent and a shadow falling away from it. It is painted in code, at the window's own pixels, each
/// side from its own draws of a fixed seed, so nothing in it repeats or is stretched. A run and its result take the
/// pack's colour (the survival colour for survival), a pack's level grid that pack's; the other menus have their
/// own, and the colours ease from one to the next. Drawn on the screen before the interface, only beside the
/// column, where the world never draws; in a window no wider than the column there is nothing to draw.
/// </summary>
public sealed class SceneBackdrop : Component, IScreenDrawable
{
    /// <summary>Under every canvas of the interface (the lowest of which is 10).</summary>
    public const int DrawOrder = 0;

    /// <summary>The accents when no pack gives one: the menus' (a deep blue) and survival's (its button's orange).</summary>
    public static readonly Color MenuAccent = new(0.22f, 0.55f, 0.93f);
    public static readonly Color SurvivalAccent = new(0.96f, 0.55f, 0.2f);

    /// <summary>Unscaled seconds the colours take to ease to a new accent.</summary>
    public const float AccentChangeSeconds = 0.4f;

    private const uint SkylineSeed = 2166136261u;

    // Sizes as fractions of the window's height, so the scene looks the same at every size.
    private const float FrameWidth = 1f / 108f, AccentLineWidth = 1f / 360f, ShadowWidth = 1f / 24f;
    private const float FarTowerMinWidth = 0.05f, FarTowerMaxWidth = 0.11f, FarTowerMinHeight = 0.3f, FarTowerMaxHeight = 0.62f;
    private const float NearTowerMinWidth = 0.07f, NearTowerMaxWidth = 0.15f, NearTowerMinHeight = 0.12f, NearTowerMaxHeight = 0.42f;
    private const float WindowWidth = 0.009f, WindowHeight = 0.014f, WindowPitchX = 0.026f, WindowPitchY = 0.042f;
    private const float WindowLitChance = 0.22f, SpireChance = 0.35f;
    private const float StarBand = 0.45f, StarSize = 0.0028f;
    private const int StarsPerSide = 36;

    // Room for the widest windows; a scene that would need more simply ends its ranges there.
    private const int MaxFarTowers = 64, MaxNearTowers = 64, MaxWindows = 480, MaxStars = 2 * StarsPerSide;

    private readonly Rect[] farTowers = new Rect[MaxFarTowers];
    private readonly Rect[] nearTowers = new Rect[MaxNearTowers];
    private readonly Rect[] windows = new Rect[MaxWindows];
    private readonly Rect[] stars = new Rect[MaxStars];
    private readonly float[] starAlpha = new float[MaxStars];
    private int farCount, nearCount, windowCount, starCount;

    private int laidOutWidth = -1, laidOutHeight = -1;
    private Rect laidOutColumn;
    private uint seed;

    // The accent eased toward, the palettes eased between and since when (unscaled seconds).
    private Color accent;
    private bool hasAccent;
    private Palette palette, fromPalette, toPalette;
    private double easeStart = double.MinValue;

    public int ScreenOrder => DrawOrder;
    public bool IsVisible => isActiveAndEnabled;

    /// <summary>Whether the last frame drew the scene: the window was wider than the column.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>The accent the scene is painted in, or easing toward.</summary>
    public Color Accent => accent;

    /// <summary>The scene's parts left and right of the column as last drawn, window pixels; empty when not shown.</summary>
    public Rect LeftSide { get; private set; }
    public Rect RightSide { get; private set; }

    protected override void OnEnable() => world.AddScreenDrawable(this);

    protected override void OnDisable() => world.RemoveScreenDrawable(this);

    private sealed class SessionState
    {
        public Color? PageAccent;
    }

    /// <summary>
    /// The accent the page on show asks for (a result page the run's, a level grid its pack's), or none for the menus'
    /// own. The interface says it every frame: the scene only colours the window, it does not look into the screens.
    /// </summary>
    public static Color? PageAccent
    {
        get => World.Current.Slot<SessionState>().PageAccent;
        set => World.Current.Slot<SessionState>().PageAccent = value;
    }

    /// <summary>The accent of what is on screen: the run's (and its result's), a level grid's pack, or the menus' own.</summary>
    public static Color CurrentAccent()
    {
        if (PlayManager.CurrentRun.BehindMenu) return MenuAccent;
        if (PlayerController.LivePlayer is not null) return RunAccent();
        return PageAccent ?? MenuAccent;
    }

    /// <summary>The accent of the run under way or just ended: its pack's colour, survival's orange.</summary>
    public static Color RunAccent()
        => PlayManager.IsEndlessGameMode ? SurvivalAccent : PlayManager.PackOfLastLevel?.PackButtonColor ?? SurvivalAccent;

    public void DrawScreen(IRenderer renderer)
    {
        int width = renderer.ScreenWidth, height = renderer.ScreenHeight;
        Rect column = CameraController.Instance?.ColumnRect ?? default;
        IsShowing = column.width > 0f && column.width < width - 0.5f && height > 0;
        if (!IsShowing)
        {
            LeftSide = RightSide = default;
            return;
        }
        if (width != laidOutWidth || height != laidOutHeight || column != laidOutColumn) LayOut(width, height, column);
        EaseToward(CurrentAccent());

        DrawSide(renderer, LeftSide);
        DrawSide(renderer, RightSide);
        for (int i = 0; i < starCount; i++) renderer.DrawRectangle(stars[i], palette.Star.WithAlpha(starAlpha[i]));
        for (int i = 0; i < farCount; i++) renderer.DrawRectangle(farTowers[i], palette.FarTower);
        DrawHaze(renderer, LeftSide);
        DrawHaze(renderer, RightSide);
        for (int i = 0; i < nearCount; i++) renderer.DrawRectangle(nearTowers[i], palette.NearTower);
        for (int i = 0; i < windowCount; i++) renderer.DrawRectangle(windows[i], palette.Window);
        DrawFrame(renderer, column, height);
    }

    private void DrawSide(IRenderer renderer, Rect side)
    {
        if (side.width <= 0f) return;
        renderer.DrawGradient(side, palette.Zenith, palette.Horizon, horizontal: false);
    }

    /// <summary>A glow rising from the horizon over the far range, so the near one stands in front of it.</summary>
    private void DrawHaze(IRenderer renderer, Rect side)
    {
        if (side.width <= 0f) return;
        float top = side.height * (1f - FarTowerMaxHeight);
        renderer.DrawGradient(new Rect(side.x, top, side.width, side.height - top), palette.Horizon.WithAlpha(0f), palette.Haze, horizontal: false);
    }

    private void DrawFrame(IRenderer renderer, Rect column, int height)
    {
        float frame = MathF.Max(3f, MathF.Round(height * FrameWidth));
        float line = MathF.Max(1f, MathF.Round(height * AccentLineWidth));
        float shadow = MathF.Round(height * ShadowWidth);
        Color dark = palette.Shadow, clear = palette.Shadow.WithAlpha(0f);
        if (LeftSide.width > 0f)
        {
            float edge = column.x;
            renderer.DrawGradient(new Rect(edge - frame - shadow, 0f, shadow, height), clear, dark, horizontal: true);
            renderer.DrawRectangle(new Rect(edge - frame, 0f, frame, height), palette.Frame);
            renderer.DrawRectangle(new Rect(edge - line, 0f, line, height), palette.Line);
        }
        if (RightSide.width > 0f)
        {
            float edge = column.xMax;
            renderer.DrawGradient(new Rect(edge + frame, 0f, shadow, height), dark, clear, horizontal: true);
            renderer.DrawRectangle(new Rect(edge, 0f, frame, height), palette.Frame);
            renderer.DrawRectangle(new Rect(edge, 0f, line, height), palette.Line);
        }
    }

    /// <summary>The palette eased toward <paramref name="target"/>: a new accent starts a fresh ease from where the colours are.</summary>
    private void EaseToward(Color target)
    {
        double now = Time.unscaledTimeAsDouble;
        if (!hasAccent)
        {
            (accent, hasAccent) = (target, true);
            palette = fromPalette = toPalette = Palette.Of(target);
            return;
        }
        if (target != accent)
        {
            accent = target;
            fromPalette = palette;
            toPalette = Palette.Of(target);
            easeStart = now;
        }
        float t = (float)Math.Clamp((now - easeStart) / AccentChangeSeconds, 0d, 1d);
        palette = t >= 1f ? toPalette : Palette.Lerp(fromPalette, toPalette, t * t * (3f - 2f * t));
    }

    /// <summary>Lays the scene out afresh for a window and a column; nothing is made, the rects are refilled.</summary>
    private void LayOut(int width, int height, Rect column)
    {
        (laidOutWidth, laidOutHeight, laidOutColumn) = (width, height, column);
        LeftSide = new Rect(0f, 0f, column.x, height);
        RightSide = new Rect(column.xMax, 0f, width - column.xMax, height);
        // One skyline whatever the accent, so a change of colour eases over the same city.
        seed = SkylineSeed;
        farCount = nearCount = windowCount = starCount = 0;
        LayOutSide(LeftSide);
        LayOutSide(RightSide);
    }

    private void LayOutSide(Rect side)
    {
        if (side.width <= 0f) return;
        float h = side.height;
        for (int i = 0; i < StarsPerSide && starCount < MaxStars; i++)
        {
            float size = MathF.Max(1f, MathF.Round(h * StarSize * Range(0.6f, 1.4f)));
            var star = Within(side, new Rect(MathF.Round(side.x + Next() * side.width), MathF.Round(Next() * h * StarBand), size, size));
            if (star.width <= 0f) continue;
            stars[starCount] = star;
            starAlpha[starCount++] = Range(0.2f, 0.65f) * (1f - 0.5f * Next());
        }
        for (float x = side.x - Next() * h * 0.04f; x < side.xMax && farCount < MaxFarTowers;)
        {
            float w = h * Range(FarTowerMinWidth, FarTowerMaxWidth), top = h * (1f - Range(FarTowerMinHeight, FarTowerMaxHeight));
            Keep(farTowers, ref farCount, side, Snapped(x, top, w, h - top));
            x += w + h * Range(-0.012f, 0.02f);
        }
        for (float x = side.x - Next() * h * 0.06f; x < side.xMax && nearCount < MaxNearTowers;)
        {
            float w = h * Range(NearTowerMinWidth, NearTowerMaxWidth), top = h * (1f - Range(NearTowerMinHeight, NearTowerMaxHeight));
            Keep(nearTowers, ref nearCount, side, Snapped(x, top, w, h - top));
            if (Next() < SpireChance && nearCount < MaxNearTowers)
            {
                float spireWidth = w * Range(0.18f, 0.35f), spireHeight = h * Range(0.03f, 0.09f);
                Keep(nearTowers, ref nearCount, side, Snapped(x + (w - spireWidth) * Range(0.2f, 0.8f), top - spireHeight, spireWidth, spireHeight));
            }
            LightWindows(side, x, top, w, h);
            x += w + h * Range(0.004f, 0.035f);
        }
    }

    private void LightWindows(Rect side, float x, float top, float w, float h)
    {
        int columns = (int)((w - h * WindowPitchX * 0.5f) / (h * WindowPitchX));
        int rows = (int)((h - top - h * WindowPitchY) / (h * WindowPitchY));
        float inset = (w - columns * h * WindowPitchX) * 0.5f + (h * WindowPitchX - h * WindowWidth) * 0.5f;
        for (int row = 0; row < rows; row++)
            for (int c = 0; c < columns; c++)
            {
                if (Next() >= WindowLitChance || windowCount >= MaxWindows) continue;
                Keep(windows, ref windowCount, side, Snapped(x + inset + c * h * WindowPitchX, top + h * WindowPitchY * (row + 0.6f), h * WindowWidth, h * WindowHeight));
            }
    }

    /// <summary>Adds the part of <paramref name="rect"/> inside <paramref name="side"/>: nothing of the scene reaches into the column.</summary>
    private static void Keep(Rect[] into, ref int count, Rect side, Rect rect)
    {
        var inside = Within(side, rect);
        if (inside.width > 0f && inside.height > 0f && count < into.Length) into[count++] = inside;
    }

    private static Rect Within(Rect side, Rect r)
    {
        float x0 = MathF.Max(side.xMin, r.xMin), x1 = MathF.Min(side.xMax, r.xMax);
        float y0 = MathF.Max(side.yMin, r.yMin), y1 = MathF.Min(side.yMax, r.yMax);
        return x1 > x0 && y1 > y0 ? new Rect(x0, y0, x1 - x0, y1 - y0) : default;
    }

    private static Rect Snapped(float x, float y, float w, float h)
    {
        float x0 = MathF.Round(x), y0 = MathF.Round(y);
        return new Rect(x0, y0, MathF.Max(1f, MathF.Round(x + w) - x0), MathF.Max(1f, MathF.Round(y + h) - y0));
    }

    /// <summary>The scene's own little random source (xorshift), so laying it out makes nothing and touches no game randomness.</summary>
    private float Next()
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed >> 8) * (1f / 16777216f);
    }

    private float Range(float min, float max) => min + (max - min) * Next();

    /// <summary>
    /// The scene's colours: a night-blue sky that glows toward the horizon in the accent's hue, ranges darkening
    /// toward the viewer, windows lit in a warm light with a touch of the accent.
    /// </summary>
    private readonly record struct Palette(Color Zenith, Color Horizon, Color Haze, Color FarTower, Color NearTower,
        Color Window, Color Star, Color Frame, Color Line, Color Shadow)
    {
        private static readonly Color Night = new(0.03f, 0.04f, 0.1f);
        private static readonly Color Lamplight = new(1f, 0.88f, 0.62f);

        public static Palette Of(Color accent)
        {
            Color.ToHsv(accent, out float hue, out float saturation, out _);
            float s = MathF.Min(saturation, 0.8f);
            Color glow = Color.FromHsv(hue, s * 0.85f, 0.62f);
            return new Palette(
                Zenith: Color.Lerp(Night, glow, 0.12f),
                Horizon: Color.Lerp(Night, glow, 0.72f),
                Haze: Color.Lerp(Night, glow, 0.8f).WithAlpha(0.5f),
                FarTower: Color.Lerp(Night, glow, 0.38f),
                NearTower: Color.Lerp(Night, glow, 0.06f),
                Window: Color.Lerp(Lamplight, accent, 0.12f).WithAlpha(0.92f),
                Star: new Color(1f, 1f, 1f),
                Frame: Color.Lerp(Night, glow, 0.04f),
                Line: accent.WithAlpha(1f),
                Shadow: new Color(0f, 0f, 0f, 0.5f));
        }

        public static Palette Lerp(in Palette a, in Palette b, float t) => new(
            Color.Lerp(a.Zenith, b.Zenith, t), Color.Lerp(a.Horizon, b.Horizon, t), Color.Lerp(a.Haze, b.Haze, t),
            Color.Lerp(a.FarTower, b.FarTower, t), Color.Lerp(a.NearTower, b.NearTower, t), Color.Lerp(a.Window, b.Window, t),
            Color.Lerp(a.Star, b.Star, t), Color.Lerp(a.Frame, b.Frame, t), Color.Lerp(a.Line, b.Line, t),
            Color.Lerp(a.Shadow, b.Shadow, t));
    }
}
