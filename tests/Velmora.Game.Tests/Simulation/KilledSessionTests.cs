using Velmora.Game.Storage;

namespace Velmora.Game.Tests.Simulation;

/// <summary>The whole game killed in a run and launched again on the same folder: what survives.</summary>
public sealed class KilledSessionTests
{
    [Fact]
    public void A_killed_game_relaunched_keeps_every_run_that_had_ended()
    {
        string folder = Path.Combine(Path.GetTempPath(), "velmora-kill-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = new GameDriver(seed: 5, autoplay: true, dataDirectory: folder);
            first.Until(() => first.Session.Report.Runs.Count >= 3, 30_000);
            var ended = first.Session.Report.Runs.Take(2).ToList();
            int best = ended.Max(r => r.Score);
            int credits = SavegameManager.Credits;
            first.Session.Abandon();

            using var second = new GameDriver(seed: 6, dataDirectory: folder, start: null);
            // The third run had only just begun: what the first two earned was written when each ended.
            Assert.Equal(best, SavegameManager.BestEndlessModeScore);
            Assert.Equal(credits, SavegameManager.Credits);
            Assert.True(credits > 0);
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
