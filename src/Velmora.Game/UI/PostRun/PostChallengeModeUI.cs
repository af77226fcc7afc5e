using Velmora.Engine.UI;
using Velmora.Game.Audio;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Stages;
using Velmora.Game.Storage;

namespace Velmora.Game.UI.PostRun;

/// <summary>
/// The result of a challenge level: the level's name, the percentage reached and the best, the first-completion
/// bonus, replay, the next level, the pack's level grid and the main menu. After a win the panel says "LEVEL
/// COMPLETE" over the name and the pack's progress under the bonus ("BASICS 6 / 20"), and the way forward is
/// selected (the next level, or the grid after the pack's last level); after a loss, replay. "Jump" does what the
/// selected way does, and the hint under the big button says which.
/// </summary>
public sealed class PostChallengeModeUI : PostRunPage
{
    public Button? levelGridButton, playButton, playNextLevelButton, mainMenuButton;
    public Text? challengeNameText, lastScoreText, bestScoreText, bonusCreditsText;

    /// <summary>Shown after a win only: the headline, the pack's progress; the "SCORE" caption after a loss only.</summary>
    public Text? headlineText, packProgressText, scoreCaptionText;

    /// <summary>Under the big button: what "Jump" does here.</summary>
    public Text? hintText;

    /// <summary>The panel of results, taller after a win for its two more lines.</summary>
    public RectTransform? resultPanel;
    public float lostPanelHeight, wonPanelHeight;
    public bool? nextLevelButtonInteractable;

    /// <summary>Takes the played pack's colour, so the screen reads as that pack's.</summary>
    public UIImage? packAccentImage;

    /// <summary>The words on the accent button, inked for the pack's colour.</summary>
    public Text? packAccentLabel;
    public Velmora.Engine.Rendering.Color neutralAccentColor = Velmora.Engine.Rendering.Color.White;

    private LevelPack? shownNamePack;
    private int shownNameIndex = int.MinValue;
    private static readonly Func<int, string> formatBest = PostRunTexts.ChallengeBest;

    // What "Jump" does on this opening of the page: the way the result leads.
    private PostChallengeDefault jumpChoice = PostChallengeDefault.Replay;

    /// <summary>The hint under the button Jump presses, naming the key that jumps now.</summary>
    public string JumpHint => PostRunTexts.JumpHint(jumpChoice);

    /// <summary>Whether the page shows a won level's result (the headline and the pack's progress).</summary>
    public static bool ShowsWin => DistanceCounter.CompletedLastLevel && PlayManager.PackOfLastLevel is not null;

    /// <summary>Whether the level after the one just played can be started.</summary>
    public static bool IsNextLevelAvailable => PostRunTexts.IsNextLevelAvailable(PlayManager.PackOfLastLevel, PlayManager.LastLevelIndexInPack);

    protected override void OnEnable()
    {
        base.OnEnable();
        Velmora.Engine.Rendering.Color accent = LabelInk.ReadableFill(PlayManager.PackOfLastLevel?.PackButtonColor ?? neutralAccentColor);
        if (packAccentImage is not null) packAccentImage.color = accent;
        LabelInk.Apply(packAccentLabel, accent);
        ShowWinOrLoss();
        RefreshNextLevelAvailability();
        RefreshTexts();
    }

    /// <summary>Lays the panel out for the result: its lines for a win or a loss, decided once per opening.</summary>
    private void ShowWinOrLoss()
    {
        bool won = ShowsWin;
        var pack = PlayManager.PackOfLastLevel;
        headlineText?.gameObject.SetActive(won);
        scoreCaptionText?.gameObject.SetActive(!won);
        if (packProgressText is not null)
        {
            packProgressText.gameObject.SetActive(won);
            if (won) packProgressText.text = PostRunTexts.PackProgress(pack, SavegameManager.GetTotalFiniteLevelsCompletedForPack(pack!.PackID));
        }
        if (resultPanel is not null && wonPanelHeight > 0f)
            resultPanel.sizeDelta = new System.Numerics.Vector2(resultPanel.sizeDelta.X, won ? wonPanelHeight : lostPanelHeight);
        layout?.Arrange();
    }

    public override void OnEntering(Engine.UI.Screen? last) => ChooseDefaultButton();

    protected override void Update()
    {
        base.Update();
        RefreshTexts();
    }

    public override bool OnBack()
    {
        OnClickLevelGridMenuOrPressCancelKey();
        return true;
    }

    /// <summary>The button a win or a loss leads to; <paramref name="nextLevelAvailable"/> decides between going on and the grid.</summary>
    public static PostChallengeDefault ChooseDefault(bool completedLevel, bool hadPackAndLevel, bool nextLevelAvailable)
    {
        if (!completedLevel || !hadPackAndLevel) return PostChallengeDefault.Replay;
        return nextLevelAvailable ? PostChallengeDefault.NextLevel : PostChallengeDefault.LevelGrid;
    }

    private void ChooseDefaultButton()
    {
        var choice = ChooseDefault(DistanceCounter.CompletedLastLevel,
            PlayManager.PackOfLastLevel is not null && PlayManager.LastLevelIndexInPack >= 0, IsNextLevelAvailable);
        defaultSelection = choice switch
        {
            PostChallengeDefault.NextLevel => playNextLevelButton,
            PostChallengeDefault.LevelGrid => levelGridButton,
            _ => playButton,
        };
        jumpChoice = choice;
        PlaceHintUnder(defaultSelection);
        if (stack is { leaveSelectionEmpty: false } && defaultSelection is not null) EventSystem.current?.SetSelectedGameObject(defaultSelection.gameObject);
    }

    /// <summary>The hint goes under the button "Jump" presses and says what it does; the column is laid out again.</summary>
    private void PlaceHintUnder(Selectable? target)
    {
        if (hintText is null) return;
        hintText.text = JumpHint;
        if (target is not null && target.transform.parent == hintText.transform.parent)
        {
            var hint = hintText.transform;
            int under = target.transform.GetSiblingIndex();
            hint.SetSiblingIndex(hint.GetSiblingIndex() < under ? under : under + 1);
        }
        layout?.Arrange();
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

    /// <summary>The page under the result: the pack's grid with the played level selected, or the main menu after a level of no pack.</summary>
    public void OnClickLevelGridMenuOrPressCancelKey()
    {
        if (!IsShown) return;
        GlobalAudioSource.PlayUIConfirmSound();
        Exit();
    }

    public void OnClickMainMenu()
    {
        if (!IsShown) return;
        GlobalAudioSource.PlayUIConfirmSound();
        GoToMainMenu();
    }

    /// <summary>"Jump" takes the way the result leads, as the hint says: replay after a loss, on after a win.</summary>
    public override void OnJumpPressed()
    {
        if (!IsShown || IsTooSoonAfterLoss) return;
        switch (jumpChoice)
        {
            case PostChallengeDefault.NextLevel: OnClickPlayNextLevel(); break;
            case PostChallengeDefault.LevelGrid: OnClickLevelGridMenuOrPressCancelKey(); break;
            default: OnClickPlay(); break;
        }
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
