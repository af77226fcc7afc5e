/*
 * Tests that a press handled by the interface is hidden from game code running later in the same
 * frame. Each test puts a GameReader in the world beside some buttons, sends keys or clicks
 * through UiHarness, and compares what the button did with what the reader saw. Most tests check
 * both outcomes, handled and passed on, so a reader that sees nothing at all cannot pass them.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Tests.Input;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

/// <summary>What the interface handles, the game never also sees: submits, navigation presses, pointer presses on UI.</summary>
public sealed class ConsumptionTests
{
    /// <summary>Reads the buttons as the game does, after the interface had its turn in the same frame.</summary>
    private sealed class GameReader : Component
    {
        /// <summary>
        /// Overwritten on every Update, so they describe the latest frame only; running another
        /// frame between the press and its assert would lose the result.
        /// </summary>
        public bool submit, jump, cancel, pointerTaken, mouseDown;
        protected internal override void Update()
        {
            submit = Velmora.Engine.Input.Input.GetButtonDown(InputMap.Submit);
            jump = Velmora.Engine.Input.Input.GetButtonDown(TestButtons.Jump);
            cancel = Velmora.Engine.Input.Input.GetButtonDown(InputMap.Cancel);
            pointerTaken = Velmora.Engine.Input.Input.pointerPressConsumed;
            mouseDown = Velmora.Engine.Input.Input.GetMouseButtonDown(0);
        }
    }

    [Fact]
    public void A_submit_taken_by_a_button_is_not_seen_afterwards_in_that_frame_nor_its_shared_jump()
    {
        using var ui = new UiHarness();
        var reader = new GameObject("Game").AddComponent<GameReader>();
        var button = ui.AddButton("Play", Vector2.Zero);
        int presses = 0;
        button.onClick += () => presses++;
        button.Select();
        ui.Frames();

        // Space drives both Submit and Jump, as the second half shows, so handling the submit has
        // to hide the jump too.
        ui.Tap(Key.Space);
        Assert.Equal(1, presses);
        Assert.False(reader.submit);
        Assert.False(reader.jump);

        // Without a selection nobody handles it and the game sees the press.
        ui.Events.SetSelectedGameObject(null);
        ui.Frames();
        ui.Tap(Key.Space);
        Assert.Equal(1, presses);
        Assert.True(reader.submit);
        Assert.True(reader.jump);
    }

    [Fact]
    public void A_disabled_button_handles_no_submit_and_cancel_is_left_to_the_screens()
    {
        using var ui = new UiHarness();
        var reader = new GameObject("Game").AddComponent<GameReader>();
        var button = ui.AddButton("Play", Vector2.Zero);
        button.interactable = false;
        // The button is selected but not interactable, so the press finds a selection and must
        // still pass through.
        button.Select();
        ui.Tap(Key.Enter);
        Assert.True(reader.submit);
        ui.Frames();
        ui.Tap(Key.Escape);
        Assert.True(reader.cancel);
    }

    [Fact]
    public void A_navigation_press_that_moved_the_selection_does_not_also_jump()
    {
        using var ui = new UiHarness();
        var reader = new GameObject("Game").AddComponent<GameReader>();
        var top = ui.AddButton("Top", new Vector2(0, -100));
        var bottom = ui.AddButton("Bottom", new Vector2(0, 100));
        bottom.Select();
        ui.Frames();
        // Y grows downwards, so Top at -100 lies above Bottom at 100. Up is also a jump key, which
        // is why moving the selection has to consume it.
        ui.Tap(Key.Up);
        Assert.Same(top.gameObject, ui.Selected);
        Assert.False(reader.jump);

        // Nothing further up: the selection stays, the press is not handled and passes on.
        ui.Frames(2);
        ui.Tap(Key.Up);
        Assert.Same(top.gameObject, ui.Selected);
        Assert.True(reader.jump);
    }

    [Fact]
    public void A_pointer_press_on_the_interface_is_taken_and_one_beside_it_is_not()
    {
        using var ui = new UiHarness();
        var reader = new GameObject("Game").AddComponent<GameReader>();
        var button = ui.AddButton("Pause", Vector2.Zero);
        ui.Frames();
        ui.Keys.Click(UiHarness.Centre(button));
        ui.Frames();
        Assert.True(reader.pointerTaken);
        ui.Frames();
        ui.Keys.Click(new Vector2(5, 5));
        ui.Frames();
        Assert.False(reader.pointerTaken);
        // Proves the second click did arrive, so the false pointerTaken above means "not taken"
        // rather than "no press".
        Assert.True(reader.mouseDown);
    }
}
