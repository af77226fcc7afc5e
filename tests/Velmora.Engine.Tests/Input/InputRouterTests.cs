/*
 * Drives an InputState from a scripted device and checks what its readers see frame by frame. A
 * test changes the device, calls Frame to poll it, then reads buttons, axes or touches; changes to
 * the device show up after the next poll. Consuming happens after the poll and hides input for the
 * rest of that frame. The cases also cover resets, taps shorter than a frame, and a pad that is
 * unplugged while held.
 */
using System.Numerics;
using Velmora.Engine.Backends.Headless;
using Velmora.Engine.Input;

namespace Velmora.Engine.Tests.Input;

/// <summary>
/// One key serves several buttons; what the interface consumes of a frame's input no other reader sees that frame,
/// and a press shorter than a frame is never lost.
/// </summary>
public sealed class InputRouterTests
{
    private readonly ScriptedInputDevice device = new();
    private readonly InputState input;

    /// <summary>
    /// xunit makes a new instance for each test, so no held key or consumed press carries over.
    /// </summary>
    public InputRouterTests() => input = new InputState(device, TestButtons.Bindings);

    private void Frame() => input.Update();

    [Theory]
    // Pressed keys, what the interface consumes, whether Jump still reads as pressed.
    [InlineData(new[] { Key.Space }, InputMap.Submit, false)]   // Space is Submit and Jump: taken for both
    [InlineData(new[] { Key.Enter, Key.W }, InputMap.Submit, true)] // Submit came from Enter: W still jumps
    [InlineData(new[] { Key.Up }, InputMap.Vertical, false)]    // Up navigated a menu: no jump with it
    [InlineData(new[] { Key.Space }, InputMap.Cancel, true)]    // Cancel has no Space: nothing taken from Jump
    [InlineData(new[] { Key.Space }, null, true)]
    public void Consuming_a_button_takes_its_keys_from_every_other_button_for_the_frame(Key[] keys, string? consumed, bool jumpSeen)
    {
        foreach (var k in keys) device.Tap(k);
        Frame();
        if (consumed is not null) input.Consume(consumed);

        Assert.Equal(jumpSeen, input.GetButtonDown(TestButtons.Jump));
        // Consuming hides the held state as well as the new press, so a reader of either one is
        // covered.
        Assert.Equal(jumpSeen, input.GetButton(TestButtons.Jump));
        if (consumed is not null) Assert.False(input.GetButtonDown(consumed));
    }

    [Fact]
    public void A_game_button_is_read_beside_the_engines_and_may_not_take_one_of_their_names()
    {
        // Compares the sequence, so the order of the buttons is checked along with their names.
        Assert.Equal([InputMap.Cancel, InputMap.Submit, TestButtons.Jump, TestButtons.Pause], input.Buttons.Select(b => b.Name));
        Assert.Throws<ArgumentException>(() => new InputState(device, [new InputBinding(InputMap.Submit, [Key.P], [])]));
        device.Press(Key.P);
        input.Update();
        Assert.True(input.GetButtonDown(TestButtons.Pause));
        // Without the game's bindings the name Pause is unknown, and reading it answers false
        // instead of throwing.
        Assert.False(new InputState(device).GetButtonDown(TestButtons.Pause));
    }

    [Fact]
    public void After_a_reset_held_buttons_read_as_released_until_let_go_and_then_press_again()
    {
        device.Press(Key.Space);
        // Jump is held from the keyboard and the pad together, so the reset has to silence both
        // devices.
        device.Press(PadButton.FaceDown);
        Frame();
        input.ResetInputAxes();
        Assert.False(input.GetButton(TestButtons.Jump));

        // The device still reports both as down in this poll; the reset must outlast it, or the
        // held key would come back as a new press.
        Frame();
        Assert.False(input.GetButton(TestButtons.Jump));
        Assert.False(input.GetButtonDown(TestButtons.Jump));

        device.Release(Key.Space);
        device.Release(PadButton.FaceDown);
        Frame();
        Assert.False(input.GetButton(TestButtons.Jump));
        device.Press(Key.Space);
        Frame();
        Assert.True(input.GetButtonDown(TestButtons.Jump));
    }

