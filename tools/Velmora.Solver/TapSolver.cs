using System.Diagnostics;

namespace Velmora.Solver;

/// <summary>
/// Finds a tap plan that beats a course, by playing the real game again and again from the start. The search is
/// depth-first and driven by losses: a plan is played; where it loses, the solver tries adding a hop (one tap) or a
/// cross (a tap and an air jump after each of a few delays) at each grid frame of a window before the loss, latest
/// first, and follows the first change that makes the runner survive clearly longer. When nothing in the window
/// helps it backtracks to the previous choice. Taps already in the plan stay where they are; a change is always
/// made after the last of them, so every plan is visited at most once. With a solution in hand it measures each
/// tap's margin by shifting it a frame at a time, and first moves each tap to the middle of the frames that work.
/// </summary>
public sealed class TapSolver
{
    private readonly GameAdapter game;
    private readonly SolverOptions options;
    private readonly HashSet<string> tried = new(StringComparer.Ordinal);
    private readonly HashSet<string> solutions = new(StringComparer.Ordinal);
    private Course course = null!;
    private int seed;
    private int attempts;
    private float bestProgress;
    private Stopwatch clock = new();
    private bool outOfBudget;
    private int slack;

    public TapSolver(GameAdapter game, SolverOptions options)
    {
        this.game = game;
        this.options = options;
    }

    public SolveResult Solve(Course course, int seed)
    {
        this.course = course;
        this.seed = seed;
        tried.Clear();
        solutions.Clear();
        attempts = 0;
        bestProgress = 0f;
        outOfBudget = false;
        clock = Stopwatch.StartNew();

        var root = Play([]);
        if (root.EndedBy == Attempt.NotStarted.EndedBy)
            return new SolveResult { Course = course, Seed = seed, Verdict = "not started", Seconds = clock.Elapsed.TotalSeconds };

        // First look for a plan whose every step still works a little early or late; a plan that rides an edge is
        // only taken when no such plan exists, and only that second, exact search can prove a course unsolvable.
        slack = options.RobustSlackFrames;
        var found = root.Succeeded ? new List<int>() : Search([], root);
        if (found is null && slack > 0 && !outOfBudget && !options.PreferWideSteps)
        {
            slack = 0;
            tried.Clear();
            found = Search([], root);
        }
        if (found is null)
        {
            return new SolveResult
            {
                Course = course, Seed = seed, Verdict = outOfBudget ? "unknown" : "unsolvable", Attempts = attempts,
                Seconds = clock.Elapsed.TotalSeconds, BestProgress = bestProgress, MarginProbe = options.MarginProbeFrames,
            };
        }

        var taps = found.ToArray();
        if (options.CentreTaps && options.MarginProbeFrames > 0) Centre(taps);
        var margins = options.MarginProbeFrames > 0 ? Margins(taps) : new int[taps.Length];
        if (options.MarginProbeFrames > 0) (taps, margins) = Polish(taps, margins);
        var final = Play(taps, fresh: true);
        return new SolveResult
        {
            Course = course, Seed = seed, Verdict = final.Succeeded ? "solved" : "unknown", TapFrames = taps, TapMargins = margins,
            MarginProbe = options.MarginProbeFrames, DistinctSolutions = solutions.Count, Attempts = attempts,
            Seconds = clock.Elapsed.TotalSeconds, Final = final, BestProgress = final.Succeeded ? 1f : bestProgress,
        };
    }

    /// <summary>Plays the course with the given taps, counting the attempt and remembering every distinct win.</summary>
    /// <remarks>
    /// A kept session has run longer than a fresh one, and the runner's timings are read from the session's clock, so a
    /// plan on a knife's edge may win in one and lose in the other. A win found in a kept session is therefore played
    /// again in a fresh one, as the game starts a run, and counts only if it wins there too; margins are measured in
    /// fresh sessions throughout.
    /// </remarks>
    private Attempt Play(IReadOnlyList<int> taps, bool fresh = false)
    {
        attempts++;
        var a = game.Play(course, seed, taps, options.FrameLimit, options.MaxPlatformsTouched, fresh: fresh);
        if (a.Succeeded && !fresh && game.ReuseSessions)
        {
            attempts++;
            a = game.Play(course, seed, taps, options.FrameLimit, options.MaxPlatformsTouched, fresh: true);
        }
        if (a.Goal > 0) bestProgress = MathF.Max(bestProgress, MathF.Min(1f, a.Climbed / a.Goal));
        if (a.Succeeded) solutions.Add(Key(taps));
        return a;
    }

