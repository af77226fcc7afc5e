using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.Content;
using Velmora.Game.Player;

namespace Velmora.Game.Powerups;

/// <summary>
/// Every tunable number of the powerups: how long protection lasts and how its end is announced, what boosts and the
/// combined powerup pay, how often each kind comes round (curves over the time since the run began) and how likely a
/// due kind is to be placed, and the colours of the pickup effects. A new object holds the standard tuning;
/// content/powerups.json may change any of it: each field is declared once, here, with its name in the file, its
/// standard value, its unit and its bounds (<see cref="TuningAttribute"/>); each kind's row (<see cref="PowerupTable"/>)
/// says which curves and chance are its own. The play manager registers one at start-up
/// (<see cref="RegisterInstance"/>); the powerups read it through <see cref="Instance"/>. Both the registered
/// settings and the standard fallback belong to the session, so a new session starts with none registered.
/// </summary>
public sealed class PowerupSettings
{
    /// <summary>The session's registered settings, and the standard tuning it falls back on (tools and small test worlds).</summary>
    private sealed class SessionState
    {
        public PowerupSettings? Instance;
        public PowerupSettings? Standard;
    }

    private static SessionState Session => World.Current.Slot<SessionState>();

    /// <summary>Seconds of protection after the last touch of an invincibility platform.</summary>
    [Tuning("s", Min = 0)] public float invincibilityPowerupDuration = 5f;

    /// <summary>The same for the combined powerup.</summary>
    [Tuning("s", Min = 0)] public float boostInvincibilityPowerupDuration = 8f;

    /// <summary>Seconds before the protection ends during which it flashes.</summary>
    [Tuning("s", Min = 0)] public float invincibilityEndWarningDuration = 3f;

    /// <summary>How many flashes fit in the warning.</summary>
    [Tuning("flashes", Min = 1)] public int invincibilityEndWarningFlashes = 3;

    /// <summary>How far the protection's tint fades at the bottom of a flash, 0 (gone) to 1 (no flash).</summary>
    [Tuning(Min = 0, Max = 1)] public float invincibilityEndWarningMinIntensity;

    /// <summary>Credits per second while a boost acts, by seconds since the run began.</summary>
    [Tuning("credits/s", Min = 0)] public LinearCurve creditsIncreaseRateOnBoost = LinearCurve.Linear(6f, 60f, 4f);

    /// <summary>Credits the combined powerup pays once per platform.</summary>
    [Tuning("credits", Min = 0)] public float creditsGivenOnBoostInvincibility = 10f;

    // Seconds from one powerup of a kind to the next, drawn between the two curves at the run's current time.
    [Tuning("s", Min = 0)] public LinearCurve minTimeBetweenBoosts = LinearCurve.Linear(10f, 60f, 1f);
    [Tuning("s", Min = 0)] public LinearCurve maxTimeBetweenBoosts = LinearCurve.Linear(15f, 60f, 1f);
    [Tuning("s", Min = 0)] public LinearCurve minTimeBetweenInvincibility = LinearCurve.Linear(20f, 60f, 25f);
    [Tuning("s", Min = 0)] public LinearCurve maxTimeBetweenInvincibility = LinearCurve.Linear(27f, 60f, 30f);
    [Tuning("s", Min = 0)] public LinearCurve minTimeBetweenBoostInvincibility = LinearCurve.Linear(39f, 60f, 50f);
    [Tuning("s", Min = 0)] public LinearCurve maxTimeBetweenBoostInvincibility = LinearCurve.Linear(48f, 60f, 55f);

    // Chance, 0..1, that a due kind is really placed on the platform it is offered.
    [Tuning(Min = 0, Max = 1)] public float boostDrawChance = 0.95f;
    [Tuning(Min = 0, Max = 1)] public float invincibilityPowerupDrawChance = 0.9f;
    [Tuning(Min = 0, Max = 1)] public float boostInvincibilityPowerupDrawChance = 0.8f;

