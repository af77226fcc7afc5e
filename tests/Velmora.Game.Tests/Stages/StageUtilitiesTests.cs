/*
 * Checks the camera and play-area arithmetic of StageUtilities against worked numbers, without a
 * running world. An orthographic size is half the visible height, so size 5 shows 10 units
 * vertically, and 10 × 0.5625 = 5.625 horizontally. The remaining tests pin the view box to the
 * camera position and fix the physics scale and platform layer.
 */
using System.Numerics;
using Velmora.Game.Stages;

namespace Velmora.Game.Tests.Stages;

public class StageUtilitiesTests
{
    [Theory]
    [InlineData(5f, 0.5625f, 5.625f, 10f, 4.21875f, 0.703125f)]   // 9:16 portrait
    [InlineData(5f, 1.5f, 15f, 10f, 5.625f, 4.6875f)]               // landscape: play area capped
    [InlineData(5f, 0.75f, 7.5f, 10f, 5.625f, 0.9375f)]
    [InlineData(0f, 0.5625f, 0f, 0f, 0f, 0f)]
    public void Sizes_follow_from_the_orthographic_size_and_aspect(float size, float aspect,
        float visibleWidth, float visibleHeight, float playWidth, float borderStrip)
    {
        Assert.Equal(visibleWidth, StageUtilities.GetCameraVisibleUnitsHorizontally(size, aspect), 5);
        Assert.Equal(visibleHeight, StageUtilities.GetCameraVisibleUnitsVertically(size), 5);
        // Play width is three quarters of the visible width (5.625 × 0.75 = 4.21875) until it
        // reaches 5.625 at aspect 0.75; wider views keep that cap.
        float play = StageUtilities.GetPlayAreaVisualWidth(size, aspect);
        Assert.Equal(playWidth, play, 5);
        Assert.Equal(borderStrip, (StageUtilities.GetCameraVisibleUnitsHorizontally(size, aspect) - play) / 2f, 5);
    }

    [Fact]
    public void The_view_box_is_centred_on_the_camera()
    {
        var box = StageUtilities.GetCameraViewBounds(new Vector2(0.5f, 20f), 5f, 0.5625f);
        Assert.Equal(new Vector2(0.5f, 20f), box.center);
        // Centre height 20 minus and plus the size 5 gives 15 and 25.
        Assert.Equal(15f, box.yMin, 5);
        Assert.Equal(25f, box.yMax, 5);
        Assert.Equal(5.625f, box.width, 5);
    }

    [Fact]
    public void Physics_space_is_a_hundred_times_unscaled_space_on_the_platform_layer()
    {
        Assert.Equal(100f, StageUtilities.GetPlayAreaPhysicalWidth());
        Assert.Equal(new Vector3(100f, 100f, 1f), StageUtilities.physicsScaleVector);
        Assert.Equal(8, StageUtilities.platformLayerIndex.Value);
        Assert.Equal(1 << 8, StageUtilities.platformLayerMask.Value);
    }
}
