namespace Velmora.Solver;

/// <summary>
/// A level's solution as solutions.json keeps it: the seed it was found with, the frames "Jump" goes down on, and
/// how far each tap may move either way (as far as the solver probed) and still win.
/// </summary>
public sealed record RecordedSolution(string LevelId, int Seed, IReadOnlyList<int> TapFrames, IReadOnlyList<int> TapMargins)
{
    public Course Course => Course.Parse(LevelId) ?? throw new InvalidDataException($"\"{LevelId}\" is not a pack's level");

    public int MinMargin(int probe) => TapMargins.Count == 0 ? probe : TapMargins.Min();
}
