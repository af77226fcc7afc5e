using Velmora.Engine.Audio;
using Velmora.Engine.Core;

namespace Velmora.Game.Audio;

/// <summary>
/// Every sound effect of the game goes through here: one output on which short clips are fired as overlapping
/// one-shots, one named operation per occasion, and the two continuous loops (the boost hum and the end-of-
/// protection warning). Each operation is static, acts on the one instance and does nothing without one or when its
/// clip is missing. Occasions with several variants pick one at random; the pick draws from a random source of its
/// own, so whether a sound plays never changes how a seeded run goes. Every one-shot plays at its clip's loudness
/// times its category's level in the <see cref="mix"/>; a tick that starts while a pickup or an alert sounds is
/// ducked under it.
/// </summary>
public sealed class GlobalAudioSource : SingleInstanceComponent<GlobalAudioSource>
{
    public const string TemplateName = "GlobalAudioSource";

    /// <summary>Seed of the variant picks, fixed so a test hears the same variants every time.</summary>
    private const int VariantSeed = 0x5EED;

    // ---- tuning (set by the template) ----

    /// <summary>The output every one-shot is fired on.</summary>
    public AudioSource defaultAudioSource = null!;

    /// <summary>The categories' levels and the ticks' ducking, read at every cue.</summary>
    public SoundMix mix = new();

    public float minTimeBetweenHoverSounds = 0.05f;
    public float minTimeBetweenCreditsTallySounds = 0.05f;

    public AutoPitchLoopSoundController? boostPickupSoundController;
    public LoopSoundController? invincibilityWarningSoundController;

    public AudioClipConfig? uiConfirm;
    public AudioClipConfig? uiCancel;
    public AudioClipConfig? uiNavigation;
    public AudioClipConfig? uiHover;
    public AudioClipConfig? uiNoAction;
    public AudioClipConfig? successfulAd;
    public AudioClipConfig? gameStart;
    public AudioClipConfig? volumeAdjustment;
    public AudioClipConfig? pause;
    public AudioClipConfig? unpauseTick;
    public AudioClipConfig? newBestEndlessModeScore;
    public AudioClipConfig? completedChallenge;
    public AudioClipConfig? invincibilityPickup;
    public AudioClipConfig? boostInvincibilityPickup;
    public AudioClipConfig? creditsAwardByDistance;
    public AudioClipConfig? creditsAwardByBoost;
    public AudioClipConfig? creditsTally;
    public AudioClipConfig?[] gameLoss = [];
    public AudioClipConfig?[] platformDestruction = [];
    public AudioClipConfig?[] groundJump = [];
    public AudioClipConfig?[] aerialJump = [];

    // ---- state ----

    // The throttles and the variant picker belong to the session: a new one starts with none heard.
    private sealed class SessionState
    {
        public double lastHoverSound = double.MinValue;
        public double lastCreditsTallySound = double.MinValue;

        /// <summary>Unscaled time at which the last cue that ducks the ticks ends.</summary>
        public double ticksDuckedUntil = double.MinValue;
        public readonly Random variantRandom = new(VariantSeed);
    }

    private static SessionState Session => World.Current.Slot<SessionState>();

    // ---- one-shots ----

    public static void PlayUIConfirmSound() => Play(Instance?.uiConfirm);
    public static void PlayUICancelSound() => Play(Instance?.uiCancel);
    public static void PlayUINavigationSound() => Play(Instance?.uiNavigation);
    public static void PlayUINoActionSound() => Play(Instance?.uiNoAction);
    public static void PlaySuccessfulAdSound() => Play(Instance?.successfulAd);
    public static void PlayGameStartSound() => Play(Instance?.gameStart);
    public static void PlayVolumeAdjustmentSound() => Play(Instance?.volumeAdjustment);
    public static void PlayPauseSound() => Play(Instance?.pause);
    public static void PlayUnpauseTickSound() => Play(Instance?.unpauseTick);
    public static void PlayNewBestEndlessModeScoreSound() => Play(Instance?.newBestEndlessModeScore);
    public static void PlayCompletedChallengeSound() => Play(Instance?.completedChallenge);
    public static void PlayInvincibilityPickupSound() => Play(Instance?.invincibilityPickup);
    public static void PlayBoostInvincibilityPickupSound() => Play(Instance?.boostInvincibilityPickup);
    public static void PlayCreditsAwardByDistanceSound() => Play(Instance?.creditsAwardByDistance);
    public static void PlayCreditsAwardByBoostSound() => Play(Instance?.creditsAwardByBoost);
    public static void PlayGameLossSound() => PlayRandom(Instance?.gameLoss);
    public static void PlayPlatformDestructionSound() => PlayRandom(Instance?.platformDestruction);
    public static void PlayGroundJumpSound() => PlayRandom(Instance?.groundJump);
    public static void PlayAerialJumpSound() => PlayRandom(Instance?.aerialJump);

