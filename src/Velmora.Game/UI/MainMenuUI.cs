using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Audio;
using Velmora.Game.General;
using Velmora.Game.Services;
using Velmora.Game.Storage;

namespace Velmora.Game.UI;

/// <summary>
/// The first page of the menus: HOW TO PLAY under the title, SURVIVAL with the best score, LEVELS with the levels
/// completed, the WARDROBE where credits buy the runner's looks, and a row of options, achievements and quit. The
/// achievements button opens the games service's page once the service is
/// there, and looks unavailable for a moment after each click. Its texts are refreshed every frame without making
/// strings, so an idle menu allocates nothing. It is the bottom page of the menus: the pages it opens come back to
/// it with the button that opened them selected.
/// </summary>
public sealed class MainMenuUI : MenuPage
{
    /// <summary>Unscaled seconds the "not available" note stays up after a click on an unavailable button.</summary>
    public const float UnavailableNoteSeconds = 2.5f;

    public Text? endlessModeLabel, bestScoreText, challengesModeLabel, challengesModeSubtext, unavailableNote;
    public Button? levelPackListButton, wardrobeButton, optionsButton, quitButton, achievementsButton, editorButton, howToPlayButton;
    public MenuPage? levelPacksListUI, optionsUI, wardrobeUI, howToPlayUI;
    public Editor.EditorPage? editorUI;
    public bool? achievementsButtonInteractable;

    private int shownCompleted = -1, shownTotal = -1;
    private double noteUntil = double.NegativeInfinity;

    protected override void Awake()
    {
        base.Awake();
        // A desktop game can be quit from its menu, unlike a phone app.
        if (quitButton is not null) quitButton.gameObject.SetActive(true);
        if (achievementsButton is not null) achievementsButton.gameObject.SetActive(true);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        RefreshTexts();
    }

    protected override void Update()
    {
        base.Update();
        RefreshTexts();
    }

    private void RefreshTexts()
    {
        var strings = Strings.Current;
        if (endlessModeLabel is not null) endlessModeLabel.text = strings.EndlessMode;
        bestScoreText?.SetNumber(SavegameManager.IsLoaded ? SavegameManager.BestEndlessModeScore : 0);
        if (challengesModeLabel is not null) challengesModeLabel.text = strings.ChallengesMode;
        RefreshChallengesSubtext();
        RefreshAchievementsAvailability();
        if (unavailableNote is not null) unavailableNote.enabled = Time.unscaledTimeAsDouble < noteUntil;
    }

    // Unavailable without a games service, and for a few seconds after a click so a double click opens one screen.
    private void RefreshAchievementsAvailability()
    {
        bool available = HasGamesService && Time.unscaledTime >= LeaderboardsManager.IgnoreSocialButtonClicksUntil;
        UIController.Instance?.AdaptSelectableColorsToAvailability(achievementsButton, ref achievementsButtonInteractable, available);
    }

    private static bool HasGamesService => PlatformServices.Current?.Games is not null;

    private void RefreshChallengesSubtext()
    {
        if (challengesModeSubtext is null) return;
        int completed = SavegameManager.IsLoaded ? SavegameManager.TotalFiniteLevelsCompletedGlobally : 0;
        int total = PlayManager.TotalChallenges;
        challengesModeSubtext.color = Color.White;
        if (completed == shownCompleted && total == shownTotal) return;
        shownCompleted = completed;
        shownTotal = total;
        challengesModeSubtext.text = $"{completed}/{total}";
    }

    public void OnClickPlayEndlessMode()
    {
        if (!IsShown || UIController.Instance is not { } controller) return;
        controller.FadeToPlay(static () => PlayManager.GetOrCreate().StartEndlessGameMode());
    }

    public void OnClickChallengesMode()
    {
        if (!IsShown) return;
        GlobalAudioSource.PlayUIConfirmSound();
        if (levelPacksListUI is not null) stack?.Push(levelPacksListUI);
    }

    public void OnClickWardrobe()
    {
        if (!IsShown) return;
        GlobalAudioSource.PlayUIConfirmSound();
        if (wardrobeUI is not null) stack?.Push(wardrobeUI);
    }

    public void OnClickHowToPlay()
    {
        if (!IsShown) return;
        GlobalAudioSource.PlayUIConfirmSound();
        if (howToPlayUI is not null) stack?.Push(howToPlayUI);
    }

    public void OnClickOptions()
    {
        if (!IsShown) return;
        GlobalAudioSource.PlayUIConfirmSound();
        if (optionsUI is not null) stack?.Push(optionsUI);
    }

    public void OnClickEditor()
    {
        if (!IsShown || stack is null) return;
        GlobalAudioSource.PlayUIConfirmSound();
        editorUI?.OpenFromMenu(stack);
    }

    public void OnClickAchievements()
    {
        if (!IsShown) return;
        if (achievementsButtonInteractable == true)
        {
            GlobalAudioSource.PlayUIConfirmSound();
            LeaderboardsManager.HandleSocialButtonClick(goToLeaderboard: false, sendLastScoreIfPossible: true);
            RefreshAchievementsAvailability();
            return;
        }
        // The no-action answer: nothing opens; without a games service at all, a short note says why.
        GlobalAudioSource.PlayUINoActionSound();
        if (!HasGamesService) noteUntil = Time.unscaledTimeAsDouble + UnavailableNoteSeconds;
    }

    public void OnClickQuit()
    {
        if (!IsShown) return;
        Application.Quit();
    }
}
