/*
 * Checks the UIUtilities helpers that read directional input and move the menu selection. A
 * GameDriver with no start run supplies the live event system they work on, and the selection is
 * shared through it, so each step in the second test builds on what the step before left selected.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.UI;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.UI;
using Velmora.Game.Utilities;

namespace Velmora.Game.Tests.UI;

/// <summary>The selection helpers for keys and pad, on the real event system.</summary>
public sealed class SelectionHelperTests
{
    [Theory]
    [InlineData(null, AcceptedAxis.BOTH, false)]
    [InlineData(Key.Left, AcceptedAxis.VERTICAL, false)]
    [InlineData(Key.Left, AcceptedAxis.HORIZONTAL, true)]
    [InlineData(Key.Left, AcceptedAxis.BOTH, true)]
    [InlineData(Key.Down, AcceptedAxis.BOTH, true)]
    [InlineData(Key.Down, AcceptedAxis.HORIZONTAL, false)]
    public void A_directional_press_counts_only_on_its_axis(Key? held, AcceptedAxis axis, bool expected)
    {
        using var game = new GameDriver(start: null);
        if (held is { } key) game.Input.Press(key);
        // The input module sees the press only when a frame is stepped.
        game.Frames(1);
        Assert.Equal(expected, UIUtilities.CheckMoveInput(EventSystem.current!.inputModule, axis));
        Assert.False(UIUtilities.CheckMoveInput(null, axis));
    }

    [Fact]
    public void Select_if_null_and_select_any_leave_a_tolerated_selection_alone()
    {
        using var game = new GameDriver(start: null);
        game.Frames(2);
        var a = new GameObject("A").AddComponent<SmartButton>();
        var b = new GameObject("B").AddComponent<SmartButton>();
        // Cleared first, because the menu that is open may already have selected something and
        // SelectIfNull would then do nothing.
        UIUtilities.SetCurrentSelection(null);
        UIUtilities.SelectIfNull(a);
        Assert.Same(a.gameObject, UIUtilities.GetCurrentSelection());
        UIUtilities.SelectIfNull(b);
        Assert.Same(a.gameObject, UIUtilities.GetCurrentSelection());

        // The match comes from the list, since the main choice is b; the null entry in the list is
        // passed over.
        Assert.True(UIUtilities.IsAnySelected(a.gameObject, b, [null, a]));
        Assert.False(UIUtilities.IsAnySelected(null, a, null));
        // The selected a is in the tolerated list, so b is not selected. Without that list, as in
        // the next call, b takes over.
        UIUtilities.SelectAny(b, [a]);
        Assert.Same(a.gameObject, UIUtilities.GetCurrentSelection());
        UIUtilities.SelectAny(b, null);
        Assert.Same(b.gameObject, UIUtilities.GetCurrentSelection());
    }
}
