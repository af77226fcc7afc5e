using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Audio;
using Velmora.Game.Cameras;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Services;
using Velmora.Game.Services.Desktop;
using Velmora.Game.UI.Levels;
using Velmora.Game.UI.Play;
using Velmora.Game.UI.PostRun;
using Velmora.Game.UI.Social;
using Velmora.Game.Runs;

namespace Velmora.Game.UI;

/// <summary>
/// The root of the interface and the keeper of its screen stack: the menus at start-up, the in-play screen at every
/// run start, the fade into a run, the result of a run that counted (when the run's results ask for it) with the
/// pages it leads back through, the showcase while the
/// house placement shows. It pauses a running game when the window loses focus or changes shape, and notes whether
/// the player is using a touch screen, on which pages open with nothing selected.
/// </summary>
public sealed class UIController : SingleInstanceComponent<UIController>, IInputConsumer
{
    /// <summary>Before every other consumer, so a page opened by this frame's touch already opens as a touch page.</summary>
    public const int InputOrderFirst = 300;

    public ScreenStack? stack;
    public PlayUI? playUI;
    public PauseUI? pauseUI;
    public FadeScreen? fade;
    public MainMenuUI? mainMenu;
    public PostEndlessModeUI? postEndlessModeMenu;
    public PostChallengeModeUI? postChallengeModeMenu;
    public RewardedShowcaseUI? showcase;
    public ReplayBarUI? replayBar;
    public Button? sampleAlwaysAvailableButton;
    public MenuUICredits? menuCreditsIndicator;

    /// <summary>Holds a lost run's moment before its result page comes.</summary>
    public LossHold? lossHold;

    /// <summary>The moments of play beside it: the level's title as a run starts, a won level's celebration, the unlock toast.</summary>
    public RunTitle? runTitle;
    public LevelCompleteMoment? levelComplete;
    public ToastOverlay? toast;

    public float standardBackgroundAlpha = 0.25f;
    public float standardBackgroundFadeTime = 1f;
    public float standardFadeOutToPlayDuration = 0.25f;
    public float standardFadeInToPlayDuration = 0.25f;
    public ColorBlock unavailableButtonStandardColors = new(
        new Color(0.32f, 0.33f, 0.36f), new Color(0.38f, 0.39f, 0.42f), new Color(0.28f, 0.29f, 0.31f),
        new Color(0.32f, 0.33f, 0.36f, 0.5f));

    /// <summary>
    /// Set by a touch, cleared by a key or pad press: pages then leave the selection empty until a key or pad asks
    /// for one, as a finger needs no outline. A desktop with a touch screen has both, so the last one used decides.
    /// </summary>
    public bool treatAsTouchDevice;

    public float StandardBackgroundAlpha => standardBackgroundAlpha;
    public float StandardBackgroundFadeTime => standardBackgroundFadeTime;
    public float StandardFadeOutToPlayDuration => standardFadeOutToPlayDuration;
    public float StandardFadeInToPlayDuration => standardFadeInToPlayDuration;
    public ColorBlock UnavailableButtonStandardColors { get; private set; }
    public ColorBlock AvailableButtonStandardColors { get; private set; }

    public static bool IsTouchDevice => Instance?.treatAsTouchDevice ?? false;

    public int InputOrder => InputOrderFirst;

    private readonly EventHandler onCameraChanged;
    private readonly Action<bool> onFocusChanged;
    private readonly Action<bool> onPauseChanged;

    private readonly Action<Run> showResult;

    public UIController()
    {
        showResult = ShowResultOf;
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
        world.AddInputConsumer(this);
    }

    protected override void OnInstanceDestroyed()
    {
        CameraController.OnCameraChangedAspectOrSize -= onCameraChanged;
        Application.OnFocusChanged -= onFocusChanged;
        Application.OnPauseChanged -= onPauseChanged;
        world.RemoveInputConsumer(this);
    }

    /// <summary>Shows the menus: the main menu, unless a page of the menus is already up.</summary>
    public void StartMainMenuUI()
    {
        pauseUI?.Unpause();
        if (stack is not null && mainMenu is not null && ShownPage is null) stack.Reset(ScreenMotion.Cut, mainMenu);
        if (menuCreditsIndicator is not null) menuCreditsIndicator.Activated = true;
    }

    /// <summary>Shows the in-play screen; the play manager calls it at the start of every run.</summary>
    public void StartGameUI()
    {
        lossHold?.Cancel();
        pauseUI?.Unpause();
        if (stack is not null && playUI is not null) stack.Reset(ScreenMotion.Fade, playUI);
        if (menuCreditsIndicator is not null)
        {
            menuCreditsIndicator.Activated = false;
            menuCreditsIndicator.UpdateDisplayImmediately();
        }
        CursorController.HideCursorImmediately();
    }

    /// <summary>
    /// The result of a run that counted and ended, as its results ask for it: after a crash or a fall the moment of
    /// the loss is held first (<see cref="LossHold"/>), anything else shows its page at once.
    /// </summary>
    public void ShowResultOf(RunOutcome outcome)
    {
        if (lossHold is not null && LossHold.Holds(outcome)) lossHold.Begin(outcome, showResult);
        else ShowResultOf(outcome.Run);
    }

