using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Game.Cameras;
using Velmora.Engine.Rendering;
using Velmora.Game.General;
using Velmora.Game.Stages;

namespace Velmora.Game.Player;

/// <summary>
/// What killed the runner, shown where it happened for a moment after a loss: after a crash the undersides it ran
/// into glow red with an impact star at the point of contact, and the runner's last picture stays there, still, as it
/// fades; after a fall a red arrow and a red edge mark the side and height at which it left the shaft. It pulses slowly (never faster than three times a second, and not at all with
/// "reduce flashing") and then fades. A run ended from the pause menu shows nothing here.
/// </summary>
public sealed class LossMarker : Renderer2D
{
    public const string ObjectName = "LossMarker";

    /// <summary>Seconds the mark is shown, on unscaled time.</summary>
    public float showSeconds = 1.4f;

    /// <summary>Pulses a second.</summary>
    public float pulseRate = 2.5f;

    public float undersideGlowHeight = 0.2f;

    /// <summary>How far below a hit underside its red glow reaches, world units.</summary>
    public float undersideGlowReach = 0.45f;
    public Color markColor = new(1f, 0.16f, 0.12f, 1f);

    /// <summary>Unscaled seconds the runner's still picture takes to fade after a crash.</summary>
    public float stillSeconds = 0.6f;

    /// <summary>What the still picture is tinted toward: the hit shows on the runner too.</summary>
    public Color stillTint = new(1f, 0.55f, 0.5f, 1f);

    public enum Cause { None, Crash, Fall }

    private const int MaxUndersides = FrontCollisionChecker.cacheSize;
    private readonly Rect[] undersides = new Rect[MaxUndersides];
    private int undersideCount;
    private Vector2 impactPoint;
    private bool fellLeft;
    private Sprite? still;
    private Rect stillRect;
    private bool stillMirrored;
    private Color stillColor;
    private double shownAt = double.NaN;

    public Cause ShownCause { get; private set; }
    public int UndersideCount => undersideCount;
    public Rect GetUnderside(int index) => undersides[index];
    public Vector2 ImpactPoint => impactPoint;
    public bool FellLeft => fellLeft;

    /// <summary>Whether the runner's still picture is on show at the crash point.</summary>
    public bool IsShowingStill => ShownCause == Cause.Crash && still is not null && IsShowing && Age < stillSeconds;

    private float Age => (float)(Time.unscaledTimeAsDouble - shownAt);
    public bool IsShowing => ShownCause != Cause.None && !double.IsNaN(shownAt) && Time.unscaledTimeAsDouble - shownAt < showSeconds;

    protected override void Awake()
    {
        SortingLayer = "Effects";
        // The arrow's texture is made in one of the coming frames rather than by the first fall off the screen.
        world.PrepareForDrawing(IndicatorSprites.Arrow);
    }

    /// <summary>
    /// Reads the cause from the runner being terminated: a crash (the underside in front of it, or the wall it went
    /// through), or a fall (flash without shake or burst).
    /// </summary>
    public void ShowCause(bool flashScreen, bool shakeCamera, bool spawnedParticles)
    {
        var player = PlayerController.LivePlayer;
        ShownCause = Cause.None;
        still = null;
        if (player is null) return;
        Rect body = player.Renderer?.BoundsUnflipped ?? default;
        if (PlayerController.LostDueToCollision)
        {
            undersideCount = 0;
            int n = player.frontCollisionChecker.GetCurrentFrontCollisionsWithPlatforms(out var platforms);
            for (int i = 0; i < n && undersideCount < MaxUndersides; i++)
            {
                if (platforms[i] is not { } platform || platform.PlatformData is null) continue;
                Rect image = platform.GetImageWorldRect();
                undersides[undersideCount++] = new Rect(image.x, image.y, image.width, MathF.Min(undersideGlowHeight, image.height));
            }
            // The front query can come up empty when the runner stopped just short of the box: the underside just above
            // its head, across its width, is the one it ran into.
            if (undersideCount == 0) FindUndersidesAbove(body);
            impactPoint = new Vector2(body.center.X, undersideCount > 0 ? undersides[0].y : body.yMax);
            KeepStill(player.Renderer);
            ShownCause = Cause.Crash;
        }
        else if (flashScreen && !shakeCamera && !spawnedParticles)
        {
            fellLeft = player.GravityPullsLeft;
            impactPoint = body.center;
            ShownCause = Cause.Fall;
        }
        if (ShownCause != Cause.None) shownAt = Time.unscaledTimeAsDouble;
    }

