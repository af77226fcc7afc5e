using Velmora.Game.Content;
using Velmora.Game.Stages;

namespace Velmora.Solver;

/// <summary>
/// The whole column of a course from the content: each stage at the height the sequencer puts it (after the head
/// start, with the safe stretch between two stages of a level), mirrored where the recorded attempt saw it mirrored.
/// </summary>
public static class ColumnLayout
{
    public static (List<PlacedPlatform> Platforms, List<float> StageStarts) Build(ContentLibrary content, Course course, Recording recording)
    {
        var platforms = new List<PlacedPlatform>();
        var starts = new List<float>();
        if (course.IsStage)
        {
            if (content.GetStage(course.Name) is { } stage)
            {
                float begin = InfiniteLevel.TestLevelHeadStart, end = begin + stage.CachedTotalLength;
                SafeWalls(0f, begin, platforms);
                Place(stage, begin, course.Mirrored, platforms, starts);
                SafeWalls(end, end + Level.standardHeightOfDefaultStage, platforms);
            }
            return (platforms, starts);
        }
        if (content.GetPack(course.Name)?.GetLevels() is not { } levels || course.LevelIndex >= levels.Count
            || levels[course.LevelIndex] is not FiniteLevel level)
            return (platforms, starts);

        float at = MathF.Max(0f, level.HeadStart);
        SafeWalls(0f, at, platforms);
        int placed = 0;
        foreach (var entry in level.stagesSequence ?? [])
        {
            if (entry?.Stage is not { } stage) continue;
            bool mirrored = false;
            if (placed < recording.Stages.Count && recording.Stages[placed].Name == stage.Name)
            {
                at = recording.Stages[placed].Start;
                mirrored = recording.IsMirrored(recording.Stages[placed], stage) == true;
            }
            if (placed > 0) SafeWalls(at - level.HeightOfDefaultStage, at, platforms);
            Place(stage, at, mirrored, platforms, starts);
            at += stage.CachedTotalLength + level.HeightOfDefaultStage;
            placed++;
        }
        if (placed > 0) SafeWalls(at - level.HeightOfDefaultStage, at - level.HeightOfDefaultStage + Sequencer.extraFinish, platforms);
        return (platforms, starts);
    }

    /// <summary>The plain wall on both sides that the game puts before, between and after the authored stages.</summary>
    private static void SafeWalls(float bottom, float top, List<PlacedPlatform> platforms)
    {
        if (top <= bottom) return;
        foreach (var type in new[] { PlatformType.LEFT_BORDER, PlatformType.RIGHT_BORDER })
            platforms.Add(new PlacedPlatform(new Platform(type, 0f, top - bottom, 0f, 0f), bottom, top));
    }

    private static void Place(Stage stage, float start, bool mirrored, List<PlacedPlatform> platforms, List<float> starts)
    {
        starts.Add(start);
        foreach (var p in stage.GetPlatforms())
        {
            var data = mirrored ? p.Mirror() : p;
            platforms.Add(new PlacedPlatform(data, start + data.Bottom, start + data.Top));
        }
    }
}
