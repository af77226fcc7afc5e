using Velmora.Game.Content;
using Velmora.Game.Replays;

namespace Velmora.Solver.Tests;

/// <summary>The solver's recordings are the game's files of routes: read and written through the game's route, layout and all.</summary>
public sealed class SolutionFileTests
{
    [Theory]
    [InlineData("solutions.json", true)]
    [InlineData("attract.json", false)]
    public void A_shipped_file_reads_as_the_games_routes_and_writes_back_byte_for_byte(string file, bool withMargins)
    {
        string path = Path.Combine(ContentLoader.DefaultContentDirectory, file);
        var solutions = SolutionFile.Read(path);
        Assert.Equal(File.ReadAllText(path), SolutionFile.ToJson(solutions.Values, withMargins));

        // What the solver taps is what the game presses: each solution's route is the one the game reads from the file.
        var routes = RouteFile.Load(path);
        Assert.Equal(routes.Count, solutions.Count);
        foreach (var (route, margins) in routes)
        {
            var solution = solutions[route.LevelId];
            Assert.Equal(route.Presses.ButtonPresses, solution.Route.Presses.ButtonPresses);
            Assert.Equal(route.Seed, solution.Seed);
            Assert.Equal(margins, solution.TapMargins);
        }
    }
}
