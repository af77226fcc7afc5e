/*
 * Builds the page where controls are rebound and the on-screen keyboard that the profile-name
 * dialog uses. BuildControls makes one button for each action, device and slot, wraps it in a
 * BindingSlot and adds it to page.slots; a click passes that slot to the page's BeginCapture.
 * BuildKeyboard makes the keys from OnScreenKeyboard.Rows, sends their clicks to the keyboard
 * component and leaves onType and onDone for its caller to set. In both, the column is arranged
 * only after its last child has been added.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.UI;
using Velmora.Game.Controls;
using Velmora.Game.UI;
using Velmora.Game.UI.Controls;

namespace Velmora.Game.Templates;

/// <summary>
/// The CONTROLS page on the 540 × 960 reference: the title, then for the keyboard and for a pad a row per action (its
/// word and its two slots), the word of the last change, RESET TO DEFAULTS and BACK. Keys and pad go down the rows and
/// across their two slots.
/// </summary>
public static partial class UITemplates
{
    /// <summary>
    /// A row of one word and two slots with gaps of 8 is 132 + 2 × 160 + 2 × 8 = 468 wide.
    /// </summary>
    private static readonly Vector2 ControlsSlot = new(160f, 50f), ControlsActionBox = new(132f, 50f);
    private const float ControlsSlotText = 20f;

    private static ControlsPage BuildControls(Canvas menu, Kit kit)
    {
        var page = Page<ControlsPage>(menu, ControlsPage.PageName);
        var column = PageColumn(page.canvas!, top: 56f);
        column.spacing = 6f;
        Text(kit, column, "Title", ControlsLabels.Title, TitleSize, kit.Bold, new Vector2(480f, 84f));
        foreach (var device in new[] { BindingDevice.Keyboard, BindingDevice.Pad })
        {
            Space(column, 4f);
            var heading = Text(kit, column, device + "Heading", device == BindingDevice.Keyboard ? ControlsLabels.Keyboard : ControlsLabels.Pad,
                SmallSize, kit.Bold, new Vector2(PageWidth, 30f));
            heading.color = SubtleText;
            foreach (var action in Bindings.Actions)
            {
                var row = Row(column, action.On(device).Name, 8f);
                var word = Text(kit, row, action.Button + "Word", action.Label, SmallSize + 2f, kit.Bold, ControlsActionBox);
                word.horizontalAlignment = Engine.UI.TextAlignment.Start;
                for (int slot = 0; slot < BoundSlots.Count; slot++)
                {
                    // Built with the empty-slot text, whatever is bound; the BindingSlot carries
                    // the label so that the real binding can be written later.
                    var button = MakeButton(kit, row, BindingSlot.NameFor(action, device, slot), ControlsLabels.EmptySlot, ControlsSlotText, NeutralColor, ControlsSlot);
                    var label = LabelOf(button);
                    (label.wrap, label.autoSize, label.minSize, label.maxSize) = (false, true, 12f, ControlsSlotText);
                    var bound = new BindingSlot(action, device, slot, button, label);
                    // bound is declared inside the loop, so each click handler keeps its own slot.
                    // Capturing the loop counter instead would leave every handler with its final
                    // value.
                    button.onClick += () => page.BeginCapture(bound);
                    // The order is keyboard before pad, then by action, then by slot, and the
                    // default selection below relies on it.
                    page.slots.Add(bound);
                }
            }
        }
        var always = Text(kit, column, "Always", ControlsLabels.EscapeAlways, SmallSize - 4f, kit.Regular, new Vector2(PageWidth, 26f));
        always.color = SubtleText;
        page.noteText = Text(kit, column, "Note", ControlsLabels.HowTo, SmallSize, kit.Bold, new Vector2(PageWidth, 32f));
        var reset = MakeButton(kit, column, "Reset", ControlsLabels.Reset, SmallSize, NeutralColor, new Vector2(PageWidth, 50f));
        reset.onClick += page.OnClickReset;
        page.resetButton = reset;
        var back = BackButton(kit, column);
        back.onClick += page.GoBack;
        page.backButton = back;
        column.Arrange();
        page.layout = column;
        // This is the first keyboard action's first slot. It needs at least one action and one
        // slot, as indexing an empty list throws.
        page.defaultSelection = page.slots[0].Button;
        return page;
    }

    private static readonly Vector2 KeyboardKey = new(44f, 44f);
    private const float KeyboardGap = 4f;

    /// <summary>
    /// The on-screen keyboard under <paramref name="parent"/>: a panel of four rows of ten keys (ABC and DEL at the
    /// ends of the last) and SPACE and DONE under them, 476 units wide; the rows link column by column.
    /// </summary>
    private static OnScreenKeyboard BuildKeyboard(Kit kit, Component parent)
    {
        var panel = UIFactory.Image("Keyboard", parent, DialogPanelColor, kit.Panel, kit.Slice);
        panel.unitsPerTexel = 0.5f;
        // The component sits on the panel itself, so a caller that places the keyboard moves the
        // panel with all its keys.
        var keyboard = panel.gameObject.AddComponent<OnScreenKeyboard>();
        var column = Stack(panel, "Keys", LayoutAxis.Vertical, KeyboardGap);
        column.padding = LayoutPadding.All(8f);
        for (int r = 0; r < OnScreenKeyboard.Rows.Length; r++)
        {
            var row = Row(column, "Row" + r, KeyboardGap);
            string letters = OnScreenKeyboard.Rows[r];
            bool last = r == OnScreenKeyboard.Rows.Length - 1;
            // ABC must be added before the letters and DEL after them, because a row lays out its
            // children in the order they were made. The last row therefore needs two letters fewer
            // to stay ten keys wide.
            if (last) keyboard.shiftButton = KeyboardButton(kit, row, "Shift", "ABC", KeyboardKey, keyboard.ToggleCapitals);
            foreach (char c in letters)
            {
                char typed = c;
                var button = KeyboardButton(kit, row, "Key" + c, c.ToString(), KeyboardKey, () => keyboard.Press(typed));
                // Button, label and the character as written in Rows are kept together, so a label
                // can be changed without losing the key's own character.
                keyboard.keys.Add((button, LabelOf(button), c));
            }
            if (last) keyboard.deleteButton = KeyboardButton(kit, row, "Delete", "DEL", KeyboardKey, keyboard.PressDelete);
        }
        var bottom = Row(column, "Bottom", KeyboardGap);
        // Ten keys and nine gaps make 440 + 36 = 476; less the gap between the two wide keys, each
        // gets 472 / 2 = 236. SPACE and DONE thus end flush with the rows above.
        float half = (10f * KeyboardKey.X + 9f * KeyboardGap - KeyboardGap) / 2f;
        keyboard.spaceButton = KeyboardButton(kit, bottom, "Space", "SPACE", new Vector2(half, KeyboardKey.Y), keyboard.PressSpace);
        keyboard.doneButton = KeyboardButton(kit, bottom, "Done", "DONE", new Vector2(half, KeyboardKey.Y), keyboard.PressDone);
        column.Arrange();
        // The column's size is known only after Arrange. The panel takes that size first, and then
        // the column is pinned to the panel's top left corner so the two coincide.
        panel.rectTransform.sizeDelta = column.rectTransform.sizeDelta;
        column.rectTransform.Place(Vector2.Zero, Vector2.Zero, column.rectTransform.sizeDelta);
        return keyboard;
    }

    private static SmartButton KeyboardButton(Kit kit, StackLayout row, string name, string label, Vector2 size, Action click)
    {
        // Keys wider than a letter key start with the smaller text, but the limits set below are
        // the same for both: the label may shrink to 10 and grow to SmallSize + 2.
        var button = MakeButton(kit, row, name, label, size.X > KeyboardKey.X ? SmallSize : SmallSize + 2f, NeutralColor, size);
        var text = LabelOf(button);
        (text.wrap, text.autoSize, text.minSize, text.maxSize) = (false, true, 10f, SmallSize + 2f);
        button.onClick += click;
        return button;
    }
}
