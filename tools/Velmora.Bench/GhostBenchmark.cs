using System.Diagnostics;
using System.Globalization;
using Velmora.Engine.Backends.Headless;
using Velmora.Game.General;
using Velmora.Game.Ghosts;
using Velmora.Game.Launch;
using Velmora.Game.Replays;

namespace Velmora.Bench;

/// <summary>
/// What a ghost costs: making its track off the game thread (a headless session of its own playing the kept run, its
/// set-up included), for the bot's survival runs, and what a run's start costs the game
/// thread with a kept best to race (reading the file, seeding the run as it was) against one without.
/// </summary>
public sealed class GhostBenchmark
{
    private const int Starts = 40;

    public void Run(string name, TextWriter output)
    {
        double played = 0, seconds = 0, slowest = 0;
        int runs = 0;
        for (int seed = 1; seed <= 4; seed++)
        {
            if (ReplayBenchmark.Record(seed, keepAlive: false) is not { } replay) continue;
            var clock = Stopwatch.StartNew();
            var (track, _) = GhostBuilder.Build(replay);
            double took = clock.Elapsed.TotalSeconds;
            if (track is null) continue;
            seconds += took;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name}.track_seed{seed}: {replay.Result.EndStep / 120.0:0.0} s of play in {took * 1000:0} ms ({(replay.Result.EndStep + 1) * 12 / 1024} KB of poses)"));
            slowest = Math.Max(slowest, took);
            played += replay.Result.EndStep * (double)Velmora.Engine.Core.Time.DefaultFixedDeltaTime;
            runs++;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}.track_game_seconds: {played:0.0} s in {runs} runs"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}.track_times_real_time: {played / seconds:0.0} x"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}.track_slowest_ms: {slowest * 1000:0} ms"));

        double without = StartCost(withBest: false), with = StartCost(withBest: true);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}.run_start_ms: {with:0.00} ms with a best to race, {without:0.00} ms without"));
    }

    /// <summary>Milliseconds the game thread spends starting P1:3 again, on average, with or without a best run kept.</summary>
    private static double StartCost(bool withBest)
    {
        string data = Path.Combine(Path.GetTempPath(), "velmora-bench-ghost-" + Guid.NewGuid().ToString("N"));
        try
        {
            if (withBest)
            {
                // The bot's first run is kept as the level's best.
                using var bot = Session(data, autoplay: true);
                while (ReplayKeeper.LastReplay is null) bot.Step();
            }
            using var session = Session(data, autoplay: false);
            var manager = PlayManager.Instance!;
            var pack = PlayManager.GetLevelPackByID("P1");
            for (int i = 0; i < 3; i++) manager.StartChallengeLevel(pack, 2);
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < Starts; i++)
            {
                manager.StartChallengeLevel(pack, 2);
                session.Step();
            }
            return clock.Elapsed.TotalMilliseconds / Starts;
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static GameSession Session(string data, bool autoplay)
    {
        var session = new GameSession(new HeadlessBackend(), new GameOptions
        {
            Seed = 1, Start = "P1:3", Autoplay = autoplay, Headless = true, Mute = true, DataDirectory = data,
        });
        session.Step();
        return session;
    }
}
