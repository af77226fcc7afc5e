using Velmora.Game.Stages;
using Velmora.Solver.Routes;

namespace Velmora.Solver.Forgiveness;

/// <summary>
/// Measures how forgiving a level's recorded route is for people: the route is replayed through the real game
/// with its taps moved as each <see cref="TimingModel"/> says, <see cref="TimingModels.Draws"/> attempts per model,
/// and each tap is moved alone, a frame at a time either way, for its window. Every attempt is played in a fresh
/// session, so a plan always gives the same outcome, whatever ran before it on the thread; an outcome once played
/// is kept for the level, as different draws often make the same plan. No search: only the route and its moved
/// copies are played.
/// </summary>
public sealed class ForgivenessMeasure
{
    private readonly GameAdapter fresh;
    private readonly int draws;
    private readonly int frameLimit;
    private readonly Dictionary<string, bool> outcomes = new(StringComparer.Ordinal);
    private Course course = null!;
    private int seed;

    /// <summary>Attempts actually played (not taken from the kept outcomes), over every level this measure took.</summary>
    public int Played { get; private set; }

    /// <param name="fresh">A game that plays every attempt in a fresh session.</param>
    public ForgivenessMeasure(GameAdapter fresh, int draws = TimingModels.Draws, int? frameLimit = null)
    {
        if (fresh.ReuseSessions) throw new ArgumentException("the measure plays every attempt in a fresh session", nameof(fresh));
        this.fresh = fresh;
        this.draws = draws;
        this.frameLimit = frameLimit ?? new SolverOptions().FrameLimit;
    }

    public LevelForgiveness Measure(RecordedSolution route)
    {
        course = route.Course;
        seed = route.Seed;
        outcomes.Clear();
        var taps = route.TapFrames.ToArray();
        var level = fresh.Content.GetPack(course.Name)?.GetLevels() is { } levels && course.LevelIndex < levels.Count ? levels[course.LevelIndex] as FiniteLevel : null;

        var recording = new Recording();
        var played = fresh.Play(course, seed, taps, frameLimit, recording: recording);
        Played++;
        outcomes[Key(taps)] = played.Succeeded;
        var moves = RouteMoves.Of(recording, taps);

        var windows = TapWindow.Of(taps, Wins);

        var success = new Dictionary<string, double>(StringComparer.Ordinal);
        var wins = new int[TimingModels.All.Count];
        var random = new Random(StreamSeed(route.LevelId));
        var even = new double[taps.Length];
        var noise = new double[taps.Length];
        var moved = new int[taps.Length];
        for (int d = 0; d < draws; d++)
        {
            double bias = Normal(random);
            for (int i = 0; i < taps.Length; i++)
            {
                even[i] = random.NextDouble();
                noise[i] = Normal(random);
            }
            for (int m = 0; m < TimingModels.All.Count; m++)
            {
                var model = TimingModels.All[m];
                for (int i = 0; i < taps.Length; i++)
                {
                    int at = taps[i] + model.OffsetFrames(even[i], bias, noise[i], GameAdapter.FramesPerSecond);
                    moved[i] = Math.Max(at, i == 0 ? 0 : moved[i - 1] + TimingModels.MinTapGapFrames);
                }
                if (Wins(moved)) wins[m]++;
            }
        }
        for (int m = 0; m < TimingModels.All.Count; m++) success[TimingModels.All[m].Name] = draws == 0 ? 0 : (double)wins[m] / draws;

        return new LevelForgiveness
        {
            Level = route.LevelId, Name = level?.Name ?? "", Role = level?.Role ?? FiniteLevel.DefaultRole, Seed = seed, Taps = taps,
            RouteWins = played.Succeeded, Windows = windows, Success = success,
            WallChanges = moves.WallChanges, Hops = moves.Hops, LongHops = moves.LongHops,
            Fingerprint = level is null ? "" : LevelFingerprint.Of(level),
        };
    }

    /// <summary>
    /// Measures every route on parallel threads, the longest levels first, each thread with its own game; the
    /// figures come back in the routes' order and do not depend on the number of threads.
    /// </summary>
    public static List<LevelForgiveness> MeasureAll(string contentDirectory, IReadOnlyList<RecordedSolution> routes, int jobs,
        int draws = TimingModels.Draws, TextWriter? progress = null)
    {
        var results = new LevelForgiveness?[routes.Count];
        int[] order;
        using (var game = new GameAdapter(contentDirectory))
            order = Enumerable.Range(0, routes.Count).OrderByDescending(i => ContentValidator.EstimatedLength(game.Content, routes[i].Course)).ToArray();
        int next = -1;
        string? failure = null;
        void Worker()
        {
            using var fresh = new GameAdapter(contentDirectory, reuseSessions: false);
            var measure = new ForgivenessMeasure(fresh, draws);
            for (int k; (k = Interlocked.Increment(ref next)) < order.Length;)
            {
                var route = routes[order[k]];
                LevelForgiveness result;
                try { result = measure.Measure(route); }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    Interlocked.CompareExchange(ref failure, $"{route.LevelId}: {e.GetType().Name}: {e.Message}", null);
                    continue;
                }
                results[order[k]] = result;
                if (progress is not null) lock (progress) progress.WriteLine($"{route.LevelId}: measured, {Percent(result.Rate(TimingModels.Average))} on the average model");
            }
        }
        var threads = Enumerable.Range(0, Math.Clamp(jobs, 1, Math.Max(1, routes.Count))).Select(_ => new Thread(Worker) { IsBackground = true }).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        if (failure is not null) throw new InvalidOperationException($"measuring failed: {failure}");
        return results.Select(r => r!).ToList();
    }

    internal static string Percent(double rate) => $"{rate * 100:0} %";

    private bool Wins(int[] taps)
    {
        string key = Key(taps);
        if (outcomes.TryGetValue(key, out bool won)) return won;
        Played++;
        won = fresh.Play(course, seed, taps, frameLimit).Succeeded;
        outcomes[key] = won;
        return won;
    }

    private static double Normal(Random random)
    {
        double u = 1.0 - random.NextDouble();
        double v = random.NextDouble();
        return Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * v);
    }

    /// <summary>A seed of its own for each level (FNV-1a of its id, mixed with the models' seed), the same on every run.</summary>
    private static int StreamSeed(string levelId)
    {
        uint hash = 2166136261;
        foreach (char c in levelId) hash = (hash ^ c) * 16777619;
        return unchecked((int)(hash ^ ((uint)TimingModels.Seed * 2654435761u)));
    }

    private static string Key(int[] taps) => string.Join(',', taps);
}
