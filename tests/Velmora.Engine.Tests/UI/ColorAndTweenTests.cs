/*
 * Checks timed visual changes: button tints, the pop of a selected button, screen slides,
 * parameter pulses and the Tween value beneath such motion. The harness advances 60 frames per
 * second, so a duration becomes a frame count, usually with a frame or more to spare. Several
 * tests stop the game clock with a zero time scale and expect the motion to finish regardless.
 * Animator parameters drive the slides and the pulse, and the frames that follow carry them out.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

/// <summary>Colour sets fade between states, and transitions run on unscaled time, so they move while the game is paused.</summary>
public sealed class ColorAndTweenTests
{
    private static readonly Color Red = new(1, 0, 0), Green = new(0, 1, 0), Blue = new(0, 0, 1), Grey = new(0.5f, 0.5f, 0.5f, 0.5f);

    [Fact]
    public void The_tint_fades_to_each_state_colour_over_the_fade_duration_even_when_paused()
    {
        using var ui = new UiHarness();
        var button = ui.AddButton("B", Vector2.Zero);
        button.colors = new ColorBlock(Red, Green, Blue, Grey, colorMultiplier: 1f, fadeDuration: 0.2f);
        // Thirteen frames are about 0.217 s, just over the 0.2 s fade, so the tint has fully
        // settled on the normal colour.
        ui.Frames(13);
        Assert.Equal(Red, button.currentTint);
        Time.timeScale = 0f;

        button.Select();
        ui.Frames(6); // 0.1 s: halfway
        // The range leaves room for a frame of difference around the expected 0.5.
        Assert.InRange(button.currentTint.g, 0.4f, 0.6f);
        ui.Frames(7);
        Assert.Equal(Green, button.currentTint);

        // The button is still selected here, so this also shows that the disabled state outranks
        // the selected one.
        button.interactable = false;
        ui.Frames(13);
        Assert.Equal(SelectionState.Disabled, button.currentState);
        Assert.Equal(Grey, button.currentTint);
    }

    [Fact]
    public void The_multiplier_brightens_every_state_and_a_canvas_group_can_disable_a_branch()
    {
        using var ui = new UiHarness();
        var panel = UIFactory.Element("Panel", ui.Canvas);
        var button = ui.AddButton("B", Vector2.Zero, parent: panel);
        // The multiplier applies to all four channels, alpha included: 0.5 * 2 = 1. With a fade of
        // zero, one frame is enough to reach it.
        button.colors = new ColorBlock(Grey, Grey, Grey, Grey, colorMultiplier: 2f, fadeDuration: 0f);
        ui.Frames();
        Assert.Equal(new Color(1, 1, 1, 1), button.currentTint);

        // No frame runs before the checks, so the group must take effect at once, though the
        // button's own interactable flag is untouched.
        panel.gameObject.AddComponent<CanvasGroup>().interactable = false;
        Assert.False(button.IsInteractable());
        Assert.Equal(SelectionState.Disabled, button.currentState);
    }

    [Fact]
    public void A_disabled_button_shows_its_label_at_half_alpha_and_pops_no_more()
    {
        using var ui = new UiHarness();
        var button = ui.AddButton("B", Vector2.Zero);
        var label = button.gameObject.GetComponentInChildren<Text>()!;
        button.Select();
        ui.Frames(20);
        // Twenty frames let the pop settle at its selected size. Disabling must then bring the
        // scale back to 1 as well as dim the label.
        Assert.Equal(1.05f, button.rectTransform.scale, 3);
        button.interactable = false;
        ui.Frames(20);
        Assert.Equal(0.5f, label.stateTint.a);
        Assert.Equal(1f, button.rectTransform.scale, 3);
        button.interactable = true;
        ui.Frames();
        Assert.Equal(1f, label.stateTint.a);
    }

    [Fact]
    public void A_submit_shows_the_pressed_state_briefly()
    {
        using var ui = new UiHarness();
        var button = ui.AddButton("B", Vector2.Zero);
        button.Select();
        ui.Frames();
        ui.Tap(Velmora.Engine.Input.Key.Enter);
        ui.Frames();
        Assert.Equal(SelectionState.Pressed, button.currentState);
        // Ten frames, about 0.17 s, outlast the brief pressed look. The button kept the selection,
        // so it returns to Selected rather than to its normal state.
        ui.Frames(10);
        Assert.Equal(SelectionState.Selected, button.currentState);
    }

    [Theory]
    [InlineData(false, 540f)]  // comes in from the right, leaves to the right
    [InlineData(true, -540f)]  // comes in from the left, leaves to the left
    public void A_slide_enters_from_its_side_and_leaves_on_unscaled_time_while_the_game_stands_still(bool onLeftSide, float side)
    {
        using var ui = new UiHarness();
        var screen = UIFactory.Element("Screen", ui.Canvas).Stretch();
        var animator = screen.gameObject.AddComponent<Animator>();
        var slide = screen.gameObject.AddComponent<SlideTransition>();
        // Nothing here adds a CanvasGroup, so the slide must have brought its own.
        var group = screen.gameObject.GetComponent<CanvasGroup>()!;
        ui.Frames();
        Assert.Equal(0f, group.alpha);
        Time.timeScale = 0f;
        float gameTime = Time.time;

        // The side is set before the screen is enabled, so the slide already knows it on its first
        // frame.
        animator.SetBool(SlideTransition.IsOnLeftSideId, onLeftSide);
        animator.SetBool(SlideTransition.EnabledId, true);
        ui.Frames();
        // One frame in, the screen is still a full canvas width of 540 away, to within rounding.
        Assert.Equal(side, screen.anchoredPosition.X, 1);
        // Converts seconds to whole frames, rounds up and adds one; 0.25 s, for instance, would
        // give 16 frames.
        ui.Frames((int)MathF.Ceiling(slide.enterSeconds * 60) + 1);
        Assert.Equal(0f, screen.anchoredPosition.X, 3);
        Assert.Equal(1f, group.alpha);
        Assert.True(group.blocksRaycasts);

        animator.SetBool(SlideTransition.EnabledId, false);
        ui.Frames((int)MathF.Ceiling(slide.leaveSeconds * 60) + 1);
        Assert.Equal(side, screen.anchoredPosition.X, 1);
        Assert.Equal(0f, group.alpha);
        Assert.False(group.blocksRaycasts);
        // Game time has not moved, so the slide cannot have been driven by it.
        Assert.Equal(gameTime, Time.time);
    }

    [Fact]
    public void An_immediate_transition_jumps_to_its_end_in_one_frame()
    {
        using var ui = new UiHarness();
        var screen = UIFactory.Element("Screen", ui.Canvas).Stretch();
        var animator = screen.gameObject.AddComponent<Animator>();
        screen.gameObject.AddComponent<SlideTransition>();
        ui.Frames();
        // Set before enabling, so the same frame sees both flags and skips the motion.
        animator.SetBool(SlideTransition.ImmediateTransitionId, true);
        animator.SetBool(SlideTransition.EnabledId, true);
        ui.Frames();
        Assert.Equal(0f, screen.anchoredPosition.X);
        Assert.Equal(1f, screen.gameObject.GetComponent<CanvasGroup>()!.alpha);
    }

    [Fact]
    public void A_trigger_pulses_a_scale_out_and_back_once()
    {
        using var ui = new UiHarness();
        var badge = UIFactory.Element("Badge", ui.Canvas);
        var animator = badge.gameObject.AddComponent<Animator>();
        var pulse = badge.gameObject.AddComponent<ParameterTween>();
        pulse.parameter = "Flash";
        pulse.isTrigger = true;
        pulse.property = TweenProperty.Scale;
        pulse.offValue = 1f;
        pulse.onValue = 1.5f;
        pulse.seconds = 0.1f;
        ui.Frames();
        animator.SetTrigger("Flash");
        // One way takes 0.1 s, or six frames, so the seventh has reached 1.5. Eight more cover the
        // way back.
        ui.Frames(7);
        Assert.Equal(1.5f, badge.scale, 3);
        // The pulse has used up the trigger by now; left set, it could start the pulse again.
        Assert.False(animator.GetBool("Flash"));
        ui.Frames(8);
        Assert.Equal(1f, badge.scale, 3);
    }

    [Fact]
    public void A_reversed_tween_starts_from_where_the_value_is()
    {
        var tween = Tween.At(0f);
        tween.Start(0f, 1f, 1f, Ease.Linear);
        Assert.Equal(0.5f, tween.Evaluate(0.5f), 4);
        // Times are absolute: this starts at 0.5 and heads for 0 from the current value 0.5. At
        // time 1 half the second has passed, leaving 0.25, and at 0.5 + 1 = 1.5 it is done.
        tween.Start(0.5f, 0f, 1f, Ease.Linear);
        Assert.Equal(0.5f, tween.Evaluate(0.5f), 4);
        Assert.Equal(0.25f, tween.Evaluate(1f), 4);
        Assert.True(tween.IsDone(1.5f));
    }
}
