using Velmora.Engine.Audio;

namespace Velmora.Game.Audio;

/// <summary>
/// The game's sounds as synthesiser settings: for each occasion its category, its loudness within the category and
/// one or more variants, of which one is picked at random each time it plays. Nothing is loaded from files, so every sound the
/// game ships is made here. Bright short blips for the interface, rising chirps for jumps, a falling crunch for a loss.
/// </summary>
public static class SoundPresets
{
    // Each occasion's category (its level in the mix, SoundMix) and its loudness within the category.
    private static readonly Dictionary<SoundCue, (SoundCategory category, float volumeScale, SynthPreset[] variants)> table = new()
    {
        [SoundCue.UI_CONFIRM] = (SoundCategory.INTERFACE, 0.6f, [Blip(Waveform.Square, 660f, 0.05f, 0.08f) with { PitchJumpRatio = 1.5f, PitchJumpSeconds = 0.035f, Duty = 0.35f }]),
        [SoundCue.UI_CANCEL] = (SoundCategory.INTERFACE, 0.6f, [Blip(Waveform.Square, 520f, 0.05f, 0.1f) with { Slide = -2.5f, Duty = 0.35f }]),
        [SoundCue.UI_NAVIGATION] = (SoundCategory.INTERFACE, 0.45f, [Blip(Waveform.Triangle, 880f, 0.02f, 0.04f)]),
        [SoundCue.UI_HOVER] = (SoundCategory.INTERFACE, 0.3f, [Blip(Waveform.Sine, 1320f, 0.01f, 0.03f)]),
        [SoundCue.UI_NO_ACTION] = (SoundCategory.INTERFACE, 0.55f, [Blip(Waveform.Square, 140f, 0.07f, 0.08f) with { LowPassHertz = 2500f }]),
        [SoundCue.SUCCESSFUL_AD] = (SoundCategory.INTERFACE, 0.7f, [Blip(Waveform.Square, 784f, 0.25f, 0.3f) with { PitchJumpRatio = 1.5f, PitchJumpSeconds = 0.09f, RepeatSeconds = 0.18f, Duty = 0.25f, LowPassHertz = 6000f }]),
        [SoundCue.GAME_START] = (SoundCategory.INTERFACE, 0.7f, [Blip(Waveform.Square, 262f, 0.18f, 0.2f) with { Slide = 1.8f, SustainPunch = 0.3f, Duty = 0.3f, LowPassHertz = 5000f }]),
        [SoundCue.VOLUME_ADJUSTMENT] = (SoundCategory.INTERFACE, 0.6f, [Blip(Waveform.Sine, 660f, 0.03f, 0.06f)]),
        [SoundCue.PAUSE] = (SoundCategory.INTERFACE, 0.6f, [Blip(Waveform.Triangle, 523f, 0.05f, 0.12f) with { Slide = -1.5f }]),
        [SoundCue.UNPAUSE_TICK] = (SoundCategory.INTERFACE, 0.5f, [Blip(Waveform.Square, 1046f, 0.02f, 0.05f) with { Duty = 0.25f }]),
        [SoundCue.NEW_BEST_ENDLESS_MODE_SCORE] = (SoundCategory.ALERTS, 0.8f, [Blip(Waveform.Square, 523f, 0.36f, 0.35f) with { PitchJumpRatio = 1.26f, PitchJumpSeconds = 0.09f, RepeatSeconds = 0.18f, VibratoDepth = 0.01f, VibratoHertz = 7f, Duty = 0.3f, LowPassHertz = 6000f }]),
        [SoundCue.COMPLETED_CHALLENGE] = (SoundCategory.ALERTS, 0.8f, [Blip(Waveform.Triangle, 392f, 0.45f, 0.5f) with { PitchJumpRatio = 1.5f, PitchJumpSeconds = 0.12f, SustainPunch = 0.4f, VibratoDepth = 0.015f, VibratoHertz = 6f }]),
        [SoundCue.INVINCIBILITY_PICKUP] = (SoundCategory.PICKUPS, 0.65f, [Blip(Waveform.Square, 523f, 0.2f, 0.22f) with { PitchJumpRatio = 1.5f, PitchJumpSeconds = 0.06f, RepeatSeconds = 0.12f, Slide = 0.5f, Duty = 0.4f, LowPassHertz = 6000f }]),
        [SoundCue.BOOST_INVINCIBILITY_PICKUP] = (SoundCategory.PICKUPS, 0.8f, [Blip(Waveform.Sawtooth, 392f, 0.25f, 0.3f) with { PitchJumpRatio = 2f, PitchJumpSeconds = 0.08f, Slide = 0.8f, VibratoDepth = 0.03f, VibratoHertz = 14f, LowPassHertz = 5000f }]),
        [SoundCue.CREDITS_AWARD_BY_DISTANCE] = (SoundCategory.TICKS, 0.3f, [Blip(Waveform.Square, 988f, 0.06f, 0.14f) with { PitchJumpRatio = 1.335f, PitchJumpSeconds = 0.045f, Duty = 0.5f, LowPassHertz = 7000f }]),
        [SoundCue.CREDITS_AWARD_BY_BOOST] = (SoundCategory.TICKS, 0.35f, [Blip(Waveform.Sine, 1318f, 0.03f, 0.08f) with { PitchJumpRatio = 1.26f, PitchJumpSeconds = 0.02f }]),
        [SoundCue.CREDITS_TALLY] = (SoundCategory.TICKS, 0.3f, [Blip(Waveform.Square, 1760f, 0.01f, 0.03f) with { Duty = 0.25f, LowPassHertz = 7000f }]),
        [SoundCue.GAME_LOSS] = (SoundCategory.ALERTS, 1f,
        [
            Blip(Waveform.Square, 440f, 0.15f, 0.45f) with { Slide = -2.6f, SustainPunch = 0.5f, Duty = 0.4f, DutySweep = -0.4f, LowPassHertz = 4000f },
            Blip(Waveform.Sawtooth, 330f, 0.15f, 0.5f) with { Slide = -2.2f, SustainPunch = 0.5f, VibratoDepth = 0.08f, VibratoHertz = 11f, LowPassHertz = 3500f },
        ]),
        [SoundCue.PLATFORM_DESTRUCTION] = (SoundCategory.MOVEMENT, 0.8f,
        [
            Blip(Waveform.Noise, 1400f, 0.05f, 0.25f) with { Slide = -2f, SustainPunch = 0.6f, Seed = 11, LowPassHertz = 6000f },
            Blip(Waveform.Noise, 1100f, 0.05f, 0.28f) with { Slide = -2.4f, SustainPunch = 0.6f, Seed = 23, LowPassHertz = 5000f },
        ]),
        [SoundCue.GROUND_JUMP] = (SoundCategory.MOVEMENT, 0.55f,
        [
            Blip(Waveform.Square, 330f, 0.04f, 0.12f) with { Slide = 2.5f, Duty = 0.3f, LowPassHertz = 5000f },
            Blip(Waveform.Square, 370f, 0.04f, 0.12f) with { Slide = 2.5f, Duty = 0.3f, LowPassHertz = 5000f },
            Blip(Waveform.Square, 415f, 0.04f, 0.12f) with { Slide = 2.5f, Duty = 0.3f, LowPassHertz = 5000f },
        ]),
        [SoundCue.AERIAL_JUMP] = (SoundCategory.MOVEMENT, 0.55f,
        [
            Blip(Waveform.Triangle, 587f, 0.05f, 0.12f) with { Slide = 3f, VibratoDepth = 0.04f, VibratoHertz = 30f },
            Blip(Waveform.Triangle, 659f, 0.05f, 0.12f) with { Slide = 3f, VibratoDepth = 0.04f, VibratoHertz = 30f },
        ]),
        // Continuous sounds: the boost hum repeats seamlessly (4 vibrato cycles per pass), the warning is one beep per pass.
        [SoundCue.BOOST_PICKUP_LOOP] = (SoundCategory.PICKUPS, 0.64f, [new SynthPreset { Waveform = Waveform.Sawtooth, StartFrequency = 110f, AttackSeconds = 0f, SustainSeconds = 0.5f, DecaySeconds = 0f, VibratoDepth = 0.05f, VibratoHertz = 8f, LowPassHertz = 1800f, Volume = 0.6f, LoopCrossfadeSeconds = 0.05f }]),
        [SoundCue.INVINCIBILITY_WARNING_LOOP] = (SoundCategory.ALERTS, 0.5f, [Blip(Waveform.Square, 988f, 0.08f, 0.17f) with { Duty = 0.25f, LowPassHertz = 6000f }]),
    };

    public static IReadOnlyCollection<SoundCue> Cues => table.Keys;

    /// <summary>The variants of a cue; an unknown cue has none.</summary>
    public static IReadOnlyList<SynthPreset> Variants(SoundCue cue) => table.TryGetValue(cue, out var e) ? e.variants : [];

    /// <summary>How loud the cue plays relative to its output, before its category's level.</summary>
    public static float VolumeScale(SoundCue cue) => table.TryGetValue(cue, out var e) ? e.volumeScale : 1f;

    /// <summary>What the cue is for, which sets its level in the mix; an unknown cue counts as the interface's.</summary>
    public static SoundCategory Category(SoundCue cue) => table.TryGetValue(cue, out var e) ? e.category : SoundCategory.INTERFACE;

    /// <summary>A sound that starts at full volume, holds for <paramref name="sustain"/> seconds and fades out over <paramref name="decay"/>.</summary>
    private static SynthPreset Blip(Waveform wave, float hertz, float sustain, float decay) => new()
    {
        Waveform = wave,
        StartFrequency = hertz,
        AttackSeconds = 0.002f,
        SustainSeconds = sustain,
        DecaySeconds = decay,
        Volume = 0.8f,
    };
}
