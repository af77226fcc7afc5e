using Velmora.Engine.Core;
using Velmora.Engine.UI;
using Velmora.Game.Audio;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Storage;

namespace Velmora.Game.UI;

/// <summary>
/// The page shown when a run ends, until the full result screens exist: the mode, the score and the best, PLAY
/// AGAIN (also a single jump press, as the quick restart always was) and MENU (also Cancel).
/// </summary>
public sealed class PostRunPanel : SubMenuUI
{
    public MainMenuUI? mainMenuUI;
    public Text? titleText, scoreText, bestText;
    public Button? playAgainButton, menuButton;

    private float shownAt = float.NegativeInfinity;

    protected override void OnEnable()
    {
        base.OnEnable();
        shownAt = Time.unscaledTime;
        Refresh();
    }

    protected override void Update()
    {
        base.Update();
        Refresh();
        if (UIController.Instance is { } controller && controller.ShouldNavigateBack()) OnClickMenu();
    }

    private void Refresh()
    {
        if (titleText is not null)
            titleText.text = PlayManager.IsEndlessGameMode || PlayManager.LastLevelLoaded is null
                ? Strings.Current.EndlessMode
                : Strings.Current.GetLevelPackNameByID(PlayManager.PackOfLastLevel?.PackID) ?? Strings.Current.ChallengesMode;
        scoreText?.SetNumber(DistanceCounter.Score);
        bestText?.SetNumber(SavegameManager.IsLoaded ? SavegameManager.BestEndlessModeScore : 0);
    }

    public void OnClickPlayAgain()
    {
        if (!IsShown) return;
        // A tap that came a little too late for the runner lands here; it must not restart by accident.
        if (Time.unscaledTime - shownAt < QuickRestart.IgnorePressesAfterLoss) return;
        PlayManager.Instance?.StartLastLevelOrEndlessGameMode();
    }

    public void OnClickMenu()
    {
        if (!IsShown) return;
        GlobalAudioSource.PlayUICancelSound();
        SetActiveSubMenu(mainMenuUI, immediately: false);
    }
}
