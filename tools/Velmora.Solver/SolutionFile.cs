using Velmora.Game.Replays;

namespace Velmora.Solver;

/// <summary>
/// Reads and writes the solver's files of recorded solutions: content/solutions.json (every shipped level, with
/// margins) and content/attract.json (a few levels for the main menu, which has no margins). They are the game's
/// files of routes (<see cref="RouteFile"/>), which the game plays as replays: both are read and written through the
/// game's <see cref="RecordedRoute"/>, whose presses are a run's <see cref="PressLog"/>, and the solver's tap frames are
/// what those presses come to in its frames. One solution a line, so a rerun's diff shows which levels changed.
/// </summary>
public static class SolutionFile
{
    public const string SolutionsFileName = "solutions.json";

    public static string ToJson(IEnumerable<RecordedSolution> solutions, bool withMargins)
        => RouteFile.Write(solutions.Select(s => (s.Route, s.TapMargins)), withMargins);

    /// <summary>The solutions of a file by level id; a file that cannot be read as one throws <see cref="InvalidDataException"/>.</summary>
    public static Dictionary<string, RecordedSolution> Read(string path)
    {
        IReadOnlyList<(RecordedRoute Route, IReadOnlyList<int> Margins)> routes;
        try
        {
            routes = RouteFile.Load(path);
        }
        catch (ReplayFormatException e)
        {
            throw new InvalidDataException($"{path} {e.Message}", e);
        }
        var solutions = new Dictionary<string, RecordedSolution>(StringComparer.Ordinal);
        foreach (var (route, margins) in routes)
        {
            if (Course.Parse(route.LevelId) is not { IsStage: false }) throw new InvalidDataException($"{path}: \"{route.LevelId}\" is not a pack's level");
            solutions.Add(route.LevelId, RecordedSolution.Of(route, margins));
        }
        return solutions;
    }
}
