using Velmora.Engine.Backends.Headless;
using Velmora.Game.Player;
using Velmora.Game.Tests.Simulation;

namespace Velmora.Game.Tests.Audio;

/// <summary>The score's sounds in real runs: a chime for each credit climbed in survival, and a fanfare when a level is won.</summary>
public sealed class ScoreSoundTests : IDisposable
{
    // These runs go on for a while; the run clock they leave behind would shorten the next test's powerup intervals.
    public void Dispose() { }

    private static int Count(GameDriver game, string clipStart)
        => ((SilentAudioDevice)game.Backend.Audio).Played.Count(p => p.ClipName.StartsWith(clipStart));

    [Fact]
    public void Survival_chimes_once_for_each_credit_climbed()
    {
        using var game = new GameDriver(seed: 3, autoplay: true);
        game.Until(() => DistanceCounter.Score >= 12, 3000);
        Assert.True(DistanceCounter.Score >= 12);
        Assert.Equal(CreditsCounter.CreditsObtainedDuringLastRun, Count(game, "credits-award-by-distance"));
        Assert.Equal(0, Count(game, "new-best"));
    }

    [Fact]
    public void Passing_the_best_survival_score_sounds_once_per_run()
    {
        using var game = new GameDriver(seed: 3, autoplay: true);
        Velmora.Game.Storage.SavegameManager.RecordPotentialBestEndlessModeScore(5);
        Velmora.Game.General.PlayManager.Instance!.StartEndlessGameMode();
        game.Frames(1);
        Assert.Equal(5, DistanceCounter.BestScoreAtStart);

        game.Until(() => DistanceCounter.Score > 5, 3000);
        Assert.Equal(1, Count(game, "new-best"));
        game.Until(() => DistanceCounter.Score >= 15, 3000);
        Assert.True(DistanceCounter.Score >= 15);
        Assert.Equal(1, Count(game, "new-best"));
    }

    [Fact]
    public void Winning_a_level_plays_the_fanfare_once_and_no_credit_chimes()
    {
        using var game = new GameDriver(seed: 3, start: "P1:1", autoplay: true);
        Assert.True(game.Until(() => DistanceCounter.CompletedLastLevel, 20_000) >= 0, "the bot did not win the level");
        game.Frames(30);
        Assert.Equal(1, Count(game, "completed-challenge"));
        Assert.Equal(0, Count(game, "credits-award-by-distance"));
    }
}
