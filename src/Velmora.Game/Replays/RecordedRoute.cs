using Velmora.Engine.Core;

namespace Velmora.Game.Replays;

/// <summary>
/// A way through a pack's level that the solver recorded (content/solutions.json, content/attract.json): the level,
/// the seed the run was solved under and the jump presses, kept as the game keeps a run's, by run step
/// (<see cref="PressLog"/>). It is a replay that promises a completion rather than exact figures
/// (<see cref="Replay.IsRoute"/>). The files count taps in the solver's frames, 60 a second from the frame the run
/// began; the solver presses "Jump" before such a frame runs, so the press acts in the frame's first fixed step, and
/// the runner dates it by that step: frame F is run step 2F + 1 at the game's 120 steps a second.
/// </summary>
public sealed class RecordedRoute
{
    /// <summary>The rate the files' tap frames count at: the solver's, which plays at this rate.</summary>
    public const int FramesPerSecond = 60;

    public RecordedRoute(string levelId, int seed, PressLog presses)
    {
        LevelId = levelId;
        Seed = seed;
        Presses = presses;
    }

    /// <summary>A pack's level, "P1:2".</summary>
    public string LevelId { get; }

    /// <summary>The run's seed, as the solver started the run with it.</summary>
    public int Seed { get; }

    /// <summary>The presses by run step; only the button's (the solver presses no pointer).</summary>
    public PressLog Presses { get; }

    /// <summary>A route read from the solver's tap frames (ascending, from 0).</summary>
    public static RecordedRoute FromTapFrames(string levelId, int seed, IEnumerable<int> tapFrames, float fixedDeltaTime = Time.DefaultFixedDeltaTime)
        => new(levelId, seed, new PressLog(tapFrames.Select(frame => StepOf(frame, fixedDeltaTime)), []));

    /// <summary>The solver's tap frames of the presses, as the files write them.</summary>
    public IReadOnlyList<int> TapFrames(float fixedDeltaTime = Time.DefaultFixedDeltaTime)
    {
        var frames = new int[Presses.ButtonPresses.Count];
        for (int i = 0; i < frames.Length; i++) frames[i] = FrameOf(Presses.ButtonPresses[i], fixedDeltaTime);
        return frames;
    }

    /// <summary>Fixed steps in one of the solver's frames: 2.</summary>
    public static long StepsPerFrame(float fixedDeltaTime = Time.DefaultFixedDeltaTime)
        => Math.Max(1L, (long)MathF.Round(1f / FramesPerSecond / fixedDeltaTime));

    /// <summary>The run step (from 1) a tap on a frame (from 0) acts in: the frame's first step.</summary>
    public static long StepOf(int frame, float fixedDeltaTime = Time.DefaultFixedDeltaTime) => frame * StepsPerFrame(fixedDeltaTime) + 1;

    /// <summary>The frame whose first step is <paramref name="step"/>; a press on another step is none the solver can make.</summary>
    public static int FrameOf(long step, float fixedDeltaTime = Time.DefaultFixedDeltaTime)
    {
        long perFrame = StepsPerFrame(fixedDeltaTime);
        if (step < 1 || (step - 1) % perFrame != 0 || (step - 1) / perFrame > int.MaxValue)
            throw new ArgumentOutOfRangeException(nameof(step), step, "a press the solver's frames cannot make");
        return (int)((step - 1) / perFrame);
    }

    /// <summary>
    /// The route as a replay of its level, for the game to play as any other: its seed and its presses, with the
    /// completion it promises as its result (ending at its last press at the earliest).
    /// </summary>
    public Replay ToReplay()
    {
        long last = Presses.ButtonPresses.Count > 0 ? Presses.ButtonPresses[^1] : 0;
        return new Replay(Launch.GameVersion.Current, 0, Seed, LevelId, Presses,
            new ReplayResult(Player.DistanceCounter.completedLevelScore, 0d, 0, Player.RunEnding.Completed, last), isRoute: true);
    }
}