    [Fact]
    public void A_consumed_pad_press_is_gone_for_Jump_and_Submit_alike_and_a_held_key_never_presses_again()
    {
        device.Press(PadButton.FaceDown);
        Frame();
        Assert.True(input.GetButtonDown(InputMap.Submit));
        input.Consume(InputMap.Submit);
        // FaceDown serves Submit and Jump, so taking it through Submit removes it from Jump too.
        Assert.False(input.GetButtonDown(TestButtons.Jump));

        // Still held next frame: no new press for anyone, consumed or not.
        Frame();
        Assert.False(input.GetButtonDown(TestButtons.Jump));
        Assert.False(input.GetButtonDown(InputMap.Submit));
        device.Release(PadButton.FaceDown);
        Frame();
        // The release is still reported, although the press before it was consumed.
        Assert.True(input.GetButtonUp(TestButtons.Jump));
    }

    [Fact]
    public void Consuming_the_pointer_hides_the_click_and_new_touches_but_one_finger_can_be_taken_alone()
    {
        device.Click(new Vector2(10, 10));
        device.Touch(1, new Vector2(10, 10));
        device.Touch(2, new Vector2(300, 300));
        Frame();
        // ConsumeTouch takes the finger's id, while GetTouch below takes a place in the list:
        // finger 1 is touch 0 and finger 2 is touch 1.
        input.ConsumeTouch(1);
        Assert.True(input.GetMouseButtonDown(0));
        Assert.False(input.GetTouch(0).began);
        Assert.True(input.GetTouch(1).began, "the second finger touched down elsewhere");
        // Taking a single finger is enough to set this flag, even though the mouse click can still
        // be read.
        Assert.True(input.pointerPressConsumed);

        input.ConsumePointer();
        Assert.False(input.GetMouseButtonDown(0));
        Assert.False(input.GetTouch(1).began);

        // A later frame is fresh.
        Frame();
        // The click comes after an empty frame, so the press read below is a new one and not what
        // is left of the first.
        device.Click(new Vector2(10, 10));
        Frame();
        Assert.False(input.pointerPressConsumed);
        Assert.True(input.GetMouseButtonDown(0));
    }

    [Fact]
    public void A_consumed_navigation_press_reads_as_no_lean()
    {
        device.Tap(Key.W);
        Frame();
        Assert.Equal(1, input.GetAxisPressed(InputMap.Vertical));
        input.Consume(InputMap.Vertical);
        Assert.Equal(0, input.GetAxisPressed(InputMap.Vertical));
        Assert.Equal(0f, input.GetAxisRaw(InputMap.Vertical));
        // W is bound to Jump as well as to the vertical axis, so consuming the axis takes the jump
        // with it.
        Assert.False(input.GetButtonDown(TestButtons.Jump));
    }

    [Fact]
    public void A_press_and_release_between_two_polls_is_seen_for_one_frame_on_every_device()
    {
        device.TapWithinFrame(Key.Space);
        device.TapWithinFrame(PadButton.Start);
        device.ClickWithinFrame(new Vector2(5, 5));
        Frame();
        Assert.True(input.GetButtonDown(TestButtons.Jump));
        Assert.True(input.GetButtonDown(TestButtons.Pause));
        Assert.True(input.GetMouseButtonDown(0));
        Assert.True(input.anyKeyDown);

        // Both halves of the tap came before the first poll, yet the release is held back to this
        // frame, so readers see a press and then a release.
        Frame();
        Assert.False(input.GetButtonDown(TestButtons.Jump));
        Assert.True(input.GetButtonUp(TestButtons.Jump));
        Assert.False(input.GetMouseButtonDown(0));
        Assert.True(input.GetMouseButtonUp(0));
    }

    [Fact]
    public void A_key_pressed_again_within_a_frame_while_held_is_a_new_press()
    {
        device.Press(Key.Space);
        Frame();
        // The first frame carries the press; the second shows that holding alone gives no further
        // one.
        Frame();
        Assert.False(input.GetButtonDown(TestButtons.Jump));
        device.TapWithinFrame(Key.Space); // let go and pressed again between the polls
        Frame();
        Assert.True(input.GetButtonDown(TestButtons.Jump));
    }

    [Fact]
    public void A_pad_pulled_out_while_held_lets_go_and_presses_afresh_when_plugged_back_in()
    {
        device.Press(PadButton.FaceDown);
        Frame();
        Assert.True(input.GetButton(TestButtons.Jump));

        // The button is never released on the device. Removing the pad alone must make it read as
        // let go.
        device.PadCount = 0;
        Frame();
        Frame();
        Assert.False(input.GetButton(TestButtons.Jump));

        // FaceDown is still down when the pad returns, so it counts as a new press for one frame
        // and as held after that.
        device.PadCount = 1;
        Frame();
        Assert.True(input.GetButtonDown(TestButtons.Jump));
        Frame();
        Assert.False(input.GetButtonDown(TestButtons.Jump));
        Assert.True(input.GetButton(TestButtons.Jump));
    }
}
