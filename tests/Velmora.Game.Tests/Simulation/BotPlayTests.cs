namespace Velmora.Game.Tests.Simulation;

/// <summary>The whole game played by the bot for three minutes: how far it climbs.</summary>
public sealed class BotPlayTests
{
    [Fact]
    public void The_bot_climbs_well_past_twenty_units_a_run_on_average()
    {
        using var game = new GameDriver(seed: 9, autoplay: true);
        game.Frames(3 * 60 * 60);
        game.Session.Shutdown();
        var runs = game.Session.Report.Runs;
        double average = runs.Average(r => r.Distance);
        Assert.True(average >= 20, $"the bot averaged {average:0.0} units over {runs.Count} runs");
    }
}
