/*
 * Exercises CameraController inside a StreamingWorld, which supplies the camera and the stage
 * sequencer that depends on its size. Tests move the camera, shake it, resize it or change the
 * window, then read its position, offset and widths, stepping the world where the result needs a
 * frame. The Camera property asks the streaming world anew at each read, so tests that replace
 * that world get the new camera. MakeCamera builds further controllers outside it, and waking one
 * makes it CameraController.Instance.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.Player;
using Velmora.Game.Stages;
using Velmora.Game.Tests.Stages;
using Velmora.Game.Cameras;

namespace Velmora.Game.Tests.Cameras;

/// <summary>The camera only rises, shakes upward at a bounded rate, and reports size changes once, sequencer first.</summary>
public sealed class CameraControllerTests : IDisposable
{
    private const float Precision = 1e-4f;

    /// <summary>
    /// Not readonly, because the window-size tests dispose it and put another in its place; Dispose
    /// then releases whichever is current.
    /// </summary>
    private StreamingWorld streaming = StreamingWorld.Create();

    public void Dispose() => streaming.Dispose();

    private CameraController Camera => streaming.RequiredCamera;

    private static CameraController MakeCamera(float configuredAmplitude)
    {
        var go = new GameObject("Configured");
        // The object stays inactive until the amplitude is set, as the clamping happens on waking;
        // on an active object it would run before the value was there.
        go.SetActive(false);
        go.AddComponent<Camera>();
        var controller = go.AddComponent<CameraController>();
        controller.shakeEffectMaxAmplitude = configuredAmplitude;
        go.SetActive(true);
        return controller;
    }

    [Theory]
    [InlineData(1.5f, 0.9f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.3f, 0.3f)]
    public void TheShakeAmplitudeIsClampedWhenTheCameraWakes(float configured, float effective)
    {
        // The range is 0 to 0.9: 1.5 comes down to 0.9, -1 goes up to 0, and 0.3 stays.
        Assert.Equal(effective, MakeCamera(configured).shakeEffectMaxAmplitude);
    }

    [Fact]
    public void TheTemplateIsAnOrthographicCameraOfSizeFiveCentredOnTheShaft()
    {
        Assert.Same(Camera, CameraController.Instance);
        Assert.Equal(5f, Camera.OrthographicSize);
        Assert.Same(Camera.UnderlyingCamera, streaming.World.MainCamera);
        Assert.Equal(0.5625f, Camera.Aspect, Precision);
        Assert.Equal(1f / 0.75f, Camera.NormalizedWidth, Precision);
        // A size of 5 shows 10 units of height, times 0.5625 is 5.625 across, and the shaft takes
        // 0.75 of that: 4.21875. The camera stands at half of it, so the shaft begins at x = 0.
        Assert.Equal(4.21875f / 2f, Camera.Position.X, Precision);
    }

    [Fact]
    public void ItRisesButNeverSinksExceptWhenToldTo()
    {
        Camera.RiseToVerticalPosition(3f);
        // Lower than the 3 already reached, so the call must change nothing.
        Camera.RiseToVerticalPosition(1f);
        Assert.Equal(3f, Camera.Position.Y);

        Camera.ResetVerticalPosition(-2f);
        Assert.Equal(-2f, Camera.Position.Y);
        // A displacement is added to the position and may go down: -2 - 150.5 = -152.5.
        Camera.DisplaceVertically(-150.5f);
        Assert.Equal(-152.5f, Camera.Position.Y, Precision);

        // The offset goes only into the transform, at once: -152.5 + 0.25 = -152.25. Position
        // stays free of it, so a shake can't pile up in the camera's height.
        Camera.Offset = new Vector2(0f, 0.25f);
        Vector3 placed = Camera.transform.position;
        Assert.Equal(Camera.Position.X, placed.X, Precision);
        Assert.Equal(-152.25f, placed.Y, Precision);
    }

    [Fact]
    public void RecentringMovesTheCameraByExactlyTheDisplacement()
    {
        streaming.RequiredSequencer.StartSequencer(StreamingFixtures.Finite(StreamingFixtures.Config("A", 0f, StreamingFixtures.Left(0f, 1f))));
        Camera.RiseToVerticalPosition(120.75f);

        // The sequencer shifts the world to keep coordinates small and must take the camera along
        // by the same amount: 120.75 - 100.5 = 20.25.
        streaming.RequiredSequencer.FireOverflowPreventionMechanism(-100.5f);

        Assert.Equal(20.25f, Camera.Position.Y, Precision);
    }

    [Fact]
    public void AtTheFullRateEveryFrameDrawsANewUpwardOffset()
    {
        Camera.shakeEffectMaxAmplitude = 0.5f;
        Camera.StartShake();
        var offsets = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            streaming.Step();
            offsets.Add(Camera.Offset.Y);
            Assert.Equal(0f, Camera.Offset.X);
            Assert.InRange(Camera.Offset.Y, 0f, 0.5f);
        }
        // One repeated value among the twenty is tolerated, as the draws are random.
        Assert.True(offsets.Distinct().Count() >= 19);
    }

    [Fact]
    public void AtTenPerSecondTheOffsetHoldsBetweenDraws()
    {
        Camera.shakeImpulseMaxRate = 10f;
        Camera.shakeEffectMaxAmplitude = 0.5f;
        // Ten seconds keep the shake going through the whole loop, so its end can't cut the number
        // of changes.
        Camera.shakeEffectDuration = 10f;
        Camera.StartShake();
        int changes = 0;
        float last = Camera.Offset.Y;
        for (int i = 0; i < 120; i++)
        {
            streaming.Step();
            if (Camera.Offset.Y != last) changes++;
            last = Camera.Offset.Y;
        }
        // At 60 steps a second the loop covers two seconds, so ten draws a second give at most
        // about 20 changes. An offset recomputed each frame would change nearly 120 times.
        Assert.InRange(changes, 15, 20);
    }

    [Fact]
    public void AShakeFadesAfterItsDurationAndStoppingClearsTheOffset()
    {
        Camera.shakeEffectMaxAmplitude = 0.5f;
        Camera.StartShake();
        streaming.Step(120);
        Assert.InRange(Camera.Offset.Y, 0f, 0.01f);

        // Started again so that StopShake meets a running shake. The checks follow without a step:
        // both the offset and the transform must be back at once.
        Camera.StartShake();
        streaming.Step(3);
        Camera.StopShake();
        Assert.Equal(Vector2.Zero, Camera.Offset);
        Assert.Equal(Camera.Position.Y, Camera.transform.position.Y);
    }

    [Fact]
    public void ASizeChangeIsReportedOnceAfterTheSequencerHasAdapted()
    {
        // Steps before the handler is added, so a report of the initial size is not counted.
        streaming.Step();
        var seenPlayWidths = new List<float>();
        CameraController.OnCameraChangedAspectOrSize += (sender, _) =>
        {
            Assert.Same(Camera, sender);
            // Reads the sequencer's width during the event. Had it not adapted yet, the old
            // 4.21875 would be recorded here.
            seenPlayWidths.Add(streaming.RequiredSequencer.FloatsRenderer.Width);
        };

        Camera.UnderlyingCamera!.orthographicSize = 6f;
        streaming.Step();
        // A second step at the same size must not report again; the list is expected to hold one
        // entry, 6 * 0.75 * 2 * 0.5625 = 5.0625.
        streaming.Step();

        Assert.Equal(new[] { 6f * 0.75f * 2f * 0.5625f }, seenPlayWidths, new ToleranceComparer(Precision));
    }

    [Fact]
    public void AControllerThatIsNotTheInstanceReportsNothing()
    {
        // Kept in a local before the other controller wakes and takes over as Instance.
        CameraController registered = Camera;
        var other = MakeCamera(0.1f);
        Assert.Same(other, CameraController.Instance);
        int events = 0;
        CameraController.OnCameraChangedAspectOrSize += (_, _) => events++;

        registered.TriggerCameraChangedEvent();
        Assert.Equal(0, events);
        other.TriggerCameraChangedEvent();
        Assert.Equal(1, events);
    }

    [Theory]
    [InlineData(540, 960, 1.33333f)]
    [InlineData(1000, 1000, 1.77778f)]
    [InlineData(1920, 1080, 3.16049f)]
    public void TheNormalisedWidthIsTheViewOverThePlayArea(int width, int height, float expected)
    {
        streaming.Dispose();
        streaming = StreamingWorld.Create(width, height, wholeWindowView: true);
        // The shaft is 0.75 of the view's width, with the aspect capped at 0.75. At 1920 by 1080
        // that is 1.77778 / (0.75 * 0.75) = 3.16049; at 540 by 960 the cap does not apply and 1 /
        // 0.75 remains.
        Assert.Equal(expected, Camera.NormalizedWidth, 1e-4f);
        Assert.Equal(StageUtilities.GetCameraVisibleUnitsHorizontally(5f, Camera.Aspect) / Camera.NormalizedWidth,
            StageUtilities.GetPlayAreaVisualWidth(Camera), 1e-4f);
    }

    // The game's camera: a window wider than 0.75 gets a centred column of 0.75 and the window's height, so the shaft
    // is as wide (5.625 units) and the view as tall (10 units) as at 0.75, in any landscape window.
    [Theory]
    [InlineData(540, 960, 0f, 540f)]
    [InlineData(540, 1400, 0f, 540f)]    // tall: the whole window
    [InlineData(720, 960, 0f, 720f)]     // exactly 0.75
    [InlineData(1366, 768, 395f, 576f)]
    [InlineData(1920, 1080, 555f, 810f)]
    [InlineData(2560, 1080, 875f, 810f)]
    public void A_wide_window_gets_a_centred_column_with_the_shaft_and_height_of_three_to_four(int width, int height, float left, float columnWidth)
    {
        streaming.Dispose();
        streaming = StreamingWorld.Create(width, height);
        // At 1366 by 768 the column is 768 * 0.75 = 576 pixels wide, and (1366 - 576) / 2 = 395
        // pixels remain on each side.
        Assert.Equal(new Rect(left, 0f, columnWidth, height), Camera.ColumnRect);
        Assert.Equal(10f, StageUtilities.GetCameraVisibleUnitsVertically(Camera), Precision);
        float aspect = (float)width / height;
        // The overload taking an aspect is given the window's, not the column's, so it must apply
        // the same cap to agree with the camera.
        Assert.Equal(StageUtilities.GetPlayAreaVisualWidth(5f, aspect), StageUtilities.GetPlayAreaVisualWidth(Camera), 2e-3f);
        // Never more wall than a three-to-four window shows: the view is a third wider than the shaft, whatever the window.
        Assert.Equal(4f / 3f, Camera.NormalizedWidth, 2e-3f);

        // A point in the column maps to the world and back to the same pixel.
        var pixel = new Vector2(left + columnWidth * 0.25f, height * 0.7f);
        Camera underlying = Camera.UnderlyingCamera!;
        Assert.True(Vector2.Distance(pixel, underlying.WorldToScreenPoint(underlying.ScreenToWorldPoint(pixel))) < 1e-2f);
    }

    [Fact]
    public void WithoutACameraEverySizeIsZeroAndTheViewIsEmptyAtTheOrigin()
    {
        // A null camera is a valid argument for these helpers: they return zero instead of
        // throwing.
        Assert.Equal(0f, StageUtilities.GetPlayAreaVisualWidth(null));
        Assert.Equal(0f, StageUtilities.GetCameraVisibleUnitsVertically(null));
        Assert.Equal(0f, StageUtilities.GetCameraVisibleUnitsHorizontally(null));
        Assert.Equal(default(Rect), StageUtilities.GetCameraViewBounds(null));
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and equal values must share a hash code,
        /// which no hash of the float itself could ensure, so all get the same one.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }
}
