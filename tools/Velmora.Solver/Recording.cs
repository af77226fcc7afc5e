namespace Velmora.Solver;

/// <summary>What an attempt showed, for a preview: the runner's path and every platform that came into play.</summary>
public sealed class Recording
{
    /// <summary>Height of the runner's start above the bottom of the column; heights below count from that bottom.</summary>
    public float? StartHeight { get; set; }

    /// <summary>One point per frame.</summary>
    public List<PathPoint> Path { get; } = new();

    public List<SeenPlatform> Platforms { get; } = new();

    /// <summary>The authored stages in the order they were placed (not the safe stretches between them).</summary>
    public List<PlacedStage> Stages { get; } = new();

    /// <summary>Whether the runner began on the left wall.</summary>
    public bool StartedOnLeft => Path.Count > 0 && Path[0].X < 0.5f;

    /// <summary>
    /// Whether the stage placed at the given start was played mirrored: some platform there is not one of the stage's
    /// own records (the game mirrors a placement by swapping the walls of every platform).
    /// </summary>
    public bool? IsMirrored(PlacedStage placed, Velmora.Game.Stages.Stage stage)
    {
        bool any = false;
        foreach (var seen in Platforms)
        {
            float start = seen.Bottom - seen.Data.Bottom;
            if (MathF.Abs(start - placed.Start) > 0.05f) continue;
            any = true;
            bool own = stage.GetPlatforms().Any(p => p.Type == seen.Data.Type && p.Bottom == seen.Data.Bottom && p.Top == seen.Data.Top
                && p.LeftNormalized == seen.Data.LeftNormalized && p.RightNormalized == seen.Data.RightNormalized);
            if (!own) return true;
        }
        return any ? false : null;
    }
}
