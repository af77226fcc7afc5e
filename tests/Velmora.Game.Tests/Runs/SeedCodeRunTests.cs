using Velmora.Game.General;
using Velmora.Game.Runs;
using Velmora.Game.Stages;
using Velmora.Game.Tests.Simulation;

namespace Velmora.Game.Tests.Runs;

/// <summary>A survival run on a seed code climbs the column the code names: the same stages in the same order, however it is played and however long it lasts.</summary>
public sealed class SeedCodeRunTests
{
    /// <summary>Every stage the run streamed in, in climbing order, gathered frame by frame until the run ends or the frames run out.</summary>
    private static List<StageHistory.Entry> StagesOfRun(GameDriver game, int frames, int tapEvery = 0)
    {
        var run = PlayManager.CurrentRun;
        var stages = new List<StageHistory.Entry>();
        for (int f = 0; f < frames && run.Outcome is null; f++)
        {
            if (tapEvery > 0 && f % tapEvery == 0) game.TapJump();
            else game.Frames(1);
            foreach (var entry in StageHistory.History)
                if (stages.Count == 0 || entry.startDistanceUnscaled > stages[^1].startDistanceUnscaled) stages.Add(entry);
        }
        return stages;
    }

    [Fact]
    public void Two_runs_on_one_code_climb_the_same_stages_whatever_their_length_and_another_code_does_not()
    {
        string code = SeedCode.Encode(777_001);
        List<StageHistory.Entry> longRun, shortRun, retry, other;
        using (var bot = new GameDriver(seed: 1, autoplay: true, seedCode: code))
        {
            Assert.Equal(code, PlayManager.CurrentRun.SeedCode);
            longRun = StagesOfRun(bot, 60 * 240);
        }
        // Another session, whose own draws went elsewhere, played by a clumsy hand that loses early.
        using (var player = new GameDriver(seed: 99, seedCode: code))
        {
            shortRun = StagesOfRun(player, 60 * 240, tapEvery: 27);
            Assert.NotNull(PlayManager.CurrentRun.Outcome);
            // PLAY AGAIN on a code's result climbs the code again, not a new draw.
            PlayManager.GetOrCreate().StartLastLevelOrEndlessGameMode();
            Assert.Equal(code, PlayManager.CurrentRun.SeedCode);
            retry = StagesOfRun(player, 60 * 10);
            PlayManager.GetOrCreate().StartSeedCode(SeedCode.Encode(777_002));
            other = StagesOfRun(player, 60 * 10);
        }

        Assert.True(shortRun.Count >= 3, $"the short run streamed {shortRun.Count} stages");
        Assert.True(longRun.Count > shortRun.Count + 5, $"the bot's run streamed {longRun.Count} stages, the short one {shortRun.Count}");
        Assert.Equal(shortRun, longRun.Take(shortRun.Count));
        Assert.Equal(retry, longRun.Take(retry.Count));
        Assert.NotEqual(other.Select(s => s.stageName).Take(6), longRun.Select(s => s.stageName).Take(6));
    }
}