    /// <summary>At most once per <see cref="minTimeBetweenHoverSounds"/> of unscaled time, counted from the last one that played.</summary>
    public static void PlayUIHoverSound()
    {
        if (Instance is not { } source || source.uiHover?.clip is null) return;
        double now = Time.unscaledTimeAsDouble;
        var session = Session;
        if (now - session.lastHoverSound < source.minTimeBetweenHoverSounds) return;
        session.lastHoverSound = now;
        Play(source.uiHover);
    }

    /// <summary>One tick of a counting display, at the clip's loudness times <paramref name="volumeScale"/>; throttled like the hover sound.</summary>
    public static void PlayCreditsTallySound(float volumeScale)
    {
        if (Instance is not { } source || source.creditsTally?.clip is not { } clip) return;
        double now = Time.unscaledTimeAsDouble;
        var session = Session;
        if (now - session.lastCreditsTallySound < source.minTimeBetweenCreditsTallySounds) return;
        session.lastCreditsTallySound = now;
        source.Fire(clip, source.creditsTally.volumeScale * volumeScale, source.creditsTally.category);
    }

    /// <summary>Any other clip a caller wants to fire on the shared output.</summary>
    public static void PlayOneShot(AudioClip? clip, float volumeScale)
    {
        if (Instance is { } source && clip is not null) source.defaultAudioSource.PlayOneShot(clip, volumeScale);
    }

    // ---- loops ----

    /// <summary>Keeps the boost hum playing through the next frame; the boost display asks every frame it shows.</summary>
    public static void PlayBoostPickupSoundNextFrame() => Instance?.boostPickupSoundController?.PlaySoundNextFrame();

    /// <summary>The boost hum's pitch at normal speed, applied at once.</summary>
    public static void SetPitchOfBoostPickupSound(float pitch)
    {
        if (Instance?.boostPickupSoundController is { } loop) loop.BasePitch = pitch;
    }

    /// <summary>Keeps the end-of-protection warning playing through the next frame.</summary>
    public static void PlayInvincibilityWarningSoundNextFrame() => Instance?.invincibilityWarningSoundController?.PlaySoundNextFrame();

    // ---- template and session ----

