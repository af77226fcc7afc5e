using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.General;
using Velmora.Game.Utilities;

namespace Velmora.Game.Player;

/// <summary>
/// The whoosh that plays on the runner when it lands on the other wall: arcs that open toward that wall, grow and
/// fade over <see cref="flipAnimationDuration"/>. It sits on the runner's unflipped bounds, which the runner's visual
/// hands it every frame. One lives per session.
/// </summary>
public sealed class FlipIndicator : Component
{
    public const string ObjectName = "FlipIndicator";

    public SpriteRenderer? rend;
    public float flipAnimationDuration = 0.125f;
    public Vector2 normalizedPositionRelativeToPlayer = new(0.5f, 0.5f);
    public Vector2 normalizedSizeRelativeToPlayer = new(1.1f, 1.1f);

    /// <summary>How much the arcs grow over the animation, as a fraction.</summary>
    public float growOverAnimation = 0.5f;

    private double activatedAt = double.MinValue;
    private float mirror = 1f;

    private sealed class SessionState
    {
        public FlipIndicator? Instance;
    }

    private static SessionState Session => World.Current.Slot<SessionState>();

    public static FlipIndicator? Instance => Session.Instance;

    /// <summary>How many times it has played; for tests and the report.</summary>
    public int ActivationCount { get; private set; }

    public float Mirror => mirror;
    public bool IsPlaying => Time.timeAsDouble - activatedAt < flipAnimationDuration;

    public static FlipIndicator Create()
    {
        var go = new GameObject(ObjectName);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.sprite = IndicatorSprites.Flip;
        // Painted now, with the session, and its texture made in one of the first frames, rather than at its first
        // showing in the middle of a climb.
        _ = sprite.sprite.Image;
        World.Current.PrepareForDrawing(sprite.sprite);
        sprite.SortingLayer = "Effects";
        sprite.color = Color.Clear;
        var indicator = new FlipIndicator { rend = sprite };
        go.AddComponent(indicator);
        return indicator;
    }

    protected override void Awake() => Session.Instance = this;

    protected override void OnDestroy()
    {
        var session = world.Slot<SessionState>();
        if (session.Instance == this) session.Instance = null;
    }

    /// <summary>A flip toward the left wall is a right-to-left flip and mirrors the arcs.</summary>
    public void Activate(bool isRightToLeftFlip)
    {
        mirror = isRightToLeftFlip ? -1f : 1f;
        activatedAt = Time.timeAsDouble;
        ActivationCount++;
    }

    public void AdaptToPlayerVisualBounds(Rect playerBoundsUnflipped, bool isPlayerFacingLeft)
    {
        Vector2 at = GeneralUtilities.NormalizedPointToWorldPosition(playerBoundsUnflipped, normalizedPositionRelativeToPlayer, !isPlayerFacingLeft, false);
        var t = transform;
        t.position = new Vector3(at, t.position.Z);
        Vector2 unit = rend?.size ?? Vector2.One;
        t.localScale = new Vector3((isPlayerFacingLeft ? -1f : 1f) * playerBoundsUnflipped.width * normalizedSizeRelativeToPlayer.X / unit.X,
            playerBoundsUnflipped.height * normalizedSizeRelativeToPlayer.Y / unit.Y, 1f);
    }

    protected override void Update()
    {
        if (rend is null) return;
        float t = flipAnimationDuration > 0f ? (float)((Time.timeAsDouble - activatedAt) / flipAnimationDuration) : 1f;
        if (t >= 1f || t < 0f)
        {
            rend.color = Color.Clear;
            return;
        }
        float alpha = VisualAccessibility.Current.CapFlash(1f - t);
        rend.color = new Color(1f, 1f, 1f, alpha);
        // The arcs are painted opening to the right; the facing in the object's scale turns them to the left wall.
        rend.drawScale = new Vector2(1f + growOverAnimation * t, 1f + growOverAnimation * t);
    }
}
