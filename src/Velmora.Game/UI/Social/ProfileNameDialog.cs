using System.Text;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.UI;
using Velmora.Game.Audio;
using Velmora.Game.Services;
using Velmora.Game.Services.Desktop;
using Velmora.Game.Utilities;

namespace Velmora.Game.UI.Social;

/// <summary>
/// Asks for a profile name the first time the player signs in from an achievements or leaderboard button. The
/// keyboard types into the name while the dialog is up (letters, digits, '-', '_' and single spaces, as many as a
/// profile folder takes); a proposed name stands until the first key, so a pad or mouse player just presses OK.
/// Cancel, Escape or the pad's back button answer "no name", and the sign-in quietly does not happen. It sits above
/// the menus as an overlay on the screen stack and sees the typed input before them, so nothing typed here moves
/// the page underneath; closing it gives that page back its selection. A keyboard on the screen under it types with a
/// pad (or the mouse): down from OK into its keys, DONE for OK.
/// </summary>
public sealed class ProfileNameDialog : Screen, IInputConsumer
{
    /// <summary>The name the report gives the dialog while it is up.</summary>
    public const string MenuName = "profileName";

    /// <summary>Above the event system's 100, so typed keys are taken before the menus see them.</summary>
    public const int InputOrderAboveMenus = 200;

    /// <summary>Unscaled seconds Backspace is held before it deletes again, then the seconds between deletes.</summary>
    public const float BackspaceRepeatDelaySeconds = 0.5f, BackspaceRepeatIntervalSeconds = 0.05f;

    public Canvas? dialogCanvas;
    public Text? nameText;
    public Button? okButton, cancelButton;
    public UI.Controls.OnScreenKeyboard? keyboard;

    private readonly StringBuilder typed = new(ProfileNames.MaxLength);
    private Action<string?>? answer;
    // The proposed name is replaced by the first character typed, not added to.
    private bool proposed;

    // How long Backspace has been held, and at what hold time it deletes next.
    private float backspaceHeldSeconds, nextBackspaceAtSeconds = BackspaceRepeatDelaySeconds;

    private readonly Action<Action<string?>> requester;

    public ProfileNameDialog()
    {
        requester = answerWith => Open(ProfileNames.DefaultName, answerWith);
        isOverlay = true;
    }

    private sealed class SessionState
    {
        public ProfileNameDialog? Instance;
    }

    public static ProfileNameDialog? Instance => World.Current.Slot<SessionState>().Instance is { IsDestroyed: false } dialog ? dialog : null;

    public int InputOrder => InputOrderAboveMenus;

    /// <summary>Whether the dialog is up, waiting for a name.</summary>
    public static bool IsOpen => Instance?.answer is not null;

    /// <summary>The name as typed so far (before the profile rules tidy it).</summary>
    public string TypedName => typed.ToString();

    protected override void Awake()
    {
        base.Awake();
        world.Slot<SessionState>().Instance = this;
        AuthenticationManager.ProfileNameRequester = requester;
        Show(false);
    }

    protected override void OnDestroy()
    {
        if (AuthenticationManager.ProfileNameRequester == requester) AuthenticationManager.ProfileNameRequester = null;
        if (answer is not null) Close(null);
        var session = world.Slot<SessionState>();
        if (session.Instance == this) session.Instance = null;
    }

    /// <summary>Shows the dialog with <paramref name="proposedName"/>; <paramref name="answerWith"/> hears the name, or null on cancel.</summary>
    public void Open(string proposedName, Action<string?> answerWith)
    {
        // A second request while one is open: the first asker hears "no name", the new one takes over.
        var earlier = answer;
        answer = answerWith;
        earlier?.Invoke(null);
        typed.Clear().Append(ProfileNames.Sanitize(proposedName) ?? ProfileNames.DefaultName);
        proposed = true;
        ShowName();
        Show(true);
        keyboard?.Show(true, select: false);
        Engine.Input.Input.textEntry = true;
        world.AddInputConsumer(this);
        if (stack is null) UIController.Instance?.stack?.Push(this, ScreenMotion.Cut);
        if (okButton is not null) UIUtilities.SetCurrentSelection(okButton.gameObject);
    }

