/*
 * Checks the two stages that turn anchored elements into window pixels. CanvasScaling.Fit picks
 * one scale and a centring offset for the window, and the layout then places elements in canvas
 * units and maps them to the screen. The later tests change the element tree between frames and
 * use the null renderer's rectangle count to see which branches were drawn. Layout and drawing
 * happen in Frames, so rectangles and counts are read after it.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

/// <summary>The reference canvas fits any window without stretching, and anchors place elements where they say.</summary>
public sealed class CanvasLayoutTests
{
    [Theory]
    [InlineData(540, 960, 1f, 0f, 0f)]
    [InlineData(1080, 1920, 2f, 0f, 0f)]
    [InlineData(1920, 1080, 1.125f, 656.25f, 0f)] // landscape: bars left and right
    [InlineData(540, 1200, 1f, 0f, 120f)]        // taller phone: bars above and below
    [InlineData(270, 960, 0.5f, 0f, 240f)]
    public void The_reference_resolution_fits_the_window_and_is_centred(int w, int h, float scale, float x, float y)
    {
        // The smaller of the two ratios wins. For 1920 by 1080 these are 1920/540 = 3.56 and
        // 1080/960 = 1.125, so the canvas is 607.5 pixels wide and (1920 - 607.5) / 2 = 656.25
        // remain on either side.
        var fit = CanvasScaling.Fit(Canvas.DefaultReferenceResolution, w, h);
        Assert.Equal(scale, fit.scale, 4);
        Assert.Equal(new Vector2(x, y), fit.offset);
        Assert.True(fit.size.X <= w + 0.01f && fit.size.Y <= h + 0.01f);
    }

    [Fact]
    public void A_window_of_no_size_gives_a_zero_scale_instead_of_infinities()
    {
        var fit = CanvasScaling.Fit(Canvas.DefaultReferenceResolution, 0, 0);
        Assert.Equal(0f, fit.scale);
        // Mapping back would divide by the zero scale, so it must give zero rather than infinity
        // or NaN.
        Assert.Equal(Vector2.Zero, fit.ScreenToCanvas(new Vector2(10, 10)));
    }

    [Fact]
    public void Anchors_pivots_stretches_and_scales_land_on_the_expected_pixels()
    {
        using var ui = new UiHarness(1920, 1080); // scale 1.125, canvas starts at x = 656.25
        // Y grows downwards, so anchor (1, 0) is the top right corner, and the negative x offset
        // moves the element inwards.
        var topRight = UIFactory.Element("TopRight", ui.Canvas).Place(new Vector2(1, 0), new Vector2(-32, 32), new Vector2(100, 40));
        var panel = UIFactory.Element("Panel", ui.Canvas).Stretch(left: 32, top: 100, right: 32, bottom: 60);
        // Anchored to the bottom centre of the panel, not of the canvas: the panel's centre is x =
        // 270 and its bottom edge y = 900.
        var child = UIFactory.Element("Child", panel).Place(new Vector2(0.5f, 1f), new Vector2(0, -16), new Vector2(200, 50));
        var grown = UIFactory.Element("Grown", ui.Canvas).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        grown.scale = 2f;
        ui.Frames();

        // rect is in canvas units and screenRect in window pixels. The left edge at 540 - 32 - 100
        // = 408 therefore lands on 656.25 + 408 * 1.125 = 1115.25.
        Assert.Equal(new Rect(540 - 32 - 100, 32, 100, 40), topRight.rect);
        Assert.Equal(new Rect(32, 100, 476, 800), panel.rect);
        Assert.Equal(new Rect(270 - 100, 900 - 16 - 50, 200, 50), child.rect);
        var s = 1.125f;
        Assert.Equal(656.25f + 408 * s, topRight.screenRect.x, 3);
        Assert.Equal(32 * s, topRight.screenRect.y, 3);
        Assert.Equal(100 * s, topRight.screenRect.width, 3);
        // Scaled about its pivot (the centre): twice as large, same centre.
        Assert.Equal(200 * s, grown.screenRect.width, 3);
        Assert.Equal(656.25f + 270 * s, grown.screenRect.center.X, 3);
        Assert.Equal(2 * s, grown.pixelScale, 4);
    }

    [Fact]
    public void Hidden_branches_are_neither_laid_out_anew_nor_drawn()
    {
        using var ui = new UiHarness();
        var shown = UIFactory.Image("Shown", ui.Canvas, Color.White);
        var hidden = UIFactory.Image("Hidden", ui.Canvas, Color.White);
        UIFactory.Image("HiddenChild", hidden, Color.White);
        hidden.gameObject.SetActive(false);
        ui.Frames();
        // The child is active itself but sits under a hidden parent, so it must not add to the
        // count.
        Assert.Equal(1, ui.Backend.NullRenderer.RectanglesDrawn);
        Assert.True(shown.isActiveAndEnabled);
    }

    [Fact]
    public void Parts_added_to_or_taken_off_an_element_already_drawn_are_drawn_and_laid_out_from_the_next_frame()
    {
        using var ui = new UiHarness();
        var element = UIFactory.Element("Element", ui.Canvas).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        var child = UIFactory.Image("Child", element, Color.White);
        child.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50));
        ui.Frames(3);
        // The count covers the latest frame, not a running total, so it serves as the baseline for
        // the changes below.
        int drawn = ui.Backend.NullRenderer.RectanglesDrawn;

        var added = element.gameObject.AddComponent<UIImage>();
        ui.Frames();
        Assert.Equal(drawn + 1, ui.Backend.NullRenderer.RectanglesDrawn);

        // A group that hides the element hides its branch as soon as it is on.
        var group = element.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        ui.Frames();
        Assert.Equal(0, ui.Backend.NullRenderer.RectanglesDrawn);

        Component.Destroy(group);
        Component.Destroy(added);
        ui.Frames();
        Assert.Equal(drawn, ui.Backend.NullRenderer.RectanglesDrawn);

        // A switched-off canvas on the element stops its branch being drawn and laid out; taken off, both come back.
        var nested = element.gameObject.AddComponent<Canvas>();
        nested.enabled = false;
        // Moved while the canvas is off, so the new position must wait for the canvas to be
        // removed.
        element.anchoredPosition = new Vector2(40, 0);
        ui.Frames();
        Assert.Equal(0, ui.Backend.NullRenderer.RectanglesDrawn);
        // Read after a frame with the canvas off, so it still holds the place from before the
        // move. Had layout gone on meanwhile, the 40 would already be included and the last check
        // would fail.
        var before = child.rectTransform.screenRect;
        Component.Destroy(nested);
        ui.Frames();
        Assert.Equal(drawn, ui.Backend.NullRenderer.RectanglesDrawn);
        Assert.Equal(before.x + 40f, child.rectTransform.screenRect.x, 3);
    }
}