    private bool BudgetLeft()
    {
        if (attempts >= options.MaxAttempts || (options.TimeBudget is { } budget && clock.Elapsed > budget)) outOfBudget = true;
        return !outOfBudget;
    }

    private List<int>? Search(List<int> taps, Attempt lost)
    {
        if (options.PreferWideSteps) return SearchWide(taps, lost);
        int loss = lost.EndFrame;
        int last = taps.Count > 0 ? taps[^1] : int.MinValue / 2;
        int earliest = Math.Max(Math.Max(last + options.MinTapGapFrames, loss - options.WindowFrames), 0);
        for (int start = loss - options.LatestBeforeLossFrames; start >= earliest; start -= options.GridFrames)
        {
            for (int variant = -1; variant < options.CrossDelayFrames.Length; variant++)
            {
                if (!BudgetLeft()) return null;
                var plan = new List<int>(taps) { start };
                if (variant >= 0) plan.Add(start + options.CrossDelayFrames[variant]);
                if (!tried.Add(Key(plan))) continue;
                var result = Play(plan);
                if (!result.Succeeded && result.EndFrame < loss + options.MinProgressFrames) continue;
                if (slack > 0 && !(Holds(plan, taps.Count, -slack, loss) && Holds(plan, taps.Count, slack, loss))) continue;
                if (result.Succeeded) return plan;
                var deeper = Search(plan, result);
                if (deeper is not null) return deeper;
            }
        }
        return null;
    }

    /// <summary>
    /// The search of <see cref="SolverOptions.PreferWideSteps"/>: every change in the window is played; the changes that
    /// make progress are grouped by kind into runs of neighbouring grid frames, and each run is followed from its middle,
    /// the longest runs first, counting every run of <see cref="SolverOptions.ComfortableRunSteps"/> or more as equally
    /// long, and a hop before a cross of the same length, as it is one tap fewer. A run stands for the frames a player
    /// may press in; the taps are centred in their winning frames afterwards anyway.
    /// </summary>
    private List<int>? SearchWide(List<int> taps, Attempt lost)
    {
        int loss = lost.EndFrame;
        int last = taps.Count > 0 ? taps[^1] : int.MinValue / 2;
        int earliest = Math.Max(Math.Max(last + options.MinTapGapFrames, loss - options.WindowFrames), 0);
        var progress = new Dictionary<(int Start, int Variant), Attempt>();
        for (int start = loss - options.LatestBeforeLossFrames; start >= earliest; start -= options.GridFrames)
        {
            for (int variant = -1; variant < options.CrossDelayFrames.Length; variant++)
            {
                if (!BudgetLeft()) return null;
                var result = Play(Plan(taps, start, variant));
                if (result.Succeeded || result.EndFrame >= loss + options.MinProgressFrames) progress[(start, variant)] = result;
            }
        }
        var runs = new List<(int Middle, int Variant, int Length)>();
        foreach (var variant in progress.Keys.Select(k => k.Variant).Distinct())
        {
            var starts = progress.Keys.Where(k => k.Variant == variant).Select(k => k.Start).Order().ToList();
            for (int i = 0; i < starts.Count;)
            {
                int j = i;
                while (j + 1 < starts.Count && starts[j + 1] - starts[j] == options.GridFrames) j++;
                runs.Add((starts[(i + j + 1) / 2], variant, j - i + 1));
                i = j + 1;
            }
        }
        var order = runs.OrderByDescending(r => Math.Min(r.Length, options.ComfortableRunSteps)).ThenBy(r => r.Variant < 0 ? 0 : 1)
            .ThenByDescending(r => r.Length).ThenByDescending(r => r.Middle);
        foreach (var (middle, variant, _) in order)
        {
            var plan = Plan(taps, middle, variant);
            var result = progress[(middle, variant)];
            if (result.Succeeded) return plan;
            var deeper = SearchWide(plan, result);
            if (deeper is not null || outOfBudget) return deeper;
        }
        return null;
    }

