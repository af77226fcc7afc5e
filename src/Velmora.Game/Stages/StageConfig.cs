namespace Velmora.Game.Stages;

/// <summary>A stage as a level uses it: the stage and the chance, per placement, that it is played mirrored.</summary>
public sealed class StageConfig
{
    private readonly Stage? stage;
    private readonly float mirrorProbability;

    public StageConfig(Stage? stage, float mirrorProbability)
    {
        this.stage = stage;
        this.mirrorProbability = mirrorProbability;
    }

    public Stage? Stage => stage;

    /// <summary>In [0, 1]; 0 or less never mirrors, 1 always does.</summary>
    public float MirrorProbability => mirrorProbability;

    public override string ToString() => $"{stage?.Name ?? "(none)"} (mirror {mirrorProbability})";
}
