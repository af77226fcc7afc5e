/*
 * Checks two helpers for interface rectangles: one puts an element back to rest, the other tells
 * whether a collider on given layers lies behind an element on screen. The second needs a camera,
 * physics and a laid-out canvas together, so a streaming world is set up for the tests and
 * disposed after them.
 */
using System.Numerics;
using Velmora.Engine.Physics;
using Velmora.Engine.UI;
using Velmora.Game.Stages;
using Velmora.Game.Tests.Stages;
using Velmora.Game.Utilities;

namespace Velmora.Game.Tests.Utilities;

/// <summary>The helpers on interface rectangles: back to rest, and whether a platform lies behind one on screen.</summary>
public sealed class RectHelpersTests : IDisposable
{
    private readonly StreamingWorld streaming = StreamingWorld.Create(withSequencer: false);

    public void Dispose() => streaming.Dispose();

    [Fact]
    public void Reset_puts_an_element_at_its_anchor_with_no_size_and_no_scale()
    {
        var canvas = Canvas.Create("Screen");
        var element = UIFactory.Element("Panel", canvas);
        element.Place(anchor: new(1f, 1f), position: new(30, 40), size: new(200, 80));
        element.scale = 1.2f;

        TransformUtilities.Reset(element);
        TransformUtilities.Reset((RectTransform?)null);

        // Scale is expected to return to 1, while pivot, anchors, size and position all go to
        // zero.
        Assert.Equal((Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, 1f),
            (element.pivot, element.anchorMin, element.anchorMax, element.sizeDelta, element.anchoredPosition, element.scale));
    }

    [Fact]
    public void A_platform_behind_an_element_on_screen_is_found_and_one_elsewhere_is_not()
    {
        streaming.Step();
        // Read after a step of the world, because the bar below is placed relative to what the
        // camera shows at that moment.
        var view = StageUtilities.GetCameraViewBounds(streaming.RequiredCamera);
        // A bar across the whole shaft in the top half unit of the view.
        var bar = new BoxCollider(new Vector2(200f, 40f), StageUtilities.platformLayerIndex.Value) { Position = new Vector2(50f, (view.yMax - 0.5f) * 100f) };
        // Physics positions are world units times 100. The bar is 40 high, or 0.4 units, and
        // centred half a unit below the top edge, so it covers 0.3 to 0.7 units below that edge.
        streaming.World.Physics.Add(bar);

        var canvas = Canvas.Create("Screen");
        // An anchor y of 0 is the top of the screen and 1 is the bottom, so just the first of
        // these strips has the bar behind it.
        var top = UIFactory.Element("Top", canvas).Place(anchor: new(0.5f, 0f), position: new(0, 0), size: new(540, 96));
        var bottom = UIFactory.Element("Bottom", canvas).Place(anchor: new(0.5f, 1f), position: new(0, 0), size: new(540, 96));
        // The layout has to run first, because the elements' places on screen are worked out from
        // the screen size.
        canvas.UpdateLayout(streaming.World.ScreenWidth, streaming.World.ScreenHeight);

        Assert.True(TransformUtilities.RectOverlapsArea(top, StageUtilities.platformLayerMask));
        Assert.False(TransformUtilities.RectOverlapsArea(bottom, StageUtilities.platformLayerMask));
        // The same element over the same bar gives false with mask 0, since no layer is selected.
        // A null element gives false too.
        Assert.False(TransformUtilities.RectOverlapsArea(top, 0));
        Assert.False(TransformUtilities.RectOverlapsArea(null, StageUtilities.platformLayerMask));
    }
}
