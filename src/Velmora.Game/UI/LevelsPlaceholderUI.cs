using Velmora.Engine.UI;
using Velmora.Game.Audio;

namespace Velmora.Game.UI;

/// <summary>
/// The LEVELS page until the level pack list is built: its title, a line saying the packs come here, and the way
/// back (the back button or Cancel) to the main menu with LEVELS selected.
/// </summary>
public sealed class LevelsPlaceholderUI : SubMenuUI
{
    public MainMenuUI? mainMenuUI;
    public Button? backButton;

    protected override void Update()
    {
        base.Update();
        if (UIController.Instance is { } controller && controller.ShouldNavigateBack()) OnClickBack();
    }

    public void OnClickBack()
    {
        if (!IsShown) return;
        GlobalAudioSource.PlayUICancelSound();
        SetActiveSubMenu(mainMenuUI, immediately: false);
        mainMenuUI?.SelectChallengeModeButton();
    }
}