    /// <summary>
    /// The menus after a run: its result page, over the pages it leads back through. After a pack's level those are
    /// the main menu (LEVELS selected), the pack list (the pack selected and in view) and the pack's grid (the level
    /// selected); after survival or a level of no pack, the main menu.
    /// </summary>
    public void ShowResultOf(Run run)
    {
        lossHold?.Cancel();
        pauseUI?.Unpause();
        if (stack is null || mainMenu is null) return;
        if (run.IsSurvival)
        {
            if (postEndlessModeMenu is not null) stack.Reset(ScreenMotion.Fade, mainMenu, postEndlessModeMenu);
        }
        else if (postChallengeModeMenu is not null)
        {
            var pack = run.Pack;
            var grid = LevelGridUI.Instance;
            var list = LevelPackListUI.Instance;
            if (pack is not null && grid is not null && list is not null && mainMenu.levelPacksListUI == list)
            {
                stack.Reset(ScreenMotion.Fade, mainMenu, list, grid, postChallengeModeMenu);
                mainMenu.KeepSelection(mainMenu.levelPackListButton);
                list.SetSelectedObjectOnNextEnable(list.ButtonOf(pack));
                grid.CurrentLevelPack = pack;
                grid.KeepSelection(grid.LevelButton(run.Index));
            }
            else stack.Reset(ScreenMotion.Fade, mainMenu, postChallengeModeMenu);
        }
        if (menuCreditsIndicator is not null) menuCreditsIndicator.Activated = true;
    }

    /// <summary>Puts the replay's playback bar over the in-play screen (or over whatever shows, while a replay is checked).</summary>
    public void ShowReplayBar()
    {
        if (stack is not null && replayBar is not null && !stack.Contains(replayBar)) stack.Push(replayBar, ScreenMotion.Fade);
        replayBar?.Refresh();
    }

    public void HideReplayBar()
    {
        if (stack is not null && replayBar is not null && stack.Contains(replayBar)) stack.Exit(replayBar, ScreenMotion.Cut);
    }

    /// <summary>Fades to black, runs <paramref name="playAction"/> (which starts the run) and fades back in.</summary>
    public void FadeToPlay(Action playAction)
    {
        GlobalAudioSource.PlayGameStartSound();
        if (fade is null || stack is null || fade.IsFading) return;
        stack.Push(fade, ScreenMotion.Fade);
        fade.Begin(StandardFadeOutToPlayDuration, StandardFadeInToPlayDuration, playAction);
        if (menuCreditsIndicator is not null) menuCreditsIndicator.Activated = false;
    }

    /// <summary>The topmost page of the menus on show (under a dialog or the showcase too), or none in play and in the fade.</summary>
    public MenuPage? ShownPage
    {
        get
        {
            if (stack is null) return null;
            for (int i = stack.Count - 1; i >= 0; i--)
            {
                var screen = stack[i];
                if (screen is MenuPage page) return page.enabled ? page : null;
                if (!screen.isOverlay) return null;
            }
            return null;
        }
    }

    /// <summary>What the player looks at, as the session report names it: a dialog or the showcase over a page, else the page; none in play.</summary>
    public string? ShownMenuName
    {
        get
        {
            for (int i = (stack?.Count ?? 0) - 1; i >= 0; i--)
            {
                switch (stack![i])
                {
                    case ProfileNameDialog: return ProfileNameDialog.MenuName;
                    case RewardedShowcaseUI: return RewardedShowcaseUI.MenuName;
                    case MenuPage page: return page.name;
                    // The page a run is fading in from is still the one named until the run takes over.
                    case FadeScreen: continue;
                    case { isOverlay: true }: continue;
                    default: return null;
                }
            }
            return null;
        }
    }

    public void ProcessInput()
    {
        if (TouchBegan()) treatAsTouchDevice = true;
        else if (Input.GetButtonDown(InputMap.Submit) || Input.GetButtonDown(InputMap.Cancel)
                 || Input.GetAxisRaw(InputMap.Horizontal) != 0f || Input.GetAxisRaw(InputMap.Vertical) != 0f)
            treatAsTouchDevice = false;
        if (stack is not null) stack.leaveSelectionEmpty = treatAsTouchDevice;
    }

    private static bool TouchBegan()
    {
        for (int i = 0; i < Input.touchCount; i++)
            if (Input.GetTouch(i).began) return true;
        return false;
    }

    protected override void Update()
    {
        // The house placement shows on its own clock; its screen comes up over the result page as soon as it does.
        if (showcase is not null && stack is not null && PlatformServices.Current?.Ads is HouseRewardedAds { IsShowing: true }
            && !stack.Contains(showcase))
            stack.Push(showcase, ScreenMotion.Fade);
        SceneBackdrop.PageAccent = ShownPage switch
        {
            PostRunPage => SceneBackdrop.RunAccent(),
            LevelGridUI { CurrentLevelPack: { } pack } => pack.PackButtonColor,
            _ => null,
        };
    }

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

    /// <summary>Pauses a run the player is playing (not one behind the menu); the window losing focus, a pad pulled out.</summary>
    public void PauseIfPlaying()
    {
        // Attract play behind the menu has nothing to pause; the menu stays up.
        // A replay has its own pause, on its playback bar, and no run to end.
        if (PlayerController.LivePlayer is not null && !PlayManager.CurrentRun.BehindMenu && PlayManager.CurrentRun.Replay is null) pauseUI?.Pause(true);
    }
}
