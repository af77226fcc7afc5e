using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Audio;
using Velmora.Game.Cameras;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Runs;
using Velmora.Game.Utilities;

namespace Velmora.Game.UI;

/// <summary>
/// The root of the interface: switches between the menu screen and the in-play screen, starts the fade into a
/// run, turns key and pad navigation on and off, and brings the menus back (on the result page) when the run's
/// results ask for it. It also pauses a running game when the window loses focus or changes shape.
/// </summary>
public sealed class UIController : SingleInstanceComponent<UIController>
{
    public UIScreen? playUI;
    public PauseUI? pauseUI;
    public UIScreen? menuUI;
    public SubMenuUI? mainMenu;
    public SubMenuUI? postEndlessModeMenu;
    public SubMenuUI? postChallengeModeMenu;
    public Button? sampleAlwaysAvailableButton;
    public MenuUICredits? menuCreditsIndicator;

    public float standardBackgroundAlpha = 0.25f;
    public float standardBackgroundFadeTime = 1f;
    public float standardFadeOutToPlayDuration = 0.25f;
    public float standardFadeInToPlayDuration = 0.25f;
    public Sprite? standardSocialIcon, iosSocialIcon, androidSocialIcon;
    public ColorBlock unavailableButtonStandardColors = new(
        new Color(0.32f, 0.33f, 0.36f), new Color(0.38f, 0.39f, 0.42f), new Color(0.28f, 0.29f, 0.31f),
        new Color(0.32f, 0.33f, 0.36f, 0.5f));

    /// <summary>
    /// On touch-first devices the pages leave the selection empty until a key or pad asks for one. A desktop always
    /// has a keyboard, so there the pages select their default button.
    /// </summary>
    public bool treatAsTouchDevice;

    public bool acceptBackNavigation = true;

    internal UIScreen? activeScreen;
    internal SubMenuUI? activeSubMenu;

    public float StandardBackgroundAlpha => standardBackgroundAlpha;
    public float StandardBackgroundFadeTime => standardBackgroundFadeTime;
    public float StandardFadeOutToPlayDuration => standardFadeOutToPlayDuration;
    public float StandardFadeInToPlayDuration => standardFadeInToPlayDuration;
    public ColorBlock UnavailableButtonStandardColors { get; private set; }
    public ColorBlock AvailableButtonStandardColors { get; private set; }

    public static bool IsTouchDevice => Instance?.treatAsTouchDevice ?? false;

    private readonly EventHandler onCameraChanged;
    private readonly Action<bool> onFocusChanged;
    private readonly Action<bool> onPauseChanged;

    public UIController()
    {
        onCameraChanged = (_, _) => PauseIfPlaying();
        onFocusChanged = focused => { if (!focused) PauseIfPlaying(); };
        onPauseChanged = paused => { if (paused) PauseIfPlaying(); };
    }

    protected override void OnBecameInstance()
    {
        UnavailableButtonStandardColors = unavailableButtonStandardColors;
        AvailableButtonStandardColors = sampleAlwaysAvailableButton?.colors ?? ColorBlock.Default;
        CameraController.OnCameraChangedAspectOrSize += onCameraChanged;
        Application.OnFocusChanged += onFocusChanged;
        Application.OnPauseChanged += onPauseChanged;
    }

    protected override void OnInstanceDestroyed()
    {
        CameraController.OnCameraChangedAspectOrSize -= onCameraChanged;
        Application.OnFocusChanged -= onFocusChanged;
        Application.OnPauseChanged -= onPauseChanged;
    }

    /// <summary>Shows the menus: the main menu when no page is up (start-up), else the page that is (after a run).</summary>
    public void StartMainMenuUI()
    {
        ActivateUINavigation(true);
        if (playUI is not null) playUI.enabled = false;
        pauseUI?.Unpause();
        if (SubMenuUI.ActiveSubMenu is null) SubMenuUI.SetActiveSubMenu(mainMenu, immediately: true);
        if (menuUI is not null) menuUI.enabled = true;
        if (menuCreditsIndicator is not null) menuCreditsIndicator.Activated = true;
    }

    /// <summary>Shows the in-play screen; the play manager calls it at the start of every run.</summary>
    public void StartGameUI()
    {
        ActivateUINavigation(true);
        if (menuUI is not null) menuUI.enabled = false;
        SubMenuUI.SetActiveSubMenu(null, immediately: true);
        pauseUI?.Unpause();
        if (playUI is not null) playUI.enabled = true;
        if (menuCreditsIndicator is not null)
        {
            menuCreditsIndicator.Activated = false;
            menuCreditsIndicator.UpdateDisplayImmediately();
        }
        CursorController.HideCursorImmediately();
        UIUtilities.SetCurrentSelection(null);
    }

    /// <summary>Fades to black, runs <paramref name="playAction"/> (which starts the run) and fades back in.</summary>
    public void FadeToPlay(Action playAction)
    {
        GlobalAudioSource.PlayGameStartSound();
        if (!FadeScreen.StartFade(StandardFadeOutToPlayDuration, StandardFadeInToPlayDuration, playAction)) return;
        if (menuUI is not null) menuUI.enabled = false;
        if (menuCreditsIndicator is not null) menuCreditsIndicator.Activated = false;
        ActivateUINavigation(false);
    }

    public void ActivateUINavigation(bool activate)
    {
        acceptBackNavigation = activate;
        if (EventSystem.current is { } es) es.sendNavigationEvents = activate;
    }

    /// <summary>True once, in the frame "Cancel" went down, while back navigation is allowed.</summary>
    public bool ShouldNavigateBack() => acceptBackNavigation && Input.GetButtonDown(InputMap.Cancel);

    /// <summary>
    /// Gives a button the available or the unavailable colour set when its availability changed since the
    /// caller's cache; an unavailable button stays clickable and its handler answers with the no-action path.
    /// </summary>
    public void AdaptSelectableColorsToAvailability(Selectable? selectable, ref bool? cachedIsAvailable, bool isAvailable)
    {
        if (selectable is null || cachedIsAvailable == isAvailable) return;
        cachedIsAvailable = isAvailable;
        selectable.colors = isAvailable ? AvailableButtonStandardColors : UnavailableButtonStandardColors;
    }

    public static Sprite? GetSocialIcon() => Instance?.androidSocialIcon;

    /// <summary>Opens the result page of the run's mode over the menus; the run's results call it once a run that counts ended.</summary>
    public void ShowResultOf(Run run)
    {
        SubMenuUI.SetActiveSubMenu(run.IsSurvival ? postEndlessModeMenu : postChallengeModeMenu, immediately: true);
        StartMainMenuUI();
    }

    private void PauseIfPlaying()
    {
        // Attract play behind the menu has nothing to pause; the menu stays up.
        if (PlayerController.LivePlayer is not null && !PlayManager.CurrentRun.BehindMenu) pauseUI?.Pause(true);
    }
}
