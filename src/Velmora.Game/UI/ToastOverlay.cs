using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Player;
using Velmora.Game.Services;
using Velmora.Game.UI.Play;
using Velmora.Game.UI.Social;

namespace Velmora.Game.UI;

/// <summary>
/// Names each achievement as it unlocks: a small panel ("ACHIEVEMENT UNLOCKED" over the achievement's title) that
/// fades in, stays a moment and fades out, one at a time, the others waiting their turn. A pad plugged in or pulled
/// out is named the same way, under a caption of its own. It lies over every screen and
/// takes no input. In play it keeps off the runner: along the bottom of the column, or under the top row when the
/// runner is down there (and where the runner was lost, while the loss is held); over the menus it sits at the top
/// left, clear of every page's title and buttons and of the credits counter. All on unscaled time.
/// </summary>
public sealed class ToastOverlay : UIBehaviour
{
    /// <summary>Unscaled seconds one toast stays (its fades included), and each fade.</summary>
    public float showSeconds = 2.8f;
    public float fadeSeconds = 0.2f;

    /// <summary>The panel's size and where it goes, in reference units (top-left corner, y down).</summary>
    public Vector2 size = new(330f, 72f);
    public float margin = 32f;
    public float playTopY = 176f;
    public float menuTopY = 14f;

    public RectTransform? box;
    public CanvasGroup? group;
    public Text? title;
    public Text? caption;

    private readonly Queue<(string Caption, string Title)> waiting = new();
    private readonly Action<string> onUnlocked;
    private string? shown;
    private double shownAt;
    private Rect lastRunner;
    private bool knowsRunner;

    public ToastOverlay() => onUnlocked = id => Enqueue(SocialLabels.ForAchievement(id).Title);

    /// <summary>The title on show, or null.</summary>
    public string? ShownText => shown;

    /// <summary>The caption over the title on show, or null.</summary>
    public string? ShownCaption => shown is null ? null : shownCaption;

    private string shownCaption = "";

    /// <summary>Toasts waiting behind the one on show.</summary>
    public int QueuedCount => waiting.Count;

    /// <summary>Where the panel stands now, in reference units (top-left corner, y down).</summary>
    public Rect Placement { get; private set; }

    protected override void Awake() => AchievementsManager.OnAchievementUnlocked += onUnlocked;

    protected override void OnDestroy() => AchievementsManager.OnAchievementUnlocked -= onUnlocked;

    /// <summary>An unlocked achievement's title, under "ACHIEVEMENT UNLOCKED".</summary>
    public void Enqueue(string text) => Enqueue(Strings.Current.AchievementUnlocked, text);

    public void Enqueue(string captionText, string text)
    {
        waiting.Enqueue((captionText, text));
        if (shown is null) ShowNext();
    }

    private void ShowNext()
    {
        shown = null;
        if (waiting.Count > 0) (shownCaption, shown) = waiting.Dequeue();
        shownAt = Time.unscaledTimeAsDouble;
        if (shown is null) return;
        if (title is not null) title.text = shown;
        if (caption is not null) caption.text = shownCaption;
    }

    protected override void Update()
    {
        NoteRunner();
        if (shown is not null && Time.unscaledTimeAsDouble - shownAt >= showSeconds) ShowNext();
        if (group is not null) group.alpha = shown is null ? 0f : Alpha((float)(Time.unscaledTimeAsDouble - shownAt));
        if (shown is not null) Place();
    }

    private float Alpha(float t)
    {
        if (!(fadeSeconds > 0f)) return 1f;
        return Math.Clamp(MathF.Min(t / fadeSeconds, (showSeconds - t) / fadeSeconds), 0f, 1f);
    }

    private static bool InPlay => PlayUI.Instance is { isActiveAndEnabled: true };

    private void Place()
    {
        Placement = InPlay ? PlaceInPlay(knowsRunner ? lastRunner : null) : new Rect(margin, menuTopY, size.X, size.Y);
        box?.Place(Vector2.Zero, new Vector2(Placement.x, Placement.y), size);
    }

    /// <summary>Where the panel goes in play, reference units: along the bottom of the column, or under the top row when the runner is down there.</summary>
    public Rect PlaceInPlay(Rect? runner)
    {
        var reference = Canvas.DefaultReferenceResolution;
        float x = (reference.X - size.X) * 0.5f;
        var bottom = new Rect(x, reference.Y - margin - size.Y, size.X, size.Y);
        return runner is { } at && Overlaps(bottom, at) ? bottom with { y = playTopY } : bottom;
    }

    /// <summary>Where the runner is on the canvas (kept after a loss, where its still picture and the marks stay).</summary>
    private void NoteRunner()
    {
        if (PlayerController.LivePlayer?.Renderer is not { } runner || Camera.main is not { } camera) return;
        var fit = CanvasScaling.Fit(Canvas.DefaultReferenceResolution, world.ScreenWidth, world.ScreenHeight);
        Rect bounds = runner.Bounds;
        var a = fit.ScreenToCanvas(camera.WorldToScreenPoint(new Vector2(bounds.xMin, bounds.yMin)));
        var b = fit.ScreenToCanvas(camera.WorldToScreenPoint(new Vector2(bounds.xMax, bounds.yMax)));
        lastRunner = Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        knowsRunner = true;
    }

    /// <summary>With a little room to spare around the runner, which moves between frames.</summary>
    private static bool Overlaps(Rect panel, Rect runner)
    {
        const float room = 24f;
        return panel.xMin < runner.xMax + room && panel.xMax > runner.xMin - room
            && panel.yMin < runner.yMax + room && panel.yMax > runner.yMin - room;
    }
}
