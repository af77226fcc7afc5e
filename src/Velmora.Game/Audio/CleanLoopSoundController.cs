using Velmora.Game.Utilities;

namespace Velmora.Game.Audio;

/// <summary>
/// A loop that is never cut off: once the requests stop it stops looping, so the pass of the clip in progress
/// plays to its end and the sound falls silent by itself. Suits a pattern (a beep) that must not be clipped.
/// </summary>
public sealed class CleanLoopSoundController : AutoPitchLoopSoundController
{
    /// <summary>Seconds of smoothing toward the full volume when a pass starts; 0 starts at full volume.</summary>
    public float fadeInDuration;

    private float defaultVolume;
    private float volumeVelocity;

    public float DefaultVolume => defaultVolume;

    protected override void OnCreateEnd()
    {
        base.OnCreateEnd();
        defaultVolume = audioSource.volume;
        audioSource.volume = 0f;
        audioSource.Stop();
        // Its first pass starts in the middle of a climb (a protection running out), which must not allocate.
        audioSource.PrepareVoice();
    }

    protected override void UpdateWithinPlayTime()
    {
        audioSource.loop = true;
        if (!audioSource.isPlaying) audioSource.Play();
    }

    protected override void UpdateOutsidePlayTime() => audioSource.loop = false;

    protected override void OnUpdateEnd()
    {
        float volume = audioSource.volume;
        if (audioSource.isPlaying && fadeInDuration > 0f && !Approximately(volume, defaultVolume))
            audioSource.volume = FloatUtils.SafeSmoothDamp(volume, defaultVolume, ref volumeVelocity, fadeInDuration);
        else
            audioSource.volume = audioSource.isPlaying ? defaultVolume : 0f;
    }

    protected override void PauseSoundImmediatelyImpl()
    {
        audioSource.Stop();
        audioSource.volume = 0f;
    }
}
