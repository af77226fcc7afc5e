/*
 * Steps a BackgroundController by hand with fixed time steps, so that day changes, colours and
 * scrolling can be checked at known moments. StreamingWorld supplies the camera whose view the sky
 * quad covers and the sequencer that shifts the world back towards the origin. Look and Make build
 * skies with known colours, tile sizes and start times, and the tests read the outcome from the
 * controller's current look, material and quad. The last test goes through the static
 * ReplaceBackground instead and watches the shared instance.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.Cameras;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Stages;
using Velmora.Game.Tests.Stages;

namespace Velmora.Game.Tests.General;

/// <summary>The sky keeps its day and night times, starts each phase on the colour the last one ended on, and never jumps when the world is re-centred.</summary>
public sealed class BackgroundControllerTests : IDisposable
{
    private readonly StreamingWorld streaming = StreamingWorld.Create();

    public void Dispose() => streaming.Dispose();

    /// <summary>
    /// The gradient runs from start to end over the look's phase, and the tile sizes of 2 and 4
    /// units are the divisors in the texture scale test.
    /// </summary>
    private static BackgroundConfiguration Look(string name, Color start, Color end) => new()
    {
        name = name,
        skyColor = new ColorGradient(new ColorGradientKey(0f, start), new ColorGradientKey(1f, end)),
        textureTint = new ColorGradient(new ColorGradientKey(0f, Color.White)),
        horizontalTileWorldSize = 2f,
        verticalTileWorldSize = 4f,
    };

    /// <summary>
    /// An empty array is allowed and means that phase has no look.
    /// </summary>
    private BackgroundController Make(BackgroundConfiguration[] days, BackgroundConfiguration[] nights, float startTime)
    {
        var controller = new GameObject("Background").AddComponent(new BackgroundController { dayTimeBackgrounds = days, nightTimeBackgrounds = nights });
        controller.NormalizedTime = startTime;
        return controller;
    }

    [Fact]
    public void FromTimePointFourANightComesSixSecondsLaterAndTheNextDayThirtySecondsAfterThat()
    {
        var day = Look("day", Color.White, new Color(1f, 0.5f, 0f));
        // The black first key is there to be overwritten: the controller writes the day's last
        // colour into this same object when night begins.
        var night = Look("night", Color.Black, new Color(0f, 0f, 0.5f));
        // From 0.4 the wrap at 1 is 6 + 30 = 36 s away, so 0.6 of the cycle takes 36 s and the
        // whole takes 60. Night therefore begins at 0.4 + 6/60 = 0.5.
        var sky = Make([day], [night], 0.4f);
        const float step = 0.1f;

        sky.Step(step);
        Assert.Same(day, sky.CurrentConfig);
        // With the step above, this makes 59 steps, or 5.9 s.
        for (int i = 0; i < 58; i++) sky.Step(step);
        Assert.True(sky.IsDayTime, "5.9 s in, still day");
        // Two steps lead from 5.9 s to 6.1 s, past the boundary at 6.0, so rounding in the summed
        // time cannot decide the result.
        sky.Step(step);
        sky.Step(step);
        Assert.False(sky.IsDayTime);
        Assert.Same(night, sky.CurrentConfig);
        // The night starts exactly on the colour the day ended on.
        Assert.Equal(new Color(1f, 0.5f, 0f), night.skyColor.GetKey(0).color);

        // 61 + 298 = 359 steps, or 35.9 s, leave the time just short of the wrap; the two steps
        // after it reach 36.1 s.
        for (int i = 0; i < 298; i++) sky.Step(step);
        Assert.False(sky.IsDayTime, "just before the wrap it is still night");
        sky.Step(step);
        sky.Step(step);
        Assert.True(sky.IsDayTime);
        Assert.Same(day, sky.CurrentConfig);
    }

    [Fact]
    public void ANightWithoutLooksHasABlackSkyAndAWhiteTintUntilTheNextDay()
    {
        // A start at 0.6 lies in the night half, and the empty night array leaves no look to
        // choose.
        var sky = Make([Look("day", Color.White, Color.White)], [], 0.6f);
        sky.Step(0.1f);
        Assert.Null(sky.CurrentConfig);
        Assert.Equal(Color.Black, sky.Material.GetColor(SkyQuadRenderer.SkyColor, Color.Clear));
        Assert.Equal(Color.White, sky.Material.GetColor(SkyQuadRenderer.TextureTint, Color.Clear));
        Assert.Null(sky.Material.mainTexture);
    }

    [Fact]
    public void TheQuadCoversTheViewAndItsTextureKeepsAFixedWorldSize()
    {
        var sky = Make([Look("day", Color.White, Color.White)], [], 0.1f);
        sky.Step(0.1f);
        Rect view = StageUtilities.GetCameraViewBounds(streaming.RequiredCamera);
        Transform quad = sky.QuadTransform!;
        Assert.Equal(view.center, new Vector2(quad.position.X, quad.position.Y));
        // The quad is larger than the view by a fixed margin on each axis, while its centre stays
        // on the view's centre.
        Assert.Equal(view.width + BackgroundController.extraRendererScaleX, quad.localScale.X, 1e-4f);
        Assert.Equal(view.height + BackgroundController.extraRendererScaleY, quad.localScale.Y, 1e-4f);
        // The repeat count is the quad's size divided by the tile's world size, so a larger view
        // shows more tiles, not larger ones.
        Assert.Equal(quad.localScale.X / 2f, sky.Material.mainTextureScale.X, 1e-4f);
        Assert.Equal(quad.localScale.Y / 4f, sky.Material.mainTextureScale.Y, 1e-4f);
    }

    [Fact]
    public void AClimbOfTenUnitsScrollsOneWholeTextureAndAReCentringScrollsNothing()
    {
        var sky = Make([Look("day", Color.White, Color.White)], [], 0.1f);
        CameraController camera = streaming.RequiredCamera;
        // This first step gives the sky a camera height from which the later climbs are measured.
        sky.Step(0.1f);
        float before = sky.TextureOffsetBeforeCentring.Y;

        camera.RiseToVerticalPosition(camera.Position.Y + 10f);
        sky.Step(0.1f);
        // 10 x 0.1 is one whole texture, which wraps back to the same fraction.
        Assert.Equal(before, sky.TextureOffsetBeforeCentring.Y, 1e-3f);

        // 2.5 x 0.1 is a quarter of a texture, so the offset must differ now. That also shows the
        // equality above came from wrapping and not from a sky that never scrolls.
        camera.RiseToVerticalPosition(camera.Position.Y + 2.5f);
        sky.Step(0.1f);
        float afterClimb = sky.TextureOffsetBeforeCentring.Y;
        Assert.NotEqual(before, afterClimb, 1e-3f);

        // The world is shifted down by 150: the camera and the remembered height move together.
        float? remembered = sky.LastCameraPosY;
        streaming.RequiredSequencer.FireOverflowPreventionMechanism(-150f);
        Assert.Equal(remembered - 150f, sky.LastCameraPosY);
        Assert.Equal(camera.Position.Y, sky.QuadTransform!.position.Y, 1e-3f);
        // Were the remembered height not shifted too, this step would take the 150 units for
        // camera movement and scroll the sky.
        sky.Step(0.1f);
        Assert.Equal(afterClimb, sky.TextureOffsetBeforeCentring.Y, 1e-3f);
    }

    [Fact]
    public void ReplacingTheBackgroundWithItsOwnTemplateKeepsItsCycle()
    {
        Template template = Resources.Register("SkyForTest", BackgroundLooks.BuildDefault);
        BackgroundController.ReplaceBackground(template);
        BackgroundController first = BackgroundController.Instance!;
        first.Step(0.5f);
        float time = first.NormalizedTime;

        BackgroundController.ReplaceBackground(template);
        Assert.Same(first, BackgroundController.Instance);
        Assert.Equal(time, first.NormalizedTime);

        // Both templates use the same builder, so it is the template that decides on a
        // replacement, not how the sky looks.
        BackgroundController.ReplaceBackground(Resources.Register("OtherSkyForTest", BackgroundLooks.BuildDefault));
        Assert.NotSame(first, BackgroundController.Instance);
        // The old sky is checked after a step, by which time its destruction has been carried out.
        streaming.Step();
        Assert.True(first.IsDestroyed);
    }
}
