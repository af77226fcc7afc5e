using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.General;
using Velmora.Game.Powerups;
using Velmora.Game.Stages;

namespace Velmora.Game.Player;

/// <summary>
/// The bubble around a protected runner: it shows, tinted, turning slowly, until the protection ends; during the end
/// warning it dips toward white as often as the powerup settings say, turns twice as fast and pulses larger, and asks
/// for the warning sound. The runner's protection time is read every frame, so it always matches the runner's rule.
/// One lives per session.
/// </summary>
public sealed class ShieldIndicator : Component
{
    public const string ObjectName = "ShieldIndicator";

    public SpriteRenderer? rend;
    public float scaleRelativeToPlayer = 3f;

    /// <summary>Degrees per second.</summary>
    public float rotationSpeed = 360f;
    public float warningRotationSpeedMultiplier = 2f;
    public float warningGrowSpeedMultiplier = 2f;

    /// <summary>How much the bubble breathes in size, as a fraction, and how often a second (before the warning's multiplier).</summary>
    public float breatheAmount = 0.06f;
    public float breatheRate = 1.5f;

    /// <summary>The last run step (<see cref="RunClock"/>) it shows in: the runner's protection.</summary>
    public long activateUntil = RunClock.LongAgo;

    private float rotation;
    private float breathePhase;

    private sealed class SessionState
    {
        public ShieldIndicator? Instance;
    }

    private static SessionState Session => World.Current.Slot<SessionState>();

    public static ShieldIndicator? Instance => Session.Instance;

    /// <summary>The bubble's colour at full strength; the safety wall's colour of the running powerup when there is one.</summary>
    public Color Tint { get; set; } = new(0.3f, 1f, 0.5f, 1f);

    public bool IsShown => rend is not null && rend.enabled;
    public bool IsWarning { get; private set; }

    /// <summary>Frames in which it asked for the warning sound; the sound's cue plays on these.</summary>
    public int WarningSoundRequests { get; private set; }

    public float CurrentRotationSpeed { get; private set; }

    public static ShieldIndicator Create()
    {
        var go = new GameObject(ObjectName);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.sprite = IndicatorSprites.Shield;
        // Painted now, with the session, and its texture made in one of the first frames, rather than at its first
        // showing in the middle of a climb.
        _ = sprite.sprite.Image;
        World.Current.PrepareForDrawing(sprite.sprite);
        sprite.SortingLayer = "Effects";
        var indicator = new ShieldIndicator { rend = sprite };
        go.AddComponent(indicator);
        return indicator;
    }

    protected override void Awake()
    {
        Session.Instance = this;
        if (rend is not null) rend.color = Color.Clear;
    }

    protected override void OnDestroy()
    {
        var session = world.Slot<SessionState>();
        if (session.Instance == this) session.Instance = null;
    }

    public void ActivateUntil(long step) => activateUntil = step;

    public void AdaptToPlayerVisualBounds(Rect playerBoundsUnflipped)
    {
        var t = transform;
        t.position = new Vector3(playerBoundsUnflipped.center, t.position.Z);
        Vector2 unit = rend?.size ?? Vector2.One;
        float scale = scaleRelativeToPlayer * MathF.Max(playerBoundsUnflipped.width, playerBoundsUnflipped.height) / MathF.Min(unit.X, unit.Y);
        t.localScale = new Vector3(scale, scale, 1f);
    }

    protected override void Update()
    {
        var player = PlayerController.LivePlayer;
        if (player is not null) activateUntil = player.ProtectedUntil;
        if (rend is null) return;
        if (player is null || RunClock.Step > activateUntil)
        {
            rend.enabled = false;
            IsWarning = false;
            return;
        }
        if (SafetyBorders.Instance is { } borders && borders.isActiveAndEnabled) Tint = borders.BordersColor;
        PowerupSettings settings = PowerupSettings.Current;
        float weight = settings.GetInvincibilityFlashIntensity(activateUntil);
        bool warning = settings.IsInvincibilityEndWarningActive(activateUntil);
        // "Reduce flashing" keeps the dips toward white shallow.
        if (VisualAccessibility.Current.ReduceFlashing) weight = 1f - VisualAccessibility.Current.CapFlash(1f - weight);
        Color color = Color.Lerp(Color.White, Tint, weight);
        rend.color = color.WithAlpha(0.85f);
        rend.enabled = true;
        IsWarning = warning;
        if (warning)
        {
            WarningSoundRequests++;
            Audio.GlobalAudioSource.PlayInvincibilityWarningSoundNextFrame();
        }
        CurrentRotationSpeed = rotationSpeed * (warning ? warningRotationSpeedMultiplier : 1f);
        rotation = (rotation + CurrentRotationSpeed * Time.deltaTime) % 360f;
        transform.localRotation = rotation;
        breathePhase += Time.deltaTime * breatheRate * (warning ? warningGrowSpeedMultiplier : 1f) * MathF.Tau;
        breathePhase %= MathF.Tau;
        float breathe = 1f + breatheAmount * MathF.Sin(breathePhase);
        rend.drawScale = new Vector2(breathe, breathe);
    }
}