    [Tuning] public Color boostIndicatorColor = new(0f, 0f, 1f, 1f);
    [Tuning] public Color boostCreditsIndicatorColor = new(0f, 0f, 1f, 1f);
    [Tuning("x", Min = 0)] public float boostCreditsIndicatorSpeedMultiplier = 1f;

    /// <summary>Seconds of one pickup flash cycle.</summary>
    [Tuning("s", Min = 0)] public float invincibilityPickupFlashDuration = 0.1f;
    [Tuning("cycles", Min = 0)] public int invincibilityPickupFlashCycles = 2;
    [Tuning] public Color invincibilityPickupFlashFadeInColor = new(0f, 1f, 0f, 1f);
    [Tuning] public Color invincibilityPickupFlashFadeOutColor = new(1f, 1f, 1f, 0f);

    [Tuning("s", Min = 0)] public float boostInvincibilityPickupFlashDuration = 0.1f;
    [Tuning("cycles", Min = 0)] public int boostInvincibilityPickupFlashCycles = 4;
    [Tuning] public Color boostInvincibilityPickupFlashFadeInColor = new(1f, 0f, 0f, 1f);
    [Tuning] public Color boostInvincibilityPickupFlashFadeOutColor = new(1f, 1f, 1f, 0f);

    [Tuning] public Color boostInvincibilityCreditsIndicatorColor = new(1f, 0f, 0f, 1f);
    [Tuning("x", Min = 0)] public float boostInvincibilityCreditsIndicatorSpeedMultiplier = 1f;

    /// <summary>The settings in use; none until the play manager registers some.</summary>
    public static PowerupSettings? Instance => Session.Instance;

    /// <summary>The registered settings, or the standard tuning while none are registered.</summary>
    public static PowerupSettings Current
    {
        get
        {
            var session = Session;
            return session.Instance ?? (session.Standard ??= new PowerupSettings());
        }
    }

    public float InvincibilityPowerupDuration => invincibilityPowerupDuration;
    public float BoostInvincibilityPowerupDuration => boostInvincibilityPowerupDuration;
    public float InvincibilityEndWarningDuration => invincibilityEndWarningDuration;
    public int InvincibilityEndWarningFlashes => invincibilityEndWarningFlashes;
    public float InvincibilityEndWarningMinIntensity => invincibilityEndWarningMinIntensity;
    public LinearCurve CreditsIncreaseRateOnBoost => creditsIncreaseRateOnBoost;
    public float CreditsGivenOnBoostInvincibility => creditsGivenOnBoostInvincibility;
    public LinearCurve MinTimeBetweenBoosts => minTimeBetweenBoosts;
    public LinearCurve MaxTimeBetweenBoosts => maxTimeBetweenBoosts;
    public LinearCurve MinTimeBetweenInvincibility => minTimeBetweenInvincibility;
    public LinearCurve MaxTimeBetweenInvincibility => maxTimeBetweenInvincibility;
    public LinearCurve MinTimeBetweenBoostInvincibility => minTimeBetweenBoostInvincibility;
    public LinearCurve MaxTimeBetweenBoostInvincibility => maxTimeBetweenBoostInvincibility;
    public float BoostDrawChance => boostDrawChance;
    public float InvincibilityPowerupDrawChance => invincibilityPowerupDrawChance;
    public float BoostInvincibilityPowerupDrawChance => boostInvincibilityPowerupDrawChance;
    public Color BoostIndicatorColor => boostIndicatorColor;
    public Color BoostCreditsIndicatorColor => boostCreditsIndicatorColor;
    public float BoostCreditsIndicatorSpeedMultiplier => boostCreditsIndicatorSpeedMultiplier;
    public float InvincibilityPickupFlashDuration => invincibilityPickupFlashDuration;
    public int InvincibilityPickupFlashCycles => invincibilityPickupFlashCycles;
    public Color InvincibilityPickupFlashFadeInColor => invincibilityPickupFlashFadeInColor;
    public Color InvincibilityPickupFlashFadeOutColor => invincibilityPickupFlashFadeOutColor;
    public float BoostInvincibilityPickupFlashDuration => boostInvincibilityPickupFlashDuration;
    public int BoostInvincibilityPickupFlashCycles => boostInvincibilityPickupFlashCycles;
    public Color BoostInvincibilityPickupFlashFadeInColor => boostInvincibilityPickupFlashFadeInColor;
    public Color BoostInvincibilityPickupFlashFadeOutColor => boostInvincibilityPickupFlashFadeOutColor;
    public Color BoostInvincibilityCreditsIndicatorColor => boostInvincibilityCreditsIndicatorColor;
    public float BoostInvincibilityCreditsIndicatorSpeedMultiplier => boostInvincibilityCreditsIndicatorSpeedMultiplier;