    private List<int> Plan(List<int> taps, int start, int variant)
    {
        var plan = new List<int>(taps) { start };
        if (variant >= 0) plan.Add(start + options.CrossDelayFrames[variant]);
        return plan;
    }

    /// <summary>
    /// Looks again, from just before the tightest tap, for a way on that leaves more room, the taps before it kept and
    /// each step demanded to work a frame further either way than in the first search; keeps it when its smallest
    /// margin is wider. The first plan the search finds is often one that rides an edge where a calmer one exists.
    /// </summary>
    private (int[] Taps, int[] Margins) Polish(int[] taps, int[] margins)
    {
        for (int round = 0; round < options.PolishRounds && taps.Length > 0 && BudgetLeft(); round++)
        {
            int weakest = Array.IndexOf(margins, margins.Min());
            if (margins[weakest] >= options.PolishTargetFrames) break;
            var prefix = taps[..weakest].ToList();
            var lost = Play(prefix);
            slack = options.RobustSlackFrames + 1 + round;
            tried.Clear();
            var found = lost.Succeeded ? prefix : Search(prefix, lost);
            if (found is null) break;
            var better = found.ToArray();
            if (options.CentreTaps) Centre(better);
            var betterMargins = Margins(better);
            if (better.Length > 0 && betterMargins.Min() <= margins.Min()) break;
            (taps, margins) = (better, betterMargins);
            if (taps.Length == 0) break;
        }
        return (taps, margins);
    }

    /// <summary>Whether the plan still gets clearly past the loss with its taps from <paramref name="from"/> on moved by the shift.</summary>
    private bool Holds(List<int> plan, int from, int shift, int loss)
    {
        var moved = new List<int>(plan);
        for (int i = from; i < moved.Count; i++) moved[i] += shift;
        if (moved[from] < 0 || (from > 0 && moved[from] - moved[from - 1] < options.MinTapGapFrames)) return false;
        var result = Play(moved);
        return result.Succeeded || result.EndFrame >= loss + options.MinProgressFrames;
    }

    /// <summary>
    /// Moves each tap, first to last, to the middle of the shifts that still win, the others kept. A cross's two
    /// presses bound each other (the air jump's delay), so moving the second changes where the first is centred:
    /// a probe wider than the proof's margin goes over them again until nothing moves (three passes at most).
    /// </summary>
    private void Centre(int[] taps)
    {
        int probe = options.CentreProbeFrames ?? options.MarginProbeFrames;
        int passes = probe > options.MarginProbeFrames ? 3 : 1;
        for (int pass = 0; pass < passes; pass++)
        {
            bool moved = false;
            for (int i = 0; i < taps.Length; i++)
            {
                int early = Reach(taps, i, -1, probe), late = Reach(taps, i, +1, probe);
                int shift = (late - early) / 2;
                taps[i] += shift;
                moved |= shift != 0;
            }
            if (!moved) break;
        }
    }

    private int[] Margins(int[] taps)
    {
        var margins = new int[taps.Length];
        for (int i = 0; i < taps.Length; i++) margins[i] = Math.Min(Reach(taps, i, -1), Reach(taps, i, +1));
        return margins;
    }

    /// <summary>How many frames tap i may move in the direction and still win, up to the probe; the plan is left as it was.</summary>
    private int Reach(int[] taps, int i, int direction) => Reach(taps, i, direction, options.MarginProbeFrames);

    private int Reach(int[] taps, int i, int direction, int probe)
    {
        int original = taps[i];
        int reach = 0;
        try
        {
            for (int k = 1; k <= probe; k++)
            {
                int moved = original + direction * k;
                if (moved < 0) break;
                if (i > 0 && moved - taps[i - 1] < options.MinTapGapFrames) break;
                if (i + 1 < taps.Length && taps[i + 1] - moved < options.MinTapGapFrames) break;
                taps[i] = moved;
                if (!Play(taps, fresh: true).Succeeded) break;
                reach = k;
            }
        }
        finally
        {
            taps[i] = original;
        }
        return reach;
    }

    private static string Key(IReadOnlyList<int> taps) => string.Join(',', taps);
}
