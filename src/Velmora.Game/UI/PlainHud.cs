using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Game.UI;

/// <summary>
/// The plain in-play display until the real screens exist: the game's title, the score and the credits along the top
/// of the window, and a hint between runs. Texts are re-encoded only when their value changes, into buffers that only
/// grow, and the credits are written as a number without a string, so it draws without allocating.
/// </summary>
public sealed class PlainHud : Component, IScreenDrawable
{
    public const string Title = "VELMORA";

    private const string CreditsSuffix = " GP";

    /// <summary>Text sizes as fractions of the window height, so the display scales with the window.</summary>
    private const float TitleSize = 0.022f, ScoreSize = 0.06f, CreditsSize = 0.028f, HintSize = 0.03f, WarningSize = 0.024f;

    /// <summary>Gap from the window's edges, as a fraction of the window height.</summary>
    private const float Margin = 0.018f;

    private static readonly Color TextColor = new(1f, 1f, 1f, 0.95f);
    private static readonly Color ShadowColor = new(0f, 0f, 0f, 0.45f);
    private static readonly Color TitleColor = new(1f, 0.82f, 0.35f, 0.9f);
    private static readonly Color WarningColor = new(1f, 0.45f, 0.4f, 0.95f);

    private readonly Utf8Text title = new(Title);
    private readonly Utf8Text score = new("0");
    private readonly Utf8Text credits = new("0" + CreditsSuffix);
    private readonly Utf8Text hint = new("");
    private readonly Utf8Text cannotSave = new(Storage.StorageUtilities.ProgressCannotBeSaved);
    private string lastScore = "0";
    private int lastCredits = -1;
    private string lastHint = "";

    /// <summary>Where the score, credit and hint texts come from; set up by the game's templates.</summary>
    public Func<string> scoreSource = () => "0";
    public Func<int> creditsSource = () => 0;
    public Func<string> hintSource = () => "";

    /// <summary>Off where a screen already shows the game's name.</summary>
    public bool showTitle = true;

    public int ScreenOrder => 100;
    public bool IsVisible => isActiveAndEnabled;

    protected override void OnEnable() => world.AddScreenDrawable(this);
    protected override void OnDisable() => world.RemoveScreenDrawable(this);

    protected override void LateUpdate()
    {
        string s = scoreSource();
        if (!ReferenceEquals(s, lastScore) && s != lastScore) { lastScore = s; score.Set(s); }
        int c = creditsSource();
        if (c != lastCredits) { lastCredits = c; credits.SetNumber(c, CreditsSuffix); }
        string h = hintSource();
        if (!ReferenceEquals(h, lastHint) && h != lastHint) { lastHint = h; hint.Set(h); }
    }

    public void DrawScreen(IRenderer r)
    {
        float h = r.ScreenHeight, w = r.ScreenWidth, m = Margin * h;
        if (showTitle) DrawShadowed(r, title, new Vector2(m, m), TitleSize * h, TitleColor);

        float scoreSize = ScoreSize * h;
        var scoreWidth = r.MeasureText(score, scoreSize).X;
        DrawShadowed(r, score, new Vector2((w - scoreWidth) / 2f, m), scoreSize, TextColor);

        float creditsSize = CreditsSize * h;
        var creditsWidth = r.MeasureText(credits, creditsSize).X;
        DrawShadowed(r, credits, new Vector2(w - m - creditsWidth, m), creditsSize, TextColor);

        if (hint.Length > 0)
        {
            float hintSize = HintSize * h;
            var hintWidth = r.MeasureText(hint, hintSize).X;
            DrawShadowed(r, hint, new Vector2((w - hintWidth) / 2f, h * 0.62f), hintSize, TextColor);
        }

        // The one thing the player must know about storage: this session's progress will not be kept.
        if (Storage.SavegameManager.CannotSaveReason is not null)
        {
            float warningSize = WarningSize * h;
            var warningWidth = r.MeasureText(cannotSave, warningSize).X;
            DrawShadowed(r, cannotSave, new Vector2((w - warningWidth) / 2f, h - m - warningSize), warningSize, WarningColor);
        }
    }

    private static void DrawShadowed(IRenderer r, Utf8Text text, Vector2 at, float size, Color color)
    {
        float offset = MathF.Max(1f, size * 0.06f);
        r.DrawText(text, at + new Vector2(offset, offset), size, ShadowColor);
        r.DrawText(text, at, size, color);
    }
}