    /// <summary>Seconds of one flash of the end-of-protection warning.</summary>
    public float InvincibilityEndWarningFlashDuration => invincibilityEndWarningDuration / invincibilityEndWarningFlashes;

    public static void RegisterInstance(PowerupSettings? settings) => Session.Instance = settings;

    /// <summary>
    /// Seconds until the next powerup of a kind: uniform between the two curves at the given run time, both ends
    /// included. Curves written the wrong way round still give a valid interval.
    /// </summary>
    public static float ComputeRandomTimeForNextPowerup(float timeSinceBeginning, LinearCurve minTimeCurve, LinearCurve maxTimeCurve)
    {
        float a = minTimeCurve.Evaluate(timeSinceBeginning);
        float b = maxTimeCurve.Evaluate(timeSinceBeginning);
        return GameRandom.Range(MathF.Min(a, b), MathF.Max(a, b));
    }

    /// <summary>Seconds until the next powerup of a scheduled kind, between the kind's own two curves.</summary>
    /// <exception cref="ArgumentException">The kind has no timers.</exception>
    public float ComputeRandomTimeForNext(PowerupKind kind, float timeSinceBeginning)
    {
        if (kind.MinTimeBetween is not { } min || kind.MaxTimeBetween is not { } max)
            throw new ArgumentException($"The powerup kind \"{kind.Name}\" is never scheduled.", nameof(kind));
        return ComputeRandomTimeForNextPowerup(timeSinceBeginning, min(this), max(this));
    }

    /// <summary>Credits per second that a boost pays at this run time.</summary>
    public float GetCurrentCreditsIncreaseRateOnBoost(float timeSinceBeginning) => creditsIncreaseRateOnBoost.Evaluate(timeSinceBeginning);

    /// <summary>Whether protection whose last run step is the given one is in its final warning now.</summary>
    public bool IsInvincibilityEndWarningActive(long invincibilityActiveUntil)
    {
        long left = invincibilityActiveUntil - RunClock.Step;
        return left > 0 && left <= RunClock.StepsIn(invincibilityEndWarningDuration);
    }

    /// <summary>
    /// How strongly the protection's tint shows now, 0..1: fully until the warning starts, then dipping smoothly
    /// to the minimum intensity and back once per flash.
    /// </summary>
    public float GetInvincibilityFlashIntensity(long invincibilityActiveUntil)
    {
        float warning = invincibilityEndWarningDuration;
        // No warning window, or no flashes in it: the tint simply shows until the end.
        if (!(warning > 0f) || invincibilityEndWarningFlashes <= 0) return 1f;

        float left = RunClock.SecondsOf(invincibilityActiveUntil - RunClock.Step);
        float elapsed = Math.Clamp(warning - left, 0f, warning);
        float flash = warning / invincibilityEndWarningFlashes;
        float intoFlash = elapsed % flash;
        float half = flash * 0.5f;
        float min = invincibilityEndWarningMinIntensity;
        return intoFlash < half
            ? SmoothStep(1f, min, intoFlash / half)
            : SmoothStep(min, 1f, (intoFlash - half) / half);
    }

    private static float SmoothStep(float from, float to, float s)
    {
        s = Math.Clamp(s, 0f, 1f);
        return from + (to - from) * (s * s * (3f - 2f * s));
    }
}
