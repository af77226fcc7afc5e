using Velmora.Engine.UI;
using Velmora.Game.Audio;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Stages;
using Velmora.Game.Storage;
using Velmora.Game.Utilities;

namespace Velmora.Game.UI.PostRun;

/// <summary>
/// The result of a challenge level: the level's name, the percentage reached and the best, the first-completion
/// bonus, replay, the next level, the pack's level grid and the main menu. After a win the way forward is selected
/// (the next level, or the grid after the pack's last level); after a loss, replay.
/// </summary>
public sealed class PostChallengeModeUI : PostRunPage
{
    public Button? levelGridButton, playButton, playNextLevelButton, mainMenuButton;
    public Text? challengeNameText, lastScoreText, bestScoreText, bonusCreditsText;
    public bool? nextLevelButtonInteractable;

    /// <summary>Takes the played pack's colour, so the screen reads as that pack's.</summary>
    public UIImage? packAccentImage;
    public Velmora.Engine.Rendering.Color neutralAccentColor = Velmora.Engine.Rendering.Color.White;

    private LevelPack? shownNamePack;
    private int shownNameIndex = int.MinValue;
    private static readonly Func<int, string> formatBest = PostRunTexts.ChallengeBest;

    /// <summary>Whether the level after the one just played can be started.</summary>
    public static bool IsNextLevelAvailable => PostRunTexts.IsNextLevelAvailable(PlayManager.PackOfLastLevel, PlayManager.LastLevelIndexInPack);

    protected override void OnEnable()
    {
        base.OnEnable();
        if (packAccentImage is not null) packAccentImage.color = PlayManager.PackOfLastLevel?.PackButtonColor ?? neutralAccentColor;
        ChooseDefaultButton();
        RefreshNextLevelAvailability();
        RefreshTexts();
    }

    protected override void Update()
    {
        base.Update();
        RefreshTexts();
        UIUtilities.SelectIfNullOnMovePress(playButton, AcceptedAxis.BOTH);
        if (UIController.Instance is { } controller && controller.ShouldNavigateBack()) OnClickLevelGridMenuOrPressCancelKey();
    }

    /// <summary>The button a win or a loss leads to; <paramref name="nextLevelAvailable"/> decides between going on and the grid.</summary>
    public static PostChallengeDefault ChooseDefault(bool completedLevel, bool hadPackAndLevel, bool nextLevelAvailable)
    {
        if (!completedLevel || !hadPackAndLevel) return PostChallengeDefault.Replay;
        return nextLevelAvailable ? PostChallengeDefault.NextLevel : PostChallengeDefault.LevelGrid;
    }

    private void ChooseDefaultButton()
    {
        if (UIController.IsTouchDevice) return;
        var choice = ChooseDefault(DistanceCounter.CompletedLastLevel,
            PlayManager.PackOfLastLevel is not null && PlayManager.LastLevelIndexInPack >= 0, IsNextLevelAvailable);
        defaultSelectedButton = choice switch
        {
            PostChallengeDefault.NextLevel => playNextLevelButton,
            PostChallengeDefault.LevelGrid => levelGridButton,
            _ => playButton,
        };
        if (defaultSelectedButton is not null) UIUtilities.SetCurrentSelection(defaultSelectedButton.gameObject);
    }

    private void RefreshTexts()
    {
        var pack = PlayManager.PackOfLastLevel;
        int index = PlayManager.LastLevelIndexInPack;
        if (challengeNameText is not null && (pack != shownNamePack || index != shownNameIndex))
        {
            shownNamePack = pack;
            shownNameIndex = index;
            challengeNameText.text = PostRunTexts.ChallengeName(pack, index);
        }
        if (lastScoreText is not null) lastScoreText.text = DistanceCounter.ScoreString;
        if (pack is null)
        {
            if (bestScoreText is not null) bestScoreText.text = "";
        }
        else ShowBest(bestScoreText, SavegameManager.IsLoaded ? SavegameManager.GetHighScoreForLevel(pack.PackID, index) : 0, formatBest);
        if (bonusCreditsText is not null) bonusCreditsText.text = BonusText(pack);
        RefreshNextLevelAvailability();
    }

    // The bonus line changes only with the run, so its string is kept until then.
    private LevelPack? bonusPack;
    private bool bonusAwarded;
    private string bonusText = "";

    private string BonusText(LevelPack? pack)
    {
        bool awarded = CreditsCounter.AwardedCreditsForChallengeCompletion;
        if (pack != bonusPack || awarded != bonusAwarded)
        {
            bonusPack = pack;
            bonusAwarded = awarded;
            bonusText = PostRunTexts.Bonus(pack, awarded);
        }
        return bonusText;
    }

    private void RefreshNextLevelAvailability()
        => UIController.Instance?.AdaptSelectableColorsToAvailability(playNextLevelButton, ref nextLevelButtonInteractable, IsNextLevelAvailable);

    public void OnClickLevelGridMenuOrPressCancelKey()
    {
        if (!IsShown) return;
        GlobalAudioSource.PlayUIConfirmSound();
        if (PlayManager.PackOfLastLevel is { } pack) OpenLevelGrid(pack, PlayManager.LastLevelIndexInPack);
        else SetActiveSubMenu(mainMenuUI, immediately: false);
    }

    /// <summary>
    /// Opens the pack's level grid with the played level selected. Until the grid is part of the menus this opens
    /// the LEVELS page, the way to every pack's grid.
    /// </summary>
    private void OpenLevelGrid(LevelPack pack, int levelIndex)
    {
        SetActiveSubMenu(mainMenuUI?.levelPacksListUI ?? mainMenuUI, immediately: false);
    }

    public void OnClickMainMenu()
    {
        if (!IsShown) return;
        GlobalAudioSource.PlayUIConfirmSound();
        SetActiveSubMenu(mainMenuUI, immediately: false);
    }

    public override void OnClickPlay()
    {
        if (!IsShown || IsTooSoonAfterLoss || UIController.Instance is not { } controller) return;
        FadeToRun(controller, static () => PlayManager.GetOrCreate().StartLastLevelOrEndlessGameMode());
    }

    public void OnClickPlayNextLevel()
    {
        if (!IsShown) return;
        if (!IsNextLevelAvailable || UIController.Instance is not { } controller)
        {
            GlobalAudioSource.PlayUINoActionSound();
            return;
        }
        if (IsTooSoonAfterLoss) return;
        FadeToRun(controller, static () => PlayManager.GetOrCreate().StartChallengeLevel(PlayManager.PackOfLastLevel, PlayManager.LastLevelIndexInPack + 1));
    }
}
