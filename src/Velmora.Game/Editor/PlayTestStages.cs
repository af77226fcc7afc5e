using Velmora.Game.Powerups;
using Velmora.Game.Stages;

namespace Velmora.Game.Editor;

/// <summary>
/// The stage a play-test plays from a chosen height: what lies above it, moved down by it, and a platform that spans
/// the height cut there, so the runner enters the stage where the designer pointed, on the walls as they stand there.
/// </summary>
public static class PlayTestStages
{
    public static Stage From(StageDocument document, PowerupTable table, float height)
    {
        var platforms = document.ToStage(table).GetPlatforms();
        if (height <= 0f) return Stage.Create(document.Name, platforms, document.EmptySpace, logOverlaps: false);
        var above = new List<Platform>();
        foreach (var p in platforms)
        {
            if (p.Top <= height) continue;
            above.Add(new Platform(p.Type, MathF.Max(0f, p.Bottom - height), p.Top - height, p.LeftNormalized, p.RightNormalized, p.Modes));
        }
        return Stage.Create(document.Name, above, document.EmptySpace, logOverlaps: false);
    }
}
