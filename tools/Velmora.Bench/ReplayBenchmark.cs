using System.Diagnostics;
using System.Globalization;
using Velmora.Engine.Backends.Headless;
using Velmora.Game.Launch;
using Velmora.Game.Player;
using Velmora.Game.Replays;

namespace Velmora.Bench;

/// <summary>
/// The replay of a five-minute survival climb and its check. The bot rarely lives five minutes on the shipped
/// survival, so the file is measured on a climb it is kept alive through (its crash protection and safety wall
/// renewed every second, which its presses do not know of, so that replay is measured, not checked): the bot presses
/// as it always does, and the file holds only presses. The check's speed is measured on the bot's own runs, each
/// played to its verdict by a headless session of its own, set-up included: game seconds played per wall second.
/// </summary>
public sealed class ReplayBenchmark
{
    public const int RunSeconds = 300;
    private const int FramesPerSecond = 60;

    public void Run(string name, TextWriter output)
    {
        var longClimb = Record(seed: 10, keepAlive: true);
        if (longClimb is not null)
        {
            byte[] file = ReplayFile.Write(longClimb);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}.survival_5min_presses: {longClimb.Presses.ButtonPresses.Count} presses"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}.survival_5min_file_bytes: {file.Length} bytes"));
        }
        double played = 0, seconds = 0;
        int reproduced = 0, runs = 0;
        for (int seed = 1; seed <= 4; seed++)
        {
            if (Record(seed, keepAlive: false) is not { } replay) continue;
            var clock = Stopwatch.StartNew();
            var verdict = ReplayCheck.Run(ReplayFile.Read(ReplayFile.Write(replay)));
            seconds += clock.Elapsed.TotalSeconds;
            played += replay.Result.EndStep * (double)Velmora.Engine.Core.Time.DefaultFixedDeltaTime;
            runs++;
            if (verdict.Reproduced) reproduced++;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}.check_game_seconds: {played:0.0} s in {runs} runs"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}.check_times_real_time: {played / seconds:0.0} x"));
        output.WriteLine($"{name}.check_reproduced: {reproduced} of {runs}");
    }

    /// <summary>The replay of the bot's first survival run, ended at five minutes of play if it lives that long.</summary>
    private static Replay? Record(int seed, bool keepAlive)
    {
        string data = Path.Combine(Path.GetTempPath(), "velmora-bench-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var session = new GameSession(new HeadlessBackend(), new GameOptions
            {
                Seed = seed, Start = "survival", Autoplay = true, Headless = true, Mute = true, DataDirectory = data,
            });
            for (long frame = 0; frame < (long)FramesPerSecond * RunSeconds * 2; frame++)
            {
                session.Step();
                var run = Velmora.Game.General.PlayManager.CurrentRun;
                if (run.Outcome is not null) return ReplayKeeper.LastReplay;
                if (PlayerController.LivePlayer is not { } player) continue;
                if (keepAlive && frame % FramesPerSecond == 0)
                {
                    player.ActivateResistanceToFrontCollisionsForSeconds(2f);
                    Velmora.Game.Stages.SafetyBorders.Instance?.ActivateForSeconds(2f);
                }
                if (run.GameTime >= RunSeconds)
                {
                    player.ForceTermination(flashScreen: false, shakeCamera: false, spawnLossParticles: false, playLossSound: false, sendLossAnalytics: false);
                    session.Step();
                    return ReplayKeeper.LastReplay;
                }
            }
            return null;
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