    /// <summary>The source with its shared output and both loops, each loop on an output of its own, every cue filled from the sound library.</summary>
    public static GameObject CreateTemplateObject()
    {
        var go = new GameObject(TemplateName);
        var output = go.AddComponent(new AudioSource());
        var mix = new SoundMix();

        var boostObject = new GameObject("BoostPickupSound");
        boostObject.transform.SetParent(go.transform, keepWorldPosition: false);
        var boostOutput = boostObject.AddComponent(new AudioSource { clip = FirstClip(SoundCue.BOOST_PICKUP_LOOP), volume = LoopVolume(SoundCue.BOOST_PICKUP_LOOP, mix) });
        var boost = boostObject.AddComponent(new FadeLoopSoundController { audioSource = boostOutput });

        var warningObject = new GameObject("InvincibilityWarningSound");
        warningObject.transform.SetParent(go.transform, keepWorldPosition: false);
        var warningOutput = warningObject.AddComponent(new AudioSource { clip = FirstClip(SoundCue.INVINCIBILITY_WARNING_LOOP), volume = LoopVolume(SoundCue.INVINCIBILITY_WARNING_LOOP, mix) });
        var warning = warningObject.AddComponent(new CleanLoopSoundController { audioSource = warningOutput });

        go.AddComponent(new GlobalAudioSource
        {
            defaultAudioSource = output,
            mix = mix,
            boostPickupSoundController = boost,
            invincibilityWarningSoundController = warning,
            uiConfirm = SoundLibrary.Config(SoundCue.UI_CONFIRM),
            uiCancel = SoundLibrary.Config(SoundCue.UI_CANCEL),
            uiNavigation = SoundLibrary.Config(SoundCue.UI_NAVIGATION),
            uiHover = SoundLibrary.Config(SoundCue.UI_HOVER),
            uiNoAction = SoundLibrary.Config(SoundCue.UI_NO_ACTION),
            successfulAd = SoundLibrary.Config(SoundCue.SUCCESSFUL_AD),
            gameStart = SoundLibrary.Config(SoundCue.GAME_START),
            volumeAdjustment = SoundLibrary.Config(SoundCue.VOLUME_ADJUSTMENT),
            pause = SoundLibrary.Config(SoundCue.PAUSE),
            unpauseTick = SoundLibrary.Config(SoundCue.UNPAUSE_TICK),
            newBestEndlessModeScore = SoundLibrary.Config(SoundCue.NEW_BEST_ENDLESS_MODE_SCORE),
            completedChallenge = SoundLibrary.Config(SoundCue.COMPLETED_CHALLENGE),
            invincibilityPickup = SoundLibrary.Config(SoundCue.INVINCIBILITY_PICKUP),
            boostInvincibilityPickup = SoundLibrary.Config(SoundCue.BOOST_INVINCIBILITY_PICKUP),
            creditsAwardByDistance = SoundLibrary.Config(SoundCue.CREDITS_AWARD_BY_DISTANCE),
            creditsAwardByBoost = SoundLibrary.Config(SoundCue.CREDITS_AWARD_BY_BOOST),
            creditsTally = SoundLibrary.Config(SoundCue.CREDITS_TALLY),
            gameLoss = SoundLibrary.Configs(SoundCue.GAME_LOSS),
            platformDestruction = SoundLibrary.Configs(SoundCue.PLATFORM_DESTRUCTION),
            groundJump = SoundLibrary.Configs(SoundCue.GROUND_JUMP),
            aerialJump = SoundLibrary.Configs(SoundCue.AERIAL_JUMP),
        });
        return go;
    }

    private static AudioClip? FirstClip(SoundCue cue) => SoundLibrary.Clips(cue) is { Count: > 0 } clips ? clips[0] : null;

    /// <summary>A loop's output plays at its clip's loudness at its category's level; its controller fades to and from that.</summary>
    private static float LoopVolume(SoundCue cue, SoundMix mix) => SoundPresets.VolumeScale(cue) * mix.Gain(SoundPresets.Category(cue));

    private static void Play(AudioClipConfig? config)
    {
        if (Instance is not { } source || config?.clip is not { } clip) return;
        source.Fire(clip, config.volumeScale, config.category);
    }

    /// <summary>One cue on the shared output at its category's level; a pickup or an alert ducks the ticks for as long as it sounds.</summary>
    private void Fire(AudioClip clip, float volumeScale, SoundCategory category)
    {
        double now = Time.unscaledTimeAsDouble;
        var session = Session;
        float volume = volumeScale * mix.Gain(category);
        if (category == SoundCategory.TICKS) volume *= mix.TickDuckGain((float)Math.Clamp(now - session.ticksDuckedUntil, -1e6, 1e6));
        if (SoundMix.DucksTicks(category))
        {
            float pitch = defaultAudioSource.pitch;
            double ends = now + (pitch > 0f ? clip.Length / pitch : clip.Length);
            session.ticksDuckedUntil = Math.Max(session.ticksDuckedUntil, ends);
        }
        defaultAudioSource.PlayOneShot(clip, volume);
        SoundCueLog.Record(clip);
    }

    private static void PlayRandom(AudioClipConfig?[]? configs)
    {
        if (configs is null || configs.Length == 0) return;
        Play(configs[Session.variantRandom.Next(configs.Length)]);
    }
}
