using Velmora.Engine.Audio;
using Velmora.Engine.Backends.Headless;
using Velmora.Game.Audio;
using Velmora.Game.Player;
using Velmora.Game.Tests.Simulation;

namespace Velmora.Game.Tests.Audio;

/// <summary>
/// The score's sounds in real runs: a chime for each credit climbed in survival, far under the jumps and ducked
/// under a new best, and a fanfare when a level is won.
/// </summary>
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
    public void A_climb_plays_its_point_ticks_at_least_10_dB_under_its_jumps_and_ducks_them_under_a_new_best()
    {
        using var game = new GameDriver(seed: 3, autoplay: true);
        Velmora.Game.Storage.SavegameManager.RecordPotentialBestEndlessModeScore(5);
        Velmora.Game.General.PlayManager.Instance!.StartEndlessGameMode();
        game.Frames(1);
        ((SilentAudioDevice)game.Backend.Audio).ClearPlayed();
        game.Until(() => DistanceCounter.Score >= 40, 6000);
        Assert.True(DistanceCounter.Score >= 40);

        // What a listener hears of each sound: its clip's RMS at the volume it was played at.
        var clips = Enum.GetValues<SoundCue>().SelectMany(SoundLibrary.Clips).ToDictionary(c => c.Name);
        var played = ((SilentAudioDevice)game.Backend.Audio).Played.Where(p => !p.IsVoice).ToList();
        float Level(PlayedSound p) => SoundMix.GainToDecibels(clips[p.ClipName].Rms * p.Volume);
        var ticks = played.Where(p => p.ClipName.StartsWith("credits-award-by-distance")).ToList();
        var jumps = played.Where(p => p.ClipName.Contains("-jump-")).Select(Level).ToList();
        Assert.True(ticks.Count >= 30 && jumps.Count >= 5, $"{ticks.Count} ticks, {jumps.Count} jumps");
        float loudestTick = ticks.Max(Level);
        Assert.True(loudestTick <= jumps.Min() - 10f, $"loudest tick {loudestTick:0.0} dBFS, quietest jump {jumps.Min():0.0}");

        // The ticks that start while the new best's fanfare sounds drop by the ducking's depth (the point that
        // passed the best ticks just before its fanfare, in the same step, and is not ducked).
        var best = Assert.Single(played, p => p.ClipName.StartsWith("new-best"));
        int lastDuckedFrame = best.Frame + (int)(clips[best.ClipName].Length * 60f) - 1;
        var under = ticks.Where(t => t.Frame > best.Frame && t.Frame <= lastDuckedFrame).ToList();
        Assert.NotEmpty(under);
        float depth = GlobalAudioSource.Instance!.mix.tickDuckDecibels;
        Assert.All(under, t => Assert.Equal(loudestTick + depth, Level(t), 0.3f));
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
