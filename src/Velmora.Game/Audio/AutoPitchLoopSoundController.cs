using Velmora.Engine.Audio;
using Velmora.Engine.Core;

namespace Velmora.Game.Audio;

/// <summary>
/// A loop on its own output whose pitch follows the game's time scale, so slow motion slows the loop down and a
/// pause (time scale 0) holds it at pitch 0. <see cref="BasePitch"/> is the pitch at time scale 1.
/// </summary>
public abstract class AutoPitchLoopSoundController : LoopSoundController
{
    /// <summary>The looping output this controller drives.</summary>
    public AudioSource audioSource = null!;

    public bool adaptPitchToTimeScale = true;

    private float basePitch = 1f;

    /// <summary>Pitch at time scale 1; setting it applies it at once.</summary>
    public float BasePitch
    {
        get => basePitch;
        set
        {
            basePitch = float.IsNaN(value) ? 0f : value;
            ApplyPitch();
        }
    }

    protected override void OnCreateEnd() => basePitch = audioSource.pitch;

    protected override void OnUpdateStart() => ApplyPitch();

    private void ApplyPitch()
    {
        float target = adaptPitchToTimeScale ? basePitch * Time.timeScale : basePitch;
        if (audioSource.pitch != target) audioSource.pitch = target;
    }

    /// <summary>Starts the output again where it was paused, or from its place if it was never started.</summary>
    protected void Resume()
    {
        audioSource.UnPause();
        if (!audioSource.isPlaying) audioSource.Play();
    }
}
