using Velmora.Game.Bots;
using Velmora.Game.General;
using Velmora.Game.Tests.Simulation;

namespace Velmora.Game.Tests.Bots;

/// <summary>The bot's shortcuts (a forecast world without contact bookkeeping whose platforms are measured once, a plan search that stops early) change nothing it does.</summary>
public sealed class AutoplayBotTests
{
    [Fact]
    public void The_fast_bot_plays_a_seed_exactly_as_the_exhaustive_one_does()
    {
        static List<(int, double, float, string)> Runs(bool exhaustive)
        {
            using var game = new GameDriver(seed: 3, autoplay: true);
            var bot = game.Session.World.Objects.Select(o => o.GetComponent<AutoplayBot>()).Single(b => b is not null)!;
            bot.searchEveryPlan = exhaustive;
            bot.Forecast.UsesShortcuts = !exhaustive;
            game.Frames(6000);
            game.Session.Shutdown();
            return game.Session.Report.Runs.Select(r => (r.Score, r.Distance, r.CreditsDuring, r.EndedBy)).ToList();
        }

        var exhaustive = Runs(exhaustive: true);
        Assert.True(exhaustive.Count >= 2, $"only {exhaustive.Count} runs: the comparison needs a few run ends");
        Assert.Equal(exhaustive, Runs(exhaustive: false));
    }
}
