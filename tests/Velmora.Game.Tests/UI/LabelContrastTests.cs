using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.General;
using Velmora.Game.Stages;
using Velmora.Game.Storage;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.UI;
using Velmora.Game.UI.Levels;
using Velmora.Game.UI.PostRun;

namespace Velmora.Game.Tests.UI;

/// <summary>
/// Every word on a button or tile reads against what the button is filled with, by at least 4.5 : 1, at rest and
/// selected: on the menus, every pack's list button and level grid (completed and not), and every pack's result page.
/// </summary>
public sealed class LabelContrastTests
{
    [Theory]
    [InlineData("#FFE45C")] // BASICS' yellow
    [InlineData("#8CFFC1")] // GLIDE's mint
    [InlineData("#2D5BFF")]
    [InlineData("#E0143C")]
    [InlineData("#1F1F24")]
    public void The_ink_chosen_for_a_fill_reads_on_it(string hex)
    {
        Assert.True(Color.TryParseHex(hex, out Color fill));
        Assert.True(Color.ContrastRatio(LabelInk.For(fill), fill) >= LabelInk.MinimumContrast);
    }

    [Fact]
    public void Contrast_ratio_runs_from_one_for_the_same_colour_to_twenty_one_for_black_on_white()
    {
        Assert.Equal(21f, Color.ContrastRatio(Color.Black, Color.White), 2);
        Assert.Equal(1f, Color.ContrastRatio(new Color(0.3f, 0.6f, 0.2f), new Color(0.3f, 0.6f, 0.2f)), 3);
        // White on the old pale REPLAY button: the fault this guards against.
        Assert.True(Color.TryParseHex("#FFE45C", out Color yellow));
        Assert.True(Color.ContrastRatio(Color.White, yellow) < 1.5f);
    }

    /// <summary>The fill a text sits on: the nearest image above it, tinted by its button's state when it is one.</summary>
    private static IEnumerable<(string where, Color fill)> FillsBehind(Text text, Selectable button)
    {
        for (Transform? t = text.transform; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<UIImage>() is not { enabled: true } image) continue;
            if (button.targetGraphic != image)
            {
                yield return ("own", image.color);
                yield break;
            }
            yield return ("normal", image.color * button.colors.For(SelectionState.Normal));
            yield return ("highlighted", image.color * button.colors.For(SelectionState.Highlighted));
            yield break;
        }
    }

    /// <summary>A see-through fill reads worst over white under light words, over black under dark ones.</summary>
    private static Color Composited(Color fill, Color ink)
    {
        Color under = ink == Color.White ? Color.White : Color.Black;
        return Color.Lerp(under, fill.WithAlpha(1f), fill.a).WithAlpha(1f);
    }

    /// <summary>Under no switched-off canvas: a sleeping page is not on the screen.</summary>
    private static bool IsShown(Component c)
    {
        for (Transform? t = c.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { enabled: false }) return false;
        return c.isActiveAndEnabled;
    }

    private static void AssertEveryLabelReads(List<string> faults, string page)
    {
        var texts = new List<Text>();
        foreach (Selectable button in Selectable.AllEnabled)
        {
            if (!IsShown(button)) continue;
            texts.Clear();
            button.gameObject.GetComponentsInChildren(texts);
            foreach (Text text in texts)
            {
                if (!text.isActiveAndEnabled || string.IsNullOrEmpty(text.text)) continue;
                foreach (var (state, fill) in FillsBehind(text, button))
                {
                    float ratio = Color.ContrastRatio(text.color.WithAlpha(1f), Composited(fill, text.color));
                    if (ratio < LabelInk.MinimumContrast)
                        faults.Add($"{page}: \"{text.text}\" on {button.name} ({state}) reads {ratio:0.00}:1");
                }
            }
        }
    }

    [Fact]
    public void Every_label_on_every_page_and_pack_reads_against_its_fill()
    {
        using var game = new GameDriver(start: null);
        var packs = PlayManager.GetLevelPacks().OfType<LevelPack>().Where(p => !p.IsPlayerMade).ToList();
        // A completed level and one begun in every pack, so both tile colours show.
        foreach (var pack in packs)
        {
            SavegameManager.RecordPotentialBestScoreForChallenge(pack.PackID, 0, 100, true);
            SavegameManager.RecordPotentialBestScoreForChallenge(pack.PackID, 1, 40, true);
        }
        game.Frames(5);
        var faults = new List<string>();
        AssertEveryLabelReads(faults, "main menu");

        game.Click("Options");
        game.Frames(20);
        AssertEveryLabelReads(faults, "options");
        game.Tap(Key.Escape);

        game.Click("Levels");
        game.Frames(20);
        AssertEveryLabelReads(faults, "pack list");
        foreach (var pack in packs)
        {
            LevelGridUI.Instance!.CurrentLevelPack = pack;
            UIController.Instance!.stack!.Push(LevelGridUI.Instance);
            game.Frames(20);
            AssertEveryLabelReads(faults, "grid of " + pack.PackID);
            game.Tap(Key.Escape);
            game.Frames(10);
        }

        foreach (var pack in packs)
        {
            PlayManager.Instance!.StartChallengeLevel(pack, 1);
            Assert.NotEqual(-1, game.Until(() => game.Player is not null, 600));
            game.Player!.ForceTermination(false, false, false, false, false);
            // Past the held moment of the loss, until the result is up and has faded in.
            Assert.NotEqual(-1, game.Until(() => MenuDriver.Page == PostRunLabels.PostChallengePage, 120));
            game.Frames(20);
            AssertEveryLabelReads(faults, "result of " + pack.PackID);
        }

        PlayManager.Instance!.StartEndlessGameMode();
        Assert.NotEqual(-1, game.Until(() => game.Player is not null, 600));
        game.Frames(5);
        AssertEveryLabelReads(faults, "play");
        game.Player!.ForceTermination(false, false, false, false, false);
        Assert.NotEqual(-1, game.Until(() => MenuDriver.Page == PostRunLabels.PostSurvivalPage, 120));
        game.Frames(20);
        AssertEveryLabelReads(faults, "survival result");

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
