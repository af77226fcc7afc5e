using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Game.Cameras;
using Velmora.Engine.Rendering;
using Velmora.Game.Player;
using Velmora.Game.Stages;

namespace Velmora.Game.Particles;

/// <summary>
/// One pooled effect: its own copy of a template and the place it was last spawned at, kept in unscaled
/// coordinates (x across the play area, y in units) so it can be re-placed when the shaft's width changes and
/// moved when the world is re-centred.
/// </summary>
public class ReusableParticleSystem
{
    public ReusableParticleSystem(Template template)
    {
        ParticleSystem = GameObject.Instantiate(template).GetComponent<ParticleSystem>();
        ParticleSystem?.Stop();
        ParticleSystem?.Preallocate();
    }

    public ParticleSystem? ParticleSystem { get; private set; }

    /// <summary>x normalised across the play area, y unscaled height.</summary>
    public Vector2 unscaledWorldPosition;

    /// <summary>Game time of the last spawn (<see cref="Time.timeAsDouble"/>); the lowest value when never spawned.</summary>
    public double lastSpawn = double.MinValue;

    public void Spawn(Vector2 position)
    {
        lastSpawn = Time.timeAsDouble;
        if (ParticleSystem is null) return;
        ParticleSystem.Stop();
        ParticleSystem.Clear();
        unscaledWorldPosition = position;
        RecomputeVisualPosition();
        ParticleSystem.Play();
    }

    public void RecomputeVisualPosition()
    {
        if (ParticleSystem is null) return;
        float width = StageUtilities.GetPlayAreaVisualWidth(CameraController.Instance);
        var t = ParticleSystem.transform;
        t.position = new Vector3(unscaledWorldPosition.X * width, unscaledWorldPosition.Y, t.position.Z);
    }

    public void DisplaceVertically(float toDisplace)
    {
        unscaledWorldPosition.Y += toDisplace;
        if (ParticleSystem is null) return;
        var t = ParticleSystem.transform;
        t.position += new Vector3(0f, toDisplace, 0f);
        // Particles already flying move with the world too.
        ParticleSystem.Displace(new Vector2(0f, toDisplace));
    }

    /// <summary>Stops the effect once its duration has passed since its last spawn.</summary>
    public bool TryStop()
    {
        if (ParticleSystem is null) return true;
        if (Time.timeAsDouble - lastSpawn < ParticleSystem.duration) return false;
        ParticleSystem.Stop();
        return true;
    }

    public void ForceStopAndClear()
    {
        lastSpawn = float.MinValue;
        ParticleSystem?.Stop();
        ParticleSystem?.Clear();
    }

    public void Destroy()
    {
        if (ParticleSystem is not null) GameObject.Destroy(ParticleSystem.gameObject);
        ParticleSystem = null;
    }
}