    /// <summary>Cancel, Escape or the pad's back button: "no name" (Escape is Pause as well, and goes with it).</summary>
    public override bool OnBack()
    {
        OnClickCancel();
        return true;
    }

    public void ProcessInput()
    {
        if (answer is null) return;
        foreach (int c in Engine.Input.Input.typedCharacters) Type(c);
        RepeatBackspaceWhileHeld();
        var selection = UIUtilities.GetCurrentSelection();
        bool mine = selection is not null && (selection == okButton?.gameObject || selection == cancelButton?.gameObject || keyboard?.Owns(selection) == true);
        if (!mine && Engine.Input.Input.GetButtonDown(InputMap.Submit))
        {
            Engine.Input.Input.Consume(InputMap.Submit);
            OnClickOk();
            return;
        }
        // Keys and pad stay in the dialog: a press with the selection elsewhere (or none) lands on OK.
        if (!mine && okButton is not null) UIUtilities.SetCurrentSelection(okButton.gameObject);
    }

    // The press itself arrives as a typed Backspace; holding it on clears a long name without tapping.
    private void RepeatBackspaceWhileHeld()
    {
        if (!Engine.Input.Input.IsKeyDown(Key.Backspace))
        {
            backspaceHeldSeconds = 0f;
            nextBackspaceAtSeconds = BackspaceRepeatDelaySeconds;
            return;
        }
        backspaceHeldSeconds += Time.unscaledDeltaTime;
        while (backspaceHeldSeconds >= nextBackspaceAtSeconds)
        {
            Type(InputState.BackspaceCharacter);
            nextBackspaceAtSeconds += BackspaceRepeatIntervalSeconds;
        }
    }

    /// <summary>One typed code point: a character the profile rules keep, or Backspace.</summary>
    public void Type(int codePoint)
    {
        if (codePoint == InputState.BackspaceCharacter)
        {
            if (proposed) typed.Clear();
            else if (typed.Length > 0) typed.Length--;
            proposed = false;
            ShowName();
            return;
        }
        if (codePoint is < 0 or > char.MaxValue) return;
        char ch = (char)codePoint;
        bool space = ch == ' ';
        if (!space && !char.IsLetterOrDigit(ch) && ch is not ('-' or '_')) return;
        if (proposed) typed.Clear();
        proposed = false;
        if (typed.Length >= ProfileNames.MaxLength) return;
        if (space && (typed.Length == 0 || typed[^1] == ' ')) return;
        typed.Append(ch);
        ShowName();
    }

    public void OnClickOk()
    {
        if (answer is null) return;
        if (ProfileNames.Sanitize(typed.ToString()) is not { } name)
        {
            GlobalAudioSource.PlayUINoActionSound();
            return;
        }
        GlobalAudioSource.PlayUIConfirmSound();
        Close(name);
    }

    public void OnClickCancel()
    {
        if (answer is null) return;
        GlobalAudioSource.PlayUICancelSound();
        Close(null);
    }

    private void Close(string? name)
    {
        var answerWith = answer;
        answer = null;
        Engine.Input.Input.textEntry = false;
        world.RemoveInputConsumer(this);
        Show(false);
        // The page under it comes back with what was selected on it.
        Exit(ScreenMotion.Cut);
        answerWith?.Invoke(name);
    }

    private void ShowName()
    {
        if (nameText is not null) nameText.text = typed.ToString() + SocialLabels.Caret;
    }

    private void Show(bool shown)
    {
        if (dialogCanvas is not null) dialogCanvas.enabled = shown;
        if (raycaster is not null) raycaster.enabled = shown;
    }
}
