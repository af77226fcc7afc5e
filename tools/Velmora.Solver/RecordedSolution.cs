using Velmora.Game.Replays;

namespace Velmora.Solver;

/// <summary>
/// A level's solution as solutions.json keeps it: the seed it was found with, the frames "Jump" goes down on, and
/// how far each tap may move either way (as far as the solver probed) and still win. The file keeps it as the game's
/// route (<see cref="Route"/>), the presses by run step that the game plays as a replay.
/// </summary>
public sealed record RecordedSolution(string LevelId, int Seed, IReadOnlyList<int> TapFrames, IReadOnlyList<int> TapMargins)
{
    public Course Course => Course.Parse(LevelId) ?? throw new InvalidDataException($"\"{LevelId}\" is not a pack's level");

    /// <summary>The solution as the game's route: its taps as the run steps they act in.</summary>
    public RecordedRoute Route => RecordedRoute.FromTapFrames(LevelId, Seed, TapFrames);

    /// <summary>The solution a route of a file is, its taps the frames its presses act in.</summary>
    public static RecordedSolution Of(RecordedRoute route, IReadOnlyList<int> margins) => new(route.LevelId, route.Seed, route.TapFrames(), margins);

    public int MinMargin(int probe) => TapMargins.Count == 0 ? probe : TapMargins.Min();
}
