using System.Text;
using Velmora.Engine.Input;
using Velmora.Engine.UI;
using Velmora.Game.Audio;
using Velmora.Game.General;
using Velmora.Game.Runs;
using Velmora.Game.Utilities;

namespace Velmora.Game.UI.SeedCodes;

/// <summary>
/// PLAY A CODE: a field that takes a seed code (typed on the keyboard, or on the keyboard on the screen with a pad
/// or the mouse), PLAY, which climbs the column the code names, and BACK. Only what can be part of a code is taken
/// (I, L and O as the digits they pass for, shown as those digits), at most a code's length; a dash or a space
/// typed between its halves is left out, as the field shows the halves apart anyway. A code refused at PLAY stays
/// in the field with the reason under it, so the player can mend it. Typed keys are the field's while the page is up:
/// it hears them before the menus, and Enter (off the keyboard on the screen) plays.
/// </summary>
public sealed class SeedCodePage : MenuPage, IInputConsumer
{
    public Text? fieldText, noteText;
    public Button? playButton, backButton;
    public Controls.OnScreenKeyboard? keyboard;

    private readonly StringBuilder typed = new(SeedCode.Length);

    /// <summary>What is in the field, in a code's own spelling (capitals, no separators).</summary>
    public string Typed => typed.ToString();

    /// <summary>The line under the field: why a code was refused, or empty.</summary>
    public string Note { get; private set; } = "";

    public int InputOrder => Social.ProfileNameDialog.InputOrderAboveMenus;

    public override void OnEntering(Engine.UI.Screen? last) => Listen(true);

    public override void OnResuming(Engine.UI.Screen last) => Listen(true);

    public override void OnSuspending(Engine.UI.Screen next) => Listen(false);

    public override void OnExiting(Engine.UI.Screen? next) => Listen(false);

    private void Listen(bool on)
    {
        Engine.Input.Input.textEntry = on;
        if (on) world.AddInputConsumer(this);
        else world.RemoveInputConsumer(this);
        if (on)
        {
            Note = "";
            // A pad goes straight to the keys; a keyboard types at once.
            if (keyboard is not null && Velmora.Game.Controls.Bindings.LastDevice == InputDeviceKind.Pad && keyboard.FirstKey is { } first)
                UIUtilities.SetCurrentSelection(first.gameObject);
            Show();
        }
    }

    public void ProcessInput()
    {
        if (!isCurrent) return;
        // Enter plays, but on a key of the keyboard on the screen it types that key.
        if (!OnKeyboard && Engine.Input.Input.GetButtonDown(InputMap.Submit) && UIUtilities.GetCurrentSelection() != backButton?.gameObject)
        {
            Engine.Input.Input.Consume(InputMap.Submit);
            OnClickPlay();
        }
        foreach (int c in Engine.Input.Input.typedCharacters) Type(c);
    }

    private bool OnKeyboard => keyboard is not null && keyboard.Owns(UIUtilities.GetCurrentSelection());

    /// <summary>One typed code point: a character of a code, a separator (left out), or Backspace.</summary>
    public void Type(int codePoint)
    {
        if (codePoint == InputState.BackspaceCharacter)
        {
            if (typed.Length > 0) typed.Length--;
            Note = "";
            Show();
            return;
        }
        if (codePoint is < 0 or > char.MaxValue) return;
        char c = (char)codePoint;
        if (c is '-' or ' ' or '_') return;
        int symbol = SeedCode.SymbolOf(c);
        if (symbol < 0)
        {
            GlobalAudioSource.PlayUINoActionSound();
            Note = char.IsControl(c) || char.IsWhiteSpace(c) ? "" : SeedCodeLabels.NotInCodes(c);
            Show();
            return;
        }
        if (typed.Length >= SeedCode.Length)
        {
            GlobalAudioSource.PlayUINoActionSound();
            return;
        }
        typed.Append(SeedCode.Alphabet[symbol]);
        Note = "";
        Show();
    }

    /// <summary>PLAY (or Enter, or the keyboard's DONE): climbs the code, or says why it cannot.</summary>
    public void OnClickPlay()
    {
        if (!IsShown || UIController.Instance is not { } controller) return;
        if (typed.Length == 0)
        {
            Refuse(SeedCodeLabels.NoCode);
            return;
        }
        string text = typed.ToString();
        if (!SeedCode.TryDecode(text, out _, out _, out string problem))
        {
            Refuse(SeedCodeLabels.Refused(problem));
            return;
        }
        controller.FadeToPlay(() => PlayManager.GetOrCreate().StartSeedCode(text));
    }

    private void Refuse(string note)
    {
        GlobalAudioSource.PlayUINoActionSound();
        Note = note;
        Show();
    }

    /// <summary>Puts a code in the field, as if typed (what the field showed before goes).</summary>
    public void Fill(string text)
    {
        typed.Clear();
        foreach (char c in text) Type(c);
    }

    private void Show()
    {
        if (fieldText is not null) fieldText.text = Spelled(typed) + (typed.Length < SeedCode.Length ? SeedCodeLabels.Caret : "");
        if (noteText is not null) noteText.text = Note;
    }

    // The halves apart, as they are easier to read out and to type: "K7M2-QX9P".
    private static string Spelled(StringBuilder code)
        => code.Length > SeedCode.Length / 2 ? code.ToString(0, SeedCode.Length / 2) + "-" + code.ToString(SeedCode.Length / 2, code.Length - SeedCode.Length / 2) : code.ToString();
}
