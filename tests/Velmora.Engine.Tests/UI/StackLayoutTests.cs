/*
 * Tests where StackLayout puts its children and how it links their buttons for navigation. The
 * helpers build a stack at the canvas's top left corner, plain boxes and buttons of a fixed size;
 * a test then sets the stack's options, calls Arrange and compares rects or links with values
 * worked out by hand. Arrange has to follow the last change to children or options. Rects are read
 * after a frame has run, while navigation links can be read straight after Arrange.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

/// <summary>Stack layouts: where children land with spacing, padding, alignment and a filler, the size they fit, and the navigation they link.</summary>
public sealed class StackLayoutTests
{
    private static StackLayout Stack(Component parent, LayoutAxis axis, Vector2 size)
    {
        var rt = UIFactory.Element(axis + "Stack", parent);
        // With the anchor and position at zero, the rects in the asserts count from the canvas
        // corner, so padding shows up in them directly.
        rt.Place(new Vector2(0f, 0f), Vector2.Zero, size);
        var stack = rt.gameObject.AddComponent<StackLayout>();
        stack.axis = axis;
        return stack;
    }

    private static RectTransform Box(Component parent, string name, float width, float height)
    {
        var rt = UIFactory.Element(name, parent);
        rt.sizeDelta = new Vector2(width, height);
        return rt;
    }

    private static Button ButtonIn(Component parent, string name)
    {
        var button = UIFactory.Button(name, parent, name, 20f, Color.White);
        button.rectTransform.sizeDelta = new Vector2(100f, 40f);
        return button;
    }

    // alignment across, placement along → the second box's rect (x, y)
    [Theory]
    [InlineData(LayoutAlignment.Start, LayoutAlignment.Start, 10f, 80f)]
    [InlineData(LayoutAlignment.Center, LayoutAlignment.Start, 100f, 80f)]
    [InlineData(LayoutAlignment.End, LayoutAlignment.Start, 190f, 80f)]
    [InlineData(LayoutAlignment.Start, LayoutAlignment.Center, 10f, 205f)]
    [InlineData(LayoutAlignment.Start, LayoutAlignment.End, 10f, 330f)]
    public void A_column_stacks_its_children_with_spacing_inside_its_padding(LayoutAlignment across, LayoutAlignment along, float x, float y)
    {
        using var ui = new UiHarness();
        var column = Stack(ui.Canvas, LayoutAxis.Vertical, new Vector2(300f, 400f));
        (column.spacing, column.padding, column.childAlignment, column.placement) = (10f, new LayoutPadding(10f, 20f, 10f, 30f), across, along);
        Box(column, "First", 100f, 50f);
        var second = Box(column, "Second", 100f, 40f);
        column.Arrange();
        ui.Frames();
        // Across, 300 less 20 of padding leaves 280; a 100 wide box has 180 spare, giving x = 10,
        // 100 or 190. Along, 400 less 50 leaves 350; the boxes and gap use 100, so 250 are spare.
        // The second box starts at 20 + 50 + 10 = 80, moved by 125 when centred (205) or 250 at
        // the end (330).
        Assert.Equal(new Vector2(x, y), new Vector2(second.rect.x, second.rect.y));
        Assert.Equal(new Vector2(100f, 40f), new Vector2(second.rect.width, second.rect.height));
    }

    [Fact]
    public void A_filler_pushes_the_children_after_it_to_the_far_end_and_fill_stretches_across()
    {
        using var ui = new UiHarness();
        var column = Stack(ui.Canvas, LayoutAxis.Vertical, new Vector2(300f, 400f));
        (column.spacing, column.padding) = (10f, LayoutPadding.All(20f));
        var title = Box(column, "Title", 100f, 50f);
        // A LayoutItem sets the alignment for its own child: Fill widens the title to 300 - 40 =
        // 260.
        title.gameObject.AddComponent<LayoutItem>().alignment = LayoutAlignment.Fill;
        var space = Box(column, "Space", 0f, 0f);
        space.gameObject.AddComponent<LayoutItem>().fillsRemainingSpace = true;
        var back = Box(column, "Back", 80f, 40f);
        back.gameObject.AddComponent<LayoutItem>().alignment = LayoutAlignment.Start;
        column.Arrange();
        ui.Frames();
        Assert.Equal((20f, 20f, 260f), (title.rect.x, title.rect.y, title.rect.width));
        Assert.Equal((20f, 340f), (back.rect.x, back.rect.y));
        // Padding leaves 360 of height; title, Back and two gaps use 50 + 40 + 20 = 110, so the
        // filler gets 250. It starts at 20 + 50 + 10 = 80 and Back at 80 + 250 + 10 = 340.
        Assert.Equal((80f, 250f), (space.rect.y, space.rect.height));
    }

    [Fact]
    public void A_row_fits_its_content_and_a_hidden_child_takes_no_room()
    {
        using var ui = new UiHarness();
        var row = Stack(ui.Canvas, LayoutAxis.Horizontal, Vector2.Zero);
        (row.spacing, row.padding, row.fitContent) = (8f, LayoutPadding.Symmetric(4f, 2f), true);
        Box(row, "A", 50f, 30f);
        // Larger than its neighbours on purpose: if counted, it would add 78 to the width (70 and
        // a gap) and raise the height from 34 to 64.
        var hidden = Box(row, "Hidden", 70f, 60f);
        var c = Box(row, "C", 40f, 20f);
        hidden.gameObject.SetActive(false);
        row.Arrange();
        ui.Frames();
        Assert.Equal(new Vector2(4f + 50f + 8f + 40f + 4f, 2f + 30f + 2f), row.rectTransform.sizeDelta);
        Assert.Equal(4f + 50f + 8f, c.rect.x);
    }

    [Fact]
    public void Navigation_follows_the_order_through_rows_and_rows_of_equal_length_link_as_a_table()
    {
        using var ui = new UiHarness();
        var page = Stack(ui.Canvas, LayoutAxis.Vertical, new Vector2(540f, 960f));
        page.spacing = 10f;
        var top = ButtonIn(page, "Top");
        // Has no button, so navigation must skip it and lead from Top straight into the first row.
        Box(page, "Caption", 200f, 30f);
        var rows = new Button[2, 3];
        for (int r = 0; r < 2; r++)
        {
            var row = Stack(page, LayoutAxis.Horizontal, Vector2.Zero);
            row.fitContent = true;
            for (int k = 0; k < 3; k++) rows[r, k] = ButtonIn(row, $"R{r}C{k}");
        }
        var back = ButtonIn(page, "Back");
        page.wrapsNavigation = true;
        // Arranging the page also links the buttons inside the nested rows, which are not arranged
        // separately here.
        page.Arrange();

        Assert.Same(rows[0, 0], top.navigation.selectOnDown);
        Assert.Same(rows[0, 1], rows[0, 0].navigation.selectOnRight);
        Assert.Same(top, rows[0, 2].navigation.selectOnUp);
        // Two rows of three: straight down, column by column.
        Assert.Same(rows[1, 2], rows[0, 2].navigation.selectOnDown);
        Assert.Same(rows[0, 1], rows[1, 1].navigation.selectOnUp);
        Assert.Same(back, rows[1, 1].navigation.selectOnDown);
        // Entering a row from a single button lands on its first button, from above or below;
        // leaving it upwards or downwards works from any column.
        Assert.Same(rows[1, 0], back.navigation.selectOnUp);
        // Wrapped: from the last to the first and back.
        Assert.Same(top, back.navigation.selectOnDown);
        Assert.Same(back, top.navigation.selectOnUp);

        ui.Frames();
        top.Select();
        ui.Tap(Key.Down);
        ui.Tap(Key.Right);
        ui.Tap(Key.Down);
        // The path is Top, R0C0, R0C1, R1C1: the last Down keeps the column instead of returning
        // to the row's first button.
        Assert.Equal("R1C1", ui.Selected?.name);
    }

    [Fact]
    public void Arranging_again_allocates_nothing()
    {
        using var ui = new UiHarness();
        var page = Stack(ui.Canvas, LayoutAxis.Vertical, new Vector2(540f, 960f));
        for (int i = 0; i < 6; i++) ButtonIn(page, "B" + i);
        // The first pass may still allocate while things are set up, so it runs before the count
        // is taken and only the repeat is measured.
        page.Arrange();
        long before = GC.GetAllocatedBytesForCurrentThread();
        page.Arrange();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
