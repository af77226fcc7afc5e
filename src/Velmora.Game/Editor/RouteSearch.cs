using Velmora.Engine.Backends.Headless;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Game.General;
using Velmora.Game.Launch;
using Velmora.Game.Player;
using Velmora.Game.Stages;

namespace Velmora.Game.Editor;

/// <summary>
/// The editor's "is there a way up, and how forgiving is it": a search over tap plans played in a headless session of
/// this very game on a thread of its own, so there is no second physics that could disagree with play, and the editor
/// goes on while it runs. It searches as the content tools do, driven by losses: a plan is played; where it loses, a
/// hop (one tap) or a cross (a tap and an air jump a few frames later) is tried at each grid frame before the loss,
/// latest first, and the first change that keeps the runner alive clearly longer is followed, backing off when
/// nothing helps. With a plan that climbs past the stage's top, each tap's forgiveness is measured: how many frames it
/// may come early or late, the others kept, and still win. It stops at its budget of attempts or seconds.
/// </summary>
public sealed class RouteSearch
{
    public const int GridFrames = 4, WindowFrames = 80, LatestBeforeLossFrames = 4, MinProgressFrames = 20, MinTapGapFrames = 2;
    public static readonly int[] CrossDelayFrames = [8, 12, 16, 21];

    /// <summary>How far either way each tap of a route is shifted when its forgiveness is measured, frames.</summary>
    public const int MarginProbeFrames = 6;

    /// <summary>Plays of the stage the search may spend, and the seconds.</summary>
    public const int MaxAttempts = 2500;
    public static readonly TimeSpan TimeBudget = TimeSpan.FromSeconds(30);

    /// <summary>The seed each attempt's run starts from, so every attempt of a plan plays the same.</summary>
    public const int Seed = 1;

    private readonly Stage stage;
    private readonly bool startOnLeft;
    private readonly string contentDirectory;
    private readonly bool mute;
    private readonly TaskCompletionSource<RouteResult?> done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile bool cancelled;
    private GameSession? session;
    private int attempts;
    private float reached;
    private readonly System.Diagnostics.Stopwatch clock = new();

    private RouteSearch(Stage stage, bool startOnLeft, string contentDirectory)
    {
        this.stage = stage;
        this.startOnLeft = startOnLeft;
        this.contentDirectory = contentDirectory;
        mute = Engine.Audio.AudioOutput.muted;
    }

    /// <summary>Starts a search for a way up <paramref name="stage"/> from the left (or right) wall.</summary>
    public static RouteSearch Start(Stage stage, bool startOnLeft, string contentDirectory)
    {
        var search = new RouteSearch(stage, startOnLeft, contentDirectory);
        new Thread(search.Run) { IsBackground = true, Name = "Velmora route search" }.Start();
        return search;
    }

    /// <summary>Plays the search to its end on the calling thread; for tests.</summary>
    public static RouteResult? Run(Stage stage, bool startOnLeft, string contentDirectory)
    {
        var search = new RouteSearch(stage, startOnLeft, contentDirectory);
        search.Run();
        return search.done.Task.Result;
    }

    public bool IsDone => done.Task.IsCompleted;

    /// <summary>What the search found; null while it runs, and after it failed or was cancelled.</summary>
    public RouteResult? Result => done.Task.IsCompletedSuccessfully ? done.Task.Result : null;

    public void Cancel() => cancelled = true;

    private float Goal => InfiniteLevel.TestLevelHeadStart + stage.CachedTotalLength + 1f;

