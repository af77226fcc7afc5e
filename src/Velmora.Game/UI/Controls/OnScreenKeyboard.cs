using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.UI;
using Velmora.Game.Utilities;

namespace Velmora.Game.UI.Controls;

/// <summary>
/// A keyboard drawn on the screen, so a name can be typed with a pad alone (or the mouse): digits, letters, '-' and
/// '_' in rows the pad walks through, ABC to switch between small and capital letters, DEL, SPACE and DONE. Each key
/// hands its character to <see cref="onType"/> (DEL as <see cref="InputState.BackspaceCharacter"/>, as the keyboard's
/// Backspace arrives) and DONE calls <see cref="onDone"/>; what may be typed is the field's own rule. Its looks are
/// built by the templates; it is shown by whoever takes text.
/// </summary>
public sealed class OnScreenKeyboard : UIBehaviour
{
    /// <summary>The keys' rows, top to bottom; the letters as small letters.</summary>
    public static readonly string[] Rows = ["1234567890", "qwertyuiop", "asdfghjkl-", "zxcvbnm_"];

    public Action<int>? onType;
    public Action? onDone;

    /// <summary>The character keys with the character each types in small letters, and the keys beside them.</summary>
    public readonly List<(Button Button, Text Label, char Character)> keys = [];
    public Button? shiftButton, deleteButton, spaceButton, doneButton;

    public bool Capitals { get; private set; }

    /// <summary>The key to select as the keyboard comes up.</summary>
    public Selectable? FirstKey => keys.Count > 0 ? keys[0].Button : null;

    public void Press(char character) => onType?.Invoke(Capitals ? char.ToUpperInvariant(character) : character);

    public void PressDelete() => onType?.Invoke(InputState.BackspaceCharacter);

    public void PressSpace() => onType?.Invoke(' ');

    public void PressDone() => onDone?.Invoke();

    public void ToggleCapitals()
    {
        Capitals = !Capitals;
        foreach (var (_, label, character) in keys)
            label.text = (Capitals ? char.ToUpperInvariant(character) : character).ToString();
    }

    /// <summary>Shows or hides the keyboard; shown, its first key is selected, so a pad starts typing at once.</summary>
    public void Show(bool shown, bool select = true)
    {
        gameObject.SetActive(shown);
        if (shown && select && FirstKey is { } first) UIUtilities.SetCurrentSelection(first.gameObject);
    }

    /// <summary>Whether <paramref name="selection"/> is one of this keyboard's keys.</summary>
    public bool Owns(GameObject? selection)
    {
        if (selection is null || !gameObject.activeInHierarchy) return false;
        for (var t = selection.transform; t is not null; t = t.parent)
            if (t == transform) return true;
        return false;
    }
}
