using Velmora.Game.Utilities;

namespace Velmora.Game.Audio;

/// <summary>
/// A loop that fades in while asked for and fades out once the requests stop, pausing when it is silent. It is
/// started and paused at once when made, so the first request resumes it without delay. With
/// <see cref="restartAfterSilence"/> each new spell of play starts from the beginning of the clip.
/// </summary>
public sealed class FadeLoopSoundController : AutoPitchLoopSoundController
{
    public float fadeInDuration = 0.05f;
    public float fadeOutDuration = 0.1f;
    public bool restartAfterSilence = true;

    private float defaultVolume;
    private float volumeVelocity;

    public float DefaultVolume => defaultVolume;

    protected override void OnCreateEnd()
    {
        base.OnCreateEnd();
        defaultVolume = audioSource.volume;
        audioSource.loop = true;
        audioSource.time = 0f;
        audioSource.volume = 0f;
        audioSource.Play();
        audioSource.Pause();
    }

    protected override void UpdateWithinPlayTime()
    {
        if (!audioSource.isPlaying) Resume();
        float volume = audioSource.volume;
        audioSource.volume = fadeInDuration > 0f && !Approximately(volume, defaultVolume)
            ? FloatUtils.SafeSmoothDamp(volume, defaultVolume, ref volumeVelocity, fadeInDuration)
            : defaultVolume;
    }

    protected override void UpdateOutsidePlayTime()
    {
        float volume = audioSource.volume;
        bool wasSilent = Approximately(volume, 0f);
        audioSource.volume = !wasSilent && fadeOutDuration > 0f
            ? FloatUtils.SafeSmoothDamp(volume, 0f, ref volumeVelocity, fadeOutDuration)
            : 0f;
        if (wasSilent && audioSource.isPlaying) PauseSoundImmediatelyImpl();
    }

    protected override void PauseSoundImmediatelyImpl()
    {
        audioSource.Pause();
        if (restartAfterSilence) audioSource.time = 0f;
    }
}
