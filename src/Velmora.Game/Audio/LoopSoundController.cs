using Velmora.Engine.Core;

namespace Velmora.Game.Audio;

/// <summary>
/// A continuous sound that plays only while somebody keeps asking for it. A caller asks every frame for the loop
/// to play during the next frame (<see cref="PlaySoundNextFrame"/>), or for a span of game time; once the requests
/// stop, the concrete controller lets the sound die away by itself. Play time is game time, which stands still
/// while the game is paused. Controllers are made before the objects that ask them, so a request made in one
/// frame's updates is seen in the next frame's.
/// </summary>
public abstract class LoopSoundController : Component
{
    /// <summary>Game time until which the loop plays (<see cref="Time.timeAsDouble"/>).</summary>
    public double PlayUntil { get; set; } = double.MinValue;

    /// <summary>Keeps the loop in play time for the next frame only.</summary>
    public bool PlayNextFrame { get; set; }

    public void PlaySoundNextFrame() => PlayNextFrame = true;

    /// <summary>Plays for at least the given seconds of game time from now; a shorter request never cuts a longer one.</summary>
    public void PlaySoundForSeconds(float seconds) => PlayUntil = Math.Max(PlayUntil, Time.timeAsDouble + MathF.Max(0f, float.IsNaN(seconds) ? 0f : seconds));

    /// <summary>Ends every request; the sound stops at once or dies away as it would when requests stop.</summary>
    public void PauseSound(bool immediately)
    {
        PlayUntil = double.MinValue;
        PlayNextFrame = false;
        if (immediately) PauseSoundImmediatelyImpl();
    }

    protected override void Awake() => OnCreateEnd();

    protected override void Update()
    {
        OnUpdateStart();
        if (Time.timeAsDouble <= PlayUntil || PlayNextFrame)
        {
            PlayNextFrame = false;
            UpdateWithinPlayTime();
        }
        else
        {
            UpdateOutsidePlayTime();
        }
        OnUpdateEnd();
    }

    protected virtual void OnCreateEnd() { }
    protected virtual void OnUpdateStart() { }
    protected abstract void UpdateWithinPlayTime();
    protected abstract void UpdateOutsidePlayTime();
    protected virtual void OnUpdateEnd() { }
    protected abstract void PauseSoundImmediatelyImpl();

    /// <summary>Volumes this close count as equal: the smoothing ends with a snap, so this only absorbs rounding.</summary>
    protected const float VolumeTolerance = 1e-4f;

    protected static bool Approximately(float a, float b) => MathF.Abs(a - b) <= VolumeTolerance;
}
