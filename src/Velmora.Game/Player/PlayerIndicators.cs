using Velmora.Game.Particles;

namespace Velmora.Game.Player;

/// <summary>The long-lived looks of play, made once per session at start-up: the flip whoosh, the shield, the loss indicator and the particle pools.</summary>
public static class PlayerIndicators
{
    public static void CreateIfMissing()
    {
        if (FlipIndicator.Instance is null) FlipIndicator.Create();
        if (ShieldIndicator.Instance is null) ShieldIndicator.Create();
        if (LossIndicator.Instance is null) LossIndicator.Create();
        ParticleSystemsManager.CreateIfMissing();
    }

    /// <summary>At every run start: pooled effects back, the last loss's burst and marks gone.</summary>
    public static void PrepareForNewRun()
    {
        ParticleSystemsManager.Reinitialize();
        LossParticles.ClearRunningParticles();
        LossIndicator.ClearForNewRun();
    }
}
