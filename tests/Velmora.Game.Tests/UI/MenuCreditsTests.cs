using Velmora.Engine.Backends.Headless;
using Velmora.Engine.Core;
using Velmora.Engine.UI;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Storage;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.UI;
using Velmora.Game.UI.Play;

namespace Velmora.Game.Tests.UI;

/// <summary>The credits counter over the menus: it counts with its tally, jumps for a merge, fades for play and rides along with a scrolling page.</summary>
public sealed class MenuCreditsTests
{
    private static MenuUICredits Counter => MenuUICredits.Instance!;

    private static int Tallies(GameDriver game) => ((SilentAudioDevice)game.Backend.Audio).Played.Count(p => p.ClipName.StartsWith("credits-tally"));

    private static GameDriver InTheMenus(int credits)
    {
        var game = new GameDriver(start: null);
        SavegameManager.RecordCredits(credits);
        Counter.UpdateDisplayImmediately();
        game.Frames(30);
        return game;
    }

    [Fact]
    public void New_credits_are_counted_up_through_the_numbers_between_with_a_tally_for_them()
    {
        using var game = InTheMenus(100);
        Assert.Equal(1f, Counter.creditsCanvasGroup!.alpha);
        Assert.Equal("100 GP", Counter.creditsText!.text);
        int talliesBefore = Tallies(game);

        SavegameManager.RecordCredits(150);
        var shown = new List<int>();
        for (int i = 0; i < 300 && (shown.Count == 0 || shown[^1] != 150); i++)
        {
            game.Frames(1);
            shown.Add((int)Counter.CreditsShown);
        }
        Assert.Equal(150, shown[^1]);
        Assert.Equal("150 GP", Counter.creditsText.text);
        // Up through many numbers in between, never back: quick at first, slowing into the last few.
        Assert.Equal(shown.OrderBy(n => n), shown);
        int distinct = shown.Distinct().Count();
        Assert.True(distinct >= 20, $"only {distinct} numbers shown");
        Assert.InRange(shown.Count, 30, 300);
        // A tally for the numbers passed, never more than one a frame; the sound source spaces them a little.
        int tallies = Tallies(game) - talliesBefore;
        Assert.InRange(tallies, distinct / 4, distinct);

        game.Frames(30);
        Assert.False(Counter.IsCounting);
        Assert.Equal(tallies, Tallies(game) - talliesBefore);
    }

    [Fact]
    public void A_total_merged_in_from_the_cloud_shows_at_once_without_counting_or_sound()
    {
        using var game = InTheMenus(100);
        int talliesBefore = Tallies(game);
        SavegameManager.MergeExternalSaveDataWithLocalData(new SaveData { credits = 5000 });
        game.Frames(1);
        Assert.Equal("5000 GP", Counter.creditsText!.text);
        game.Frames(30);
        Assert.Equal(talliesBefore, Tallies(game));
    }

    [Fact]
    public void It_fades_out_for_a_run_and_back_in_with_the_menus()
    {
        using var game = InTheMenus(10);
        UIController.Instance!.FadeToPlay(() => PlayManager.Instance!.StartEndlessGameMode());
        Assert.False(Counter.Activated);
        game.Until(() => game.Player is not null, 120);
        game.Frames(30);
        Assert.Equal(0f, Counter.creditsCanvasGroup!.alpha);

        game.Player!.ForceTermination(flashScreen: false, shakeCamera: false, spawnLossParticles: false, playLossSound: false, sendLossAnalytics: false);
        game.Frames(30);
        Assert.True(Counter.Activated);
        Assert.Equal(1f, Counter.creditsCanvasGroup.alpha);
    }

    [Fact]
    public void Through_a_loss_and_the_result_page_the_total_on_show_never_drops_and_the_runs_credits_join_it_once()
    {
        using var game = InTheMenus(1000);
        UIController.Instance!.FadeToPlay(() => PlayManager.Instance!.StartEndlessGameMode());
        Assert.True(game.Until(() => game.Player is not null, 120) >= 0);
        var hud = PlayUI.Instance!;
        var hudGroup = hud.canvas!.GetComponent<CanvasGroup>()!;

        // The figures a player can see this frame: the in-play display and the counter over the menus, while each shows.
        IEnumerable<(string what, long total)> OnShow()
        {
            if (hud.canvas!.enabled && hudGroup.alpha > 0f) yield return ("in play", Total(hud.creditsText!.text));
            if (Counter.creditsCanvasGroup!.alpha > 0f) yield return ("menu counter", Total(Counter.creditsText!.text));
        }

        long highest = 0;
        int frame = 0, framesAfterLoss = -1;
        var seen = new HashSet<string>();
        // The idle runner climbs into its first underside a few seconds in; boosts pay on the way.
        while (framesAfterLoss < 150 && frame < 1200)
        {
            if (game.Player is not null && frame >= 30 && frame % 15 == 0) CreditsCounter.PickupCreditsDuringPlay(7f);
            game.Frames(1);
            frame++;
            if (framesAfterLoss >= 0 || game.Player is null) framesAfterLoss++;
            foreach (var (what, total) in OnShow())
            {
                Assert.True(total >= highest, $"frame {frame}: the {what} shows {total} after {highest} was on show");
                highest = Math.Max(highest, total);
                seen.Add(what);
            }
        }
        Assert.True(framesAfterLoss >= 150, "the run never ended");
        Assert.Equal("postSurvival", UIController.Instance.ShownMenuName);
        int earned = CreditsCounter.CreditsObtainedDuringLastRun;
        Assert.InRange(earned, 14, 1000);
        // Both displays were seen, and the total they end on is the start plus the run's credits, counted once.
        Assert.Equal(["in play", "menu counter"], seen.Order());
        Assert.Equal(1000 + earned, highest);
        Assert.Equal(1000 + earned, SavegameManager.Credits);
        Assert.Equal(Velmora.Game.UI.PostRun.PostRunTexts.Credits(earned, 0), UIController.Instance.postEndlessModeMenu!.creditsScoreText!.text);
    }

    private static long Total(string shown) => long.Parse(shown.AsSpan(0, shown.IndexOf(' ')), System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void It_rides_along_with_a_scrolled_page_and_eases_home_once_left_alone()
    {
        using var game = InTheMenus(10);
        var display = Counter.rectTransform!;
        Counter.OverrideCurrentVerticalPosition(-300f, immediate: true);
        Assert.Equal(-300f, display.anchoredPosition.Y);
        // Held there for as long as the page keeps calling.
        for (int i = 0; i < 10; i++)
        {
            Counter.OverrideCurrentVerticalPosition(-300f, immediate: false);
            game.Frames(1);
        }
        Assert.Equal(-300f, display.anchoredPosition.Y, 1);

        // Left alone (the page closed), most of the way home in about the smoothing time, and within a fraction of a unit soon after.
        game.Frames(6);
        Assert.True(display.anchoredPosition.Y > -150f, $"still at {display.anchoredPosition.Y}");
        game.Frames(30);
        Assert.Equal(0f, display.anchoredPosition.Y, 0);
    }
}
