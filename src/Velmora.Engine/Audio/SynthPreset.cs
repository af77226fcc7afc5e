namespace Velmora.Engine.Audio;

/// <summary>
/// Everything the synthesiser needs to make one sound, in plain units: a voice, an envelope in seconds, a start
/// frequency in hertz with slides in octaves per second, vibrato, a pitch jump, duty sweep for the square voice,
/// optional repeats and a pair of one-pole filters. The same preset and seed always render the same samples.
/// </summary>
public sealed record SynthPreset
{
    public Waveform Waveform { get; init; } = Waveform.Square;

    /// <summary>Seconds to rise from silence to full volume.</summary>
    public float AttackSeconds { get; init; }

    /// <summary>Seconds held at full volume (plus the punch, which fades away over this time).</summary>
    public float SustainSeconds { get; init; } = 0.1f;

    /// <summary>Extra loudness at the start of the sustain, 0 (none) to 1 (twice as loud, then easing back).</summary>
    public float SustainPunch { get; init; }

    /// <summary>Seconds to fall from full volume back to silence.</summary>
    public float DecaySeconds { get; init; } = 0.1f;

    public float StartFrequency { get; init; } = 440f;

    /// <summary>The frequency never slides below this, hertz.</summary>
    public float MinFrequency { get; init; } = 30f;

    /// <summary>The frequency never slides above this, hertz.</summary>
    public float MaxFrequency { get; init; } = 8000f;

    /// <summary>Pitch slide, octaves per second (negative falls).</summary>
    public float Slide { get; init; }

    /// <summary>Change of the slide, octaves per second per second.</summary>
    public float DeltaSlide { get; init; }

    /// <summary>Vibrato depth as a fraction of the frequency (0.1 = ±10 %).</summary>
    public float VibratoDepth { get; init; }

    public float VibratoHertz { get; init; }

    /// <summary>After <see cref="PitchJumpSeconds"/>, the frequency is multiplied by this once (1 = no jump).</summary>
    public float PitchJumpRatio { get; init; } = 1f;

    public float PitchJumpSeconds { get; init; }

    /// <summary>Fraction of the square wave's cycle spent high, 0.05 to 0.95.</summary>
    public float Duty { get; init; } = 0.5f;

    /// <summary>Change of the duty per second.</summary>
    public float DutySweep { get; init; }

    /// <summary>Every so many seconds the pitch, its slide and its jump start over (0 = never).</summary>
    public float RepeatSeconds { get; init; }

    /// <summary>Low-pass cutoff in hertz (0 = no low-pass).</summary>
    public float LowPassHertz { get; init; }

    /// <summary>High-pass cutoff in hertz (0 = no high-pass).</summary>
    public float HighPassHertz { get; init; }

    /// <summary>Overall loudness, 0 to 1; the rendered clip is also kept below full scale whatever this is.</summary>
    public float Volume { get; init; } = 0.5f;

    /// <summary>Seed of the noise voice.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>
    /// For continuous sounds: the end is cross-faded into the start over this many seconds, so the clip repeats
    /// without a click (0 for one-shots).
    /// </summary>
    public float LoopCrossfadeSeconds { get; init; }

    /// <summary>Length of the rendered clip in seconds.</summary>
    public float TotalSeconds => MathF.Max(0f, AttackSeconds) + MathF.Max(0f, SustainSeconds) + MathF.Max(0f, DecaySeconds);
}
