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

    /// <summary>The run step (from 1) in which a tap recorded on a frame acts (<see cref="Replays.RecordedRoute.StepOf"/>).</summary>
    public static long StepOf(int frame, float fixedDeltaTime) => Replays.RecordedRoute.StepOf(frame, fixedDeltaTime);

    /// <summary>The solution as the route it is, read as any route file's is.</summary>
    public Replays.RecordedRoute ToRoute(float fixedDeltaTime) => Replays.RecordedRoute.FromTapFrames(LevelId, Seed, TapFrames, fixedDeltaTime);

    /// <summary>The solution as a replay of its level, which the game plays through the same seam as any replay.</summary>
    public Replays.Replay ToReplay(float fixedDeltaTime) => ToRoute(fixedDeltaTime).ToReplay();
}
