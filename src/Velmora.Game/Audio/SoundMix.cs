namespace Velmora.Game.Audio;

/// <summary>
/// The game's mix: one level per <see cref="SoundCategory"/>, in decibels against the output, laid over each
/// clip's own loudness, and the ducking of the ticks under the cues that matter. The ticks come several times a
/// second for as long as a climb goes on, so they sit far below the runner's jumps and the pickups, and drop
/// further while a pickup or an alert sounds; the alerts stay on top. The shared sound source holds one and reads
/// it at every cue, so a level changed here is heard at the next one.
/// </summary>
public sealed class SoundMix
{
    // ---- levels, dB against the output (0 plays a clip at its own loudness) ----

    public float interfaceDecibels;

    /// <summary>A point's or a credit's tick: well under a jump (at least 10 dB, measured on the played clips).</summary>
    public float ticksDecibels = -12f;

    public float movementDecibels;

    /// <summary>A little under the alerts, so the loss and a new best are always the loudest sounds of a climb.</summary>
    public float pickupsDecibels = -3f;

    public float alertsDecibels;

    // ---- ducking ----

    /// <summary>How far a tick drops while a pickup or an alert sounds, dB.</summary>
    public float tickDuckDecibels = -8f;

    /// <summary>Seconds over which the ticks come back to their level once the cue that ducked them has ended.</summary>
    public float tickDuckReleaseSeconds = 0.2f;

    public float LevelDecibels(SoundCategory category) => category switch
    {
        SoundCategory.INTERFACE => interfaceDecibels,
        SoundCategory.TICKS => ticksDecibels,
        SoundCategory.MOVEMENT => movementDecibels,
        SoundCategory.PICKUPS => pickupsDecibels,
        SoundCategory.ALERTS => alertsDecibels,
        _ => 0f,
    };

    /// <summary>The category's level as a factor on the clip's volume.</summary>
    public float Gain(SoundCategory category) => DecibelsToGain(LevelDecibels(category));

    /// <summary>Whether a cue of the category ducks the ticks while it sounds.</summary>
    public static bool DucksTicks(SoundCategory category) => category is SoundCategory.PICKUPS or SoundCategory.ALERTS;

    /// <summary>
    /// The factor on a tick played <paramref name="secondsAfterDuckEnd"/> after the ducking cue ended (negative
    /// while it still sounds): the full duck until its end, then back to 1 in a straight line of decibels.
    /// </summary>
    public float TickDuckGain(float secondsAfterDuckEnd)
    {
        if (float.IsNaN(secondsAfterDuckEnd)) return 1f;
        if (secondsAfterDuckEnd <= 0f) return DecibelsToGain(tickDuckDecibels);
        if (!(tickDuckReleaseSeconds > 0f) || secondsAfterDuckEnd >= tickDuckReleaseSeconds) return 1f;
        return DecibelsToGain(tickDuckDecibels * (1f - secondsAfterDuckEnd / tickDuckReleaseSeconds));
    }

    public static float DecibelsToGain(float decibels) => float.IsNaN(decibels) ? 0f : MathF.Pow(10f, decibels / 20f);

    /// <summary>The level of a gain in decibels; silence is the lowest float.</summary>
    public static float GainToDecibels(float gain) => gain > 0f ? 20f * MathF.Log10(gain) : float.MinValue;
}