    private void Run()
    {
        string data = Path.Combine(Path.GetTempPath(), "velmora-route-" + Guid.NewGuid().ToString("N"));
        try
        {
            clock.Start();
            session = new GameSession(new HeadlessBackend(), new GameOptions
            {
                Seed = Seed, Headless = true, DataDirectory = data, ContentDirectory = contentDirectory, Mute = mute,
            });
            session.Step();
            done.TrySetResult(Search());
        }
        catch (Exception e)
        {
            // The editor only loses its answer: the search's failure is its own.
            Console.Error.WriteLine($"velmora: the route search failed: {e.Message}");
            done.TrySetResult(null);
        }
        finally
        {
            session?.Dispose();
            try { if (Directory.Exists(data)) Directory.Delete(data, true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private RouteResult? Search()
    {
        var first = Play([]);
        var taps = first.Won ? [] : Deeper([], first.EndFrame);
        if (cancelled) return null;
        if (taps is null) return new RouteResult(false, [], [], [], attempts, reached);
        var plan = taps.ToArray();
        var margins = new int[plan.Length];
        for (int i = 0; i < plan.Length && !cancelled; i++) margins[i] = Math.Min(Reach(plan, i, -1), Reach(plan, i, +1));
        var path = new List<RoutePoint>();
        Play(plan, path);
        return new RouteResult(true, plan, margins, path, attempts, stage.CachedTotalLength);
    }

    private bool BudgetLeft() => !cancelled && attempts < MaxAttempts && clock.Elapsed < TimeBudget;

    private List<int>? Deeper(List<int> taps, int loss)
    {
        int last = taps.Count > 0 ? taps[^1] : int.MinValue / 2;
        int earliest = Math.Max(Math.Max(last + MinTapGapFrames, loss - WindowFrames), 0);
        for (int start = loss - LatestBeforeLossFrames; start >= earliest; start -= GridFrames)
        {
            for (int variant = -1; variant < CrossDelayFrames.Length; variant++)
            {
                if (!BudgetLeft()) return null;
                var plan = new List<int>(taps) { start };
                if (variant >= 0) plan.Add(start + CrossDelayFrames[variant]);
                var result = Play(plan);
                if (result.Won) return plan;
                if (result.EndFrame < loss + MinProgressFrames) continue;
                if (Deeper(plan, result.EndFrame) is { } found) return found;
            }
        }
        return null;
    }

    private int Reach(int[] plan, int i, int direction)
    {
        int original = plan[i], reach = 0;
        for (int k = 1; k <= MarginProbeFrames && !cancelled; k++)
        {
            int moved = original + direction * k;
            if (moved < 0 || (i > 0 && moved - plan[i - 1] < MinTapGapFrames) || (i + 1 < plan.Length && plan[i + 1] - moved < MinTapGapFrames)) break;
            plan[i] = moved;
            bool won = Play(plan).Won;
            plan[i] = original;
            if (!won) break;
            reach = k;
        }
        return reach;
    }

    /// <summary>One run of the stage with "Jump" pressed on the given frames; the path recorded when asked.</summary>
    private (bool Won, int EndFrame) Play(IReadOnlyList<int> taps, List<RoutePoint>? path = null)
    {
        attempts++;
        var game = session!;
        game.World.MakeCurrent();
        GameRandom.Seed(Seed);
        var level = InfiniteLevel.CreateStageTestLevel(new StageConfig(stage, 0f),
            startOnLeft ? PlayerStartDirection.LEFT_SIDE : PlayerStartDirection.RIGHT_SIDE, false, null);
        PlayManager.GetOrCreate().StartTestLevel(level);
        int frameLimit = (int)(Goal / 3f * 60f) + 120;
        int next = 0;
        for (int frame = 0; frame < frameLimit; frame++)
        {
            bool tap = next < taps.Count && taps[next] == frame;
            if (tap)
            {
                Input.QueueVirtualPress(GameButtons.Jump);
                next++;
            }
            game.Step();
            float climbed = (float)DistanceCounter.UnscaledDistanceRun;
            reached = MathF.Max(reached, climbed - InfiniteLevel.TestLevelHeadStart);
            if (PlayerController.LivePlayer is not { } player) return (false, frame);
            path?.Add(new RoutePoint(climbed - InfiniteLevel.TestLevelHeadStart, player.UnscaledPosition.X, tap));
            if (climbed >= Goal) return (true, frame);
        }
        return (false, frameLimit);
    }
}
