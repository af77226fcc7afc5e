using Velmora.Game.Bots;
using Velmora.Game.Stages;

namespace Velmora.Solver.Survival;

/// <summary>
/// Many seeded survival runs for each player. The bot's are played through the real game, each in a fresh session
/// (its forecast choosing every press). A person's are the survival level's own seeded draws climbed stage by stage:
/// each stage met is passed as often as the player's timing model passes it (<see cref="StageOdds"/>), the run lost
/// at a point drawn within the stage otherwise, every draw seeded by the run and the player. So a person's figures
/// follow the draw and the stages' measured forgiveness; nothing depends on the number of threads.
/// </summary>
public static class SurvivalMeasure
{
    /// <summary>Mixed into every person's draws, so the measure's draws can be renewed as a whole.</summary>
    public const int Seed = 24;

    /// <summary>Runs per player: 1,000 put a share of 50 % within about ±1.6 points (one standard error).</summary>
    public const int Runs = 1000;

    /// <summary>Runs of the bot, which are played through the game and cost far more.</summary>
    public const int BotRuns = 100;

    /// <summary>A run that climbs this far has reached the highest mark the measure reports, units.</summary>
    public const double Goal = 500;

    /// <summary>Frames a played run may last: the goal at the slowest climb, twice over.</summary>
    public const int FrameLimit = 15_000;

    public static IReadOnlyList<double> Marks { get; } = [100, 200, 300, 500];

    /// <summary>The width of the distance bands whose loss rates the measure reports, units.</summary>
    public const double BandWidth = 50;

    /// <param name="Measured">How many of the stages were measured now, the others' rates given.</param>
    public sealed record Result(Dictionary<string, List<SurvivalRun>> Runs, List<StageOdds> Stages, int Measured);

    /// <param name="known">Stages' pass rates measured before, kept as they are; every other stage is measured.</param>
    public static Result MeasureAll(string contentDirectory, IReadOnlyList<SurvivalPlayer> players, int runs, int botRuns, int jobs,
        int draws = Forgiveness.TimingModels.Draws, IReadOnlyDictionary<string, StageOdds>? known = null)
    {
        InfiniteLevel level;
        using (var game = new GameAdapter(contentDirectory))
            level = game.Content.SurvivalLevel ?? throw new InvalidOperationException("the content has no survival level");

        var byPlayer = new Dictionary<string, List<SurvivalRun>>(StringComparer.Ordinal);
        if (players.Contains(SurvivalPlayer.Bot)) byPlayer[SurvivalPlayer.Bot.Name] = PlayBot(contentDirectory, botRuns, jobs);

        var people = players.Where(p => p.Model is not null).ToList();
        var names = people.Count == 0 ? [] : StagesOf(level);
        var models = people.Select(p => p.Model!).ToList();
        var toMeasure = names.Where(n => known is null || !known.ContainsKey(n) || models.Any(m => !known[n].PassRates.ContainsKey(m.Name))).ToList();
        var measured = toMeasure.Count == 0 ? [] : StageOdds.MeasureAll(contentDirectory, toMeasure, models, jobs, draws).ToDictionary(o => o.Stage, StringComparer.Ordinal);
        var odds = names.Select(n => measured.TryGetValue(n, out var m) ? m : known![n]).ToList();
        var oddsByName = odds.ToDictionary(o => o.Stage, StringComparer.Ordinal);
        var draws_ = Enumerable.Range(1, people.Count == 0 ? 0 : runs).Select(seed => SurvivalDraw.Stages(level, seed, Goal)).ToList();
        foreach (var person in people)
            byPlayer[person.Name] = draws_.Select((stages, i) => Climb(person, i + 1, stages, oddsByName)).ToList();
        return new Result(byPlayer, odds, measured.Count);
    }

    /// <summary>Every stage survival may place, each once: the openers, the draw and the transitions.</summary>
    public static List<string> StagesOf(InfiniteLevel level)
        => new[] { level.startingStagesSequence, level.admissibleStages, level.transitionStages }
            .SelectMany(list => list ?? []).Select(c => c?.Stage?.Name).OfType<string>().Distinct(StringComparer.Ordinal).ToList();

    /// <summary>A person's run up the drawn stages: each passed as often as the person passes it.</summary>
    public static SurvivalRun Climb(SurvivalPlayer person, int seed, IReadOnlyList<SurvivalDraw.PlacedStage> stages, IReadOnlyDictionary<string, StageOdds> odds)
    {
        var random = new Random(person.DrawSeed(seed));
        var met = new List<MetStage>();
        foreach (var stage in stages)
        {
            met.Add(new MetStage(stage.Name, stage.Start));
            double pass = odds.TryGetValue(stage.Name, out var o) ? o.PassRate(person.Model!) : 0;
            double draw = random.NextDouble(), where = random.NextDouble();
            if (draw >= pass) return new SurvivalRun(seed, stage.Start + where * stage.Length, "crash", met);
        }
        return new SurvivalRun(seed, Goal, "goal", met);
    }

    private static List<SurvivalRun> PlayBot(string contentDirectory, int runs, int jobs)
    {
        var results = new SurvivalRun?[runs];
        int next = -1;
        string? failure = null;
        void Worker()
        {
            using var game = new GameAdapter(contentDirectory, reuseSessions: false);
            for (int k; (k = Interlocked.Increment(ref next)) < runs;)
            {
                try { results[k] = game.PlaySurvival(k + 1, () => new AutoplayBot(), Goal, FrameLimit); }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    Interlocked.CompareExchange(ref failure, $"bot run {k + 1}: {e.GetType().Name}: {e.Message}", null);
                }
            }
        }
        var threads = Enumerable.Range(0, Math.Clamp(jobs, 1, Math.Max(1, runs))).Select(_ => new Thread(Worker) { IsBackground = true }).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        if (failure is not null) throw new InvalidOperationException($"measuring failed: {failure}");
        return results.Select(r => r!).ToList();
    }
}
