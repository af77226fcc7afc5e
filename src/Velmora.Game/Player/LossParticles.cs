using System.Collections;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Game.Cameras;
using Velmora.Engine.Rendering;
using Velmora.Game.Particles;
using Velmora.Game.Stages;


namespace Velmora.Game.Player;

/// <summary>
/// The burst where a run was lost. It is made with the runner's visual but outlives the runner: it plays once, at
/// the runner's last place (kept in unscaled coordinates, so a resize or a re-centring moves it with the world),
/// and removes itself when its duration has passed; the next run clears one still playing.
/// </summary>
public sealed class LossParticles : Component
{
    public ParticleSystem? system;

    private bool hasPlayed;
    private Vector3 unscaledWorldPosition;
    private readonly EventHandler onCameraChanged;
    private readonly EventHandler<OverflowPreventionEventArgs> onOverflow;

    private sealed class SessionState
    {
        public LossParticles? instance;
    }

    private static SessionState Session => World.Current.Slot<SessionState>();

    public LossParticles()
    {
        onCameraChanged = (_, _) => Place();
        onOverflow = (_, e) =>
        {
            unscaledWorldPosition.Y += e.displacement;
            Place();
        };
    }

    public static LossParticles? Instance => Session.instance;

    public bool HasPlayed => hasPlayed;
    public Vector3 UnscaledWorldPosition => unscaledWorldPosition;

    /// <summary>A loss-particles object from the game's burst template.</summary>
    public static LossParticles Create()
    {
        var go = GameObject.Instantiate(EffectTemplates.LossBurst);
        return go.AddComponent(new LossParticles { system = go.GetComponent<ParticleSystem>() });
    }

    protected override void Awake()
    {
        var session = Session;
        if (session.instance is { } other && other != this && !other.IsDestroyed) GameObject.Destroy(other.gameObject);
        session.instance = this;
        system?.Stop();
        CameraController.OnCameraChangedAspectOrSize += onCameraChanged;
        Sequencer.OnFiredOverflowPreventionMechanism += onOverflow;
    }

    protected override void OnDestroy()
    {
        CameraController.OnCameraChangedAspectOrSize -= onCameraChanged;
        Sequencer.OnFiredOverflowPreventionMechanism -= onOverflow;
        var session = world.Slot<SessionState>();
        if (session.instance == this) session.instance = null;
    }

    public static void Play(Vector3 unscaledWorldPosition) => Instance?.PlayOnce(unscaledWorldPosition);

    /// <summary>Removes the burst of the last run, playing or not.</summary>
    public static void ClearRunningParticles()
    {
        if (Instance is { } live) GameObject.Destroy(live.gameObject);
    }

    private void PlayOnce(Vector3 position)
    {
        if (hasPlayed) return;
        hasPlayed = true;
        unscaledWorldPosition = position;
        Place();
        StartRoutine(PlayThenRemove());
    }

    private IEnumerator PlayThenRemove()
    {
        double started = Time.timeAsDouble;
        system?.Play();
        float duration = system?.duration ?? 0f;
        while (Time.timeAsDouble - started < duration) yield return null;
        GameObject.Destroy(gameObject);
    }

    private void Place()
    {
        if (system is null) return;
        float width = StageUtilities.GetPlayAreaVisualWidth(CameraController.Instance);
        var t = system.transform;
        t.position = new Vector3(unscaledWorldPosition.X * width, unscaledWorldPosition.Y, t.position.Z);
    }
}
