using Velmora.Game.Stages;

namespace Velmora.Solver;

/// <summary>
/// The gaps in the walls of a stage or a level, from the content alone: for each wall, the heights between one
/// ledge's top and the next ledge's bottom. Short gaps are hops; long ones are places to cross.
/// </summary>
public static class GapWidths
{
    public static List<float> Of(Stage stage)
    {
        var gaps = new List<float>();
        foreach (var type in new[] { PlatformType.LEFT_BORDER, PlatformType.RIGHT_BORDER })
        {
            float? top = null;
            foreach (var p in stage.GetPlatforms().Where(p => p.Type == type).OrderBy(p => p.Bottom))
            {
                if (top is { } t && p.Bottom > t) gaps.Add(p.Bottom - t);
                top = top is null ? p.Top : MathF.Max(top.Value, p.Top);
            }
        }
        return gaps;
    }

    public static List<float> Of(Level level) => level is FiniteLevel finite
        ? (finite.stagesSequence ?? []).Where(c => c?.Stage is not null).SelectMany(c => Of(c!.Stage!)).ToList()
        : [];
}
