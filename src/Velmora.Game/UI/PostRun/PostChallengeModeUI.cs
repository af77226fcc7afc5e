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
/// selected way does, and the hint under the big button says which. PRACTICE FROM HERE climbs the level again from
/// the foot of the highest stage the runner reached, for nothing. A practice run's own page says "PRACTICE" and
/// where it started, and offers PRACTICE AGAIN (the big button, and Jump) and FROM THE START (the level as a run of
/// the player's) in their places.
/// </summary>
public sealed class PostChallengeModeUI : PostRunPage
{
    public Button? levelGridButton, playButton, playNextLevelButton, mainMenuButton, practiceButton;

    /// <summary>The words on the big button and on the practice button, which a practice run's page swaps.</summary>
    public Text? playLabel, practiceLabel;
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
    public static bool ShowsWin => DistanceCounter.CompletedLastLevel && PlayManager.PackOfLastLevel is not null && !ShowsPractice;

    /// <summary>Whether the page shows a practice run's result.</summary>
    public static bool ShowsPractice => PlayManager.CurrentRun.Practice is not null;

    /// <summary>What practising from here would climb: the level from the highest stage foot the last run reached; null when none.</summary>
    public static Runs.Practice? PracticeOffered => Runs.Practice.From(PlayManager.CurrentRun);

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
        var practice = PlayManager.CurrentRun.Practice;
        // Practice takes the won page's two lines to say what it is: "PRACTICE", and where it started.
        bool twoMoreLines = won || practice is not null;
        var pack = PlayManager.PackOfLastLevel;
        headlineText?.gameObject.SetActive(twoMoreLines);
        if (headlineText is not null) headlineText.text = practice is null ? Strings.Current.LevelComplete : PostRunLabels.PracticeHeadline;
        scoreCaptionText?.gameObject.SetActive(!twoMoreLines);
        if (packProgressText is not null)
        {
            packProgressText.gameObject.SetActive(twoMoreLines);
            if (practice is not null) packProgressText.text = PostRunLabels.PracticeFrom(practice.FromStage);
            else if (won) packProgressText.text = PostRunTexts.PackProgress(pack, SavegameManager.GetTotalFiniteLevelsCompletedForPack(pack!.PackID));
        }
        if (playLabel is not null) playLabel.text = practice is null ? PostRunLabels.Replay : PostRunLabels.PracticeAgain;
        if (practiceLabel is not null) practiceLabel.text = practice is null ? PostRunLabels.PracticeFromHere : PostRunLabels.FromTheStart;
        if (resultPanel is not null && wonPanelHeight > 0f)
            resultPanel.sizeDelta = new System.Numerics.Vector2(resultPanel.sizeDelta.X, twoMoreLines ? wonPanelHeight : lostPanelHeight);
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

    /// <summary>
    /// The button a win or a loss leads to; <paramref name="nextLevelAvailable"/> decides between going on and the
    /// grid. Practice, won or lost, leads to more practice: going on is for the level climbed from its start.
    /// </summary>
    public static PostChallengeDefault ChooseDefault(bool completedLevel, bool hadPackAndLevel, bool nextLevelAvailable, bool practice = false)
    {
        if (practice) return PostChallengeDefault.Practice;
        if (!completedLevel || !hadPackAndLevel) return PostChallengeDefault.Replay;
        return nextLevelAvailable ? PostChallengeDefault.NextLevel : PostChallengeDefault.LevelGrid;
    }

    private void ChooseDefaultButton()
    {
        var choice = ChooseDefault(DistanceCounter.CompletedLastLevel,
            PlayManager.PackOfLastLevel is not null && PlayManager.LastLevelIndexInPack >= 0, IsNextLevelAvailable, ShowsPractice);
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

    /// <summary>
    /// The hint goes under the button "Jump" presses (under its row, for one of two side by side) and says what it
    /// does; the column is laid out again.
    /// </summary>
    private void PlaceHintUnder(Selectable? target)
    {
        if (hintText is null) return;
        hintText.text = JumpHint;
        var line = target?.transform;
        while (line is not null && line.parent != hintText.transform.parent) line = line.parent;
        if (line is not null)
        {
            var hint = hintText.transform;
            int under = line.GetSiblingIndex();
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

    /// <summary>The big button: the level again (REPLAY), or on a practice run's page, practice again.</summary>
    public override void OnClickPlay()
    {
        if (ShowsPractice)
        {
            PracticeFromHere();
            return;
        }
        if (!IsShown || IsTooSoonAfterLoss || UIController.Instance is not { } controller) return;
        FadeToRun(controller, static () => PlayManager.GetOrCreate().StartLastLevelOrEndlessGameMode());
    }

    /// <summary>PRACTICE FROM HERE, or on a practice run's page FROM THE START: the level as the player's own run.</summary>
    public void OnClickPractice()
    {
        if (!ShowsPractice)
        {
            PracticeFromHere();
            return;
        }
        if (!IsShown || IsTooSoonAfterLoss || UIController.Instance is not { } controller) return;
        FadeToRun(controller, static () => PlayManager.GetOrCreate().StartLastLevelOrEndlessGameMode());
    }

    // From the foot of the highest stage the run shown reached, on its column: what it is is settled now, as the run
    // shown is the current one only until the next starts.
    private void PracticeFromHere()
    {
        if (!IsShown || IsTooSoonAfterLoss || UIController.Instance is not { } controller) return;
        if (PracticeOffered is not { } practice)
        {
            GlobalAudioSource.PlayUINoActionSound();
            return;
        }
        int seed = PlayManager.CurrentRun.Seed;
        FadeToRun(controller, () => PlayManager.GetOrCreate().StartPractice(practice, seed));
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