    /// <summary>The runner's picture as it was drawn in its last frame, to stay at the crash point while it fades.</summary>
    private void KeepStill(PlayerRenderer? renderer)
    {
        if (renderer?.rend is not { sprite: { } sprite } picture) return;
        still = sprite;
        stillRect = renderer.Bounds;
        stillMirrored = picture.flipX ^ (picture.transform.lossyScale.X < 0f);
        stillColor = picture.color;
    }

    /// <summary>How far above the runner's top an underside still counts as the one it hit, world units.</summary>
    public const float undersideSearchReach = 0.15f;

    private void FindUndersidesAbove(Rect body)
    {
        foreach (PlatformPhysical platform in PlatformPhysical.AllActivePlatforms)
        {
            if (undersideCount >= MaxUndersides) break;
            Rect image = platform.GetImageWorldRect();
            if (image.width <= 0f || image.xMax < body.xMin || image.xMin > body.xMax) continue;
            if (image.y < body.yMax - undersideSearchReach || image.y > body.yMax + undersideSearchReach) continue;
            undersides[undersideCount++] = new Rect(image.x, image.y, image.width, MathF.Min(undersideGlowHeight, image.height));
        }
    }

    public void Hide()
    {
        ShownCause = Cause.None;
        shownAt = double.NaN;
        still = null;
    }

    public override void Draw(IRenderer renderer)
    {
        if (!IsShowing) return;
        float age = Age;
        float fade = Math.Clamp((showSeconds - age) / 0.3f, 0f, 1f);
        float pulse = VisualAccessibility.Current.ReduceFlashing ? 0.8f : 0.65f + 0.35f * MathF.Cos(age * pulseRate * MathF.Tau);
        Color color = markColor.WithAlpha(fade * pulse);
        if (ShownCause == Cause.Crash) DrawCrash(renderer, color);
        else DrawFall(renderer, color);
    }

    private void DrawCrash(IRenderer renderer, Color color)
    {
        if (IsShowingStill) DrawStill(renderer, 1f - Age / stillSeconds);
        for (int i = 0; i < undersideCount; i++)
        {
            Rect r = undersides[i];
            renderer.DrawRectangle(new Rect(r.x, r.y - undersideGlowReach, r.width, undersideGlowReach), color.WithAlpha(color.a * 0.3f));
            renderer.DrawRectangle(r, color);
            renderer.DrawRectangleLines(new Rect(r.x - 0.03f, r.y - 0.03f, r.width + 0.06f, r.height + 0.06f), 0.04f, Color.White.WithAlpha(color.a));
        }
        // An impact star under the point of contact.
        const int rays = 7;
        for (int i = 0; i < rays; i++)
        {
            float angle = MathF.PI * (1f + (i + 0.5f) / rays);
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            float length = i % 2 == 0 ? 0.42f : 0.28f;
            renderer.DrawLine(impactPoint + dir * 0.06f, impactPoint + dir * length, 0.05f, Color.White.WithAlpha(color.a));
        }
    }

    private void DrawStill(IRenderer renderer, float left)
    {
        var texture = still!.GetTexture(renderer);
        var src = new Rect(0f, 0f, stillMirrored ? -texture.Width : texture.Width, texture.Height);
        // Never blinks: it only fades, taking on the hit's tint as it goes.
        Color tint = Color.Lerp(stillColor, stillTint, 0.6f);
        renderer.DrawTexture(texture, src, stillRect, tint.WithAlpha(tint.a * Math.Clamp(left, 0f, 1f)));
    }

    private void DrawFall(IRenderer renderer, Color color)
    {
        var camera = CameraController.Instance;
        if (camera is null) return;
        Rect view = StageUtilities.GetCameraViewBounds(camera);
        float y = Math.Clamp(impactPoint.Y, view.yMin + 0.5f, view.yMax - 0.5f);
        const float edge = 0.12f, arrow = 0.7f;
        float x = fellLeft ? view.xMin : view.xMax - edge;
        renderer.DrawRectangle(new Rect(x, view.yMin, edge, view.height), color.WithAlpha(color.a * 0.6f));
        Texture texture = IndicatorSprites.Arrow.GetTexture(renderer);
        float w = fellLeft ? -arrow : arrow;
        float cx = fellLeft ? view.xMin + edge + arrow * 0.6f : view.xMax - edge - arrow * 0.6f;
        renderer.DrawTexture(texture, new Rect(0f, 0f, texture.Width, texture.Height), new Rect(cx - w * 0.5f, y - arrow * 0.5f, w, arrow), color);
    }
}
