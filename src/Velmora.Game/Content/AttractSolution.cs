namespace Velmora.Game.Content;

/// <summary>
/// One recorded way through a pack's level, for attract mode to play behind the main menu: the level, the seed of
/// the random source the run was solved under, and the frames (<see cref="FramesPerSecond"/> a second, counted from
/// the start of the run) on which "Jump" goes down.
/// </summary>
public sealed record AttractSolution(string PackID, int LevelIndex, int Seed, IReadOnlyList<int> TapFrames)
{
    /// <summary>The rate the tap frames count at: the solver's, which plays at this rate.</summary>
    public const int FramesPerSecond = 60;

    /// <summary>The level as content and the solver name it: "P1:2" is the second level of pack P1.</summary>
    public string LevelId => $"{PackID}:{LevelIndex + 1}";

    /// <summary>
    /// The run step (from 1) in which a tap recorded on a frame acts: the first step of that frame, as the solver
    /// presses "Jump" before the frame runs, and as the runner dates a press by the step that sees it.
    /// </summary>
    public static long StepOf(int frame, float fixedDeltaTime)
        => (long)MathF.Round(frame / (float)FramesPerSecond / fixedDeltaTime) + 1;

    /// <summary>
    /// The solution as a replay of its level: its seed and its taps as the presses of the run steps they act in, so
    /// the game plays it through the same seam as any replay. Its result is the one it was recorded for, a completion.
    /// </summary>
    public Replays.Replay ToReplay(float fixedDeltaTime)
    {
        var presses = new List<long>(TapFrames.Count);
        foreach (int frame in TapFrames) presses.Add(StepOf(frame, fixedDeltaTime));
        long end = StepOf(TapFrames.Count > 0 ? TapFrames[^1] : 0, fixedDeltaTime);
        return new Replays.Replay(Launch.GameVersion.Current, 0, Seed, LevelId, new Replays.PressLog(presses, []),
            new Replays.ReplayResult(Player.DistanceCounter.completedLevelScore, 0d, 0, Player.RunEnding.Completed, end));
    }
}
