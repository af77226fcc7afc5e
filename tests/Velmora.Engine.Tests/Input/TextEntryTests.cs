using Velmora.Engine.Backends.Headless;
using Velmora.Engine.Input;

namespace Velmora.Engine.Tests.Input;

/// <summary>
/// While a text field takes the keyboard, the keys that type give characters and nothing else; the keys that
/// leave a field (Enter, Escape, the arrows) and the pad keep working.
/// </summary>
public sealed class TextEntryTests
{
    private readonly ScriptedInputDevice device = new();
    private readonly InputState input;

    public TextEntryTests() => input = new InputState(device, TestButtons.Bindings);

    private string Typed() => string.Concat(input.typedCharacters.ToArray().Select(c => c == InputState.BackspaceCharacter ? "<bs>" : char.ConvertFromUtf32(c)));

    [Theory]
    // A key a player presses with the character it types, and the named button or axis it must not (or must) reach.
    [InlineData(Key.W, "w", InputMap.Vertical, false)]
    [InlineData(Key.D, "d", InputMap.Horizontal, false)]
    [InlineData(Key.Space, " ", TestButtons.Jump, false)]
    [InlineData(Key.Space, " ", InputMap.Submit, false)]
    [InlineData(Key.P, "p", TestButtons.Pause, false)]
    [InlineData(Key.Backspace, "", InputMap.Cancel, false)]
    [InlineData(Key.Enter, "", InputMap.Submit, true)]
    [InlineData(Key.Escape, "", InputMap.Cancel, true)]
    [InlineData(Key.Down, "", InputMap.Vertical, true)]
    public void Typing_keys_reach_only_the_text(Key key, string character, string control, bool controlSeen)
    {
        input.textEntry = true;
        device.Tap(key);
        device.Type(character);
        input.Update();

        string expected = key == Key.Backspace ? "<bs>" : character;
        Assert.Equal(expected, Typed());
        bool seen = control is InputMap.Vertical or InputMap.Horizontal ? input.GetAxisRaw(control) != 0f : input.GetButtonDown(control);
        Assert.Equal(controlSeen, seen);
    }

    [Fact]
    public void Outside_text_entry_nothing_is_typed_and_the_keys_work_as_buttons_again()
    {
        input.textEntry = true;
        device.Type("ab");
        input.Update();
        Assert.Equal("ab", Typed());

        input.textEntry = false;
        device.Tap(Key.W);
        device.Type("w");
        input.Update();
        Assert.Equal("", Typed());
        Assert.Equal(1f, input.GetAxisRaw(InputMap.Vertical));
        Assert.True(input.GetButtonDown(TestButtons.Jump));
    }

    [Fact]
    public void Characters_arrive_in_order_once_each_and_a_pad_still_submits()
    {
        input.textEntry = true;
        device.Type("Zoë 2");
        device.Tap(PadButton.FaceDown);
        input.Update();
        Assert.Equal("Zoë 2", Typed());
        Assert.True(input.GetButtonDown(InputMap.Submit));
        input.Update();
        Assert.Equal("", Typed());
    }
}
