namespace Velmora.Game.Stages;

/// <summary>
/// A stage as a level uses it: the stage, the chance, per placement, that it is played mirrored, and, in survival's
/// draw, the climbed distance before which it is never drawn.
/// </summary>
public sealed class StageConfig
{
    private readonly Stage? stage;
    private readonly float mirrorProbability;

    public StageConfig(Stage? stage, float mirrorProbability, float minDistance = 0f)
    {
        this.stage = stage;
        this.mirrorProbability = mirrorProbability;
        MinDistance = minDistance;
    }

    /// <summary>Survival draws the stage only where it would begin at least this far up the climb, unscaled units; 0 from the start.</summary>
    public float MinDistance { get; }

    public Stage? Stage => stage;

    /// <summary>In [0, 1]; 0 or less never mirrors, 1 always does.</summary>
    public float MirrorProbability => mirrorProbability;

    public override string ToString() => MinDistance > 0f
        ? $"{stage?.Name ?? "(none)"} (mirror {mirrorProbability}, from {MinDistance})"
        : $"{stage?.Name ?? "(none)"} (mirror {mirrorProbability})";
}
