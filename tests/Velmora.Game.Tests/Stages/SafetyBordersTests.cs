using Velmora.Engine.Core;
using Velmora.Engine.Physics.Components;
using Velmora.Game.Player;
using Velmora.Game.Powerups;
using Velmora.Game.Stages;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.Cameras;

namespace Velmora.Game.Tests.Stages;

/// <summary>
/// The safety wall: switched on for a time that only ever grows, solid on the gravity side only, shown only with a
/// runner, and kept at the runner's height, re-centring included.
/// </summary>
public sealed class SafetyBordersTests : IDisposable
{
    private const float Precision = 1e-3f;

    /// <summary>How far the runner climbs in one fixed step at its present speed, physics units.</summary>
    private static float OneStepOfClimb(PlayerController player)
        => player.CurrentRunningSpeed * StageUtilities.physicsScaleFactor * Time.fixedDeltaTime * 1.01f;

    private StreamingWorld? streaming;

    public void Dispose() => streaming?.Dispose();

    /// <summary>
    /// Keeps the world in the field so that Dispose tears it down after the test, and steps it once
    /// before reading Instance. Throwing here gives a clear message instead of a null reference
    /// later in the test.
    /// </summary>
    private SafetyBorders WithoutRunner()
    {
        streaming = StreamingWorld.Create();
        streaming.Step();
        return SafetyBorders.Instance ?? throw new InvalidOperationException("the sequencer made no safety borders");
    }

    private static void AssertSpans(BoxCollider2D collider, float left, float right, float centreHeight)
    {
        Assert.Equal(left, collider.BoundsMin.X, 0.01f);
        Assert.Equal(right, collider.BoundsMax.X, 0.01f);
        // Placed on the fixed step, from where the runner stood as the frame's last step began.
        float slack = 2f + (PlayerController.LivePlayer is { } runner ? OneStepOfClimb(runner) : 0f);
        Assert.Equal(centreHeight - 250f, collider.BoundsMin.Y, slack);
        Assert.Equal(centreHeight + 250f, collider.BoundsMax.Y, slack);
    }

    /// <summary>
    /// Solid means four things at once: the component is active, its collider is enabled, that
    /// collider is attached to a physics world, and it is not a trigger. Failing one of them is
    /// enough to count as not solid.
    /// </summary>
    private static bool IsSolid(BoxCollider2D collider)
        => collider.isActiveAndEnabled && collider.Collider.Enabled && collider.Collider.World is not null && !collider.isTrigger;

    [Fact]
    public void TheSequencerMakesTheBordersSwitchedOffAndTheyKnowTheirColliders()
    {
        SafetyBorders borders = WithoutRunner();
        Assert.False(borders.IsActivated);
        Assert.False(IsSolid(borders.LeftBorderCollider));
        Assert.False(IsSolid(borders.RightBorderCollider));
        Assert.Equal(StageUtilities.platformLayerIndex.Value, borders.LeftBorderCollider.gameObject.layer);


        Assert.True(borders.IsSafetyBorderCollider(borders.LeftBorderCollider));
        Assert.True(borders.IsSafetyBorderCollider(borders.RightBorderCollider));
        Assert.False(borders.IsSafetyBorderCollider(null));
        // An ordinary platform's collider must be told apart from the two borders, otherwise the
        // runner's footing on a platform could be taken for the safety wall.
        Assert.False(borders.IsSafetyBorderCollider(PlatformPhysical.Create().Collider));
    }

    [Fact]
    public void ActivationExtendsTheProtectionButNeverShortensItAndEndsInTheFirstFramePastIt()
    {
        SafetyBorders borders = WithoutRunner();
        long start = RunClock.Step;
        borders.ActivateForSeconds(3f);
        Assert.True(borders.IsActivated);
        // Three seconds are 360 steps of 1/120 s.
        Assert.Equal(start + 360, borders.ActivateUntil);

        streaming!.Step(60);
        borders.ActivateForSeconds(1f);
        Assert.Equal(start + 360, borders.ActivateUntil);
        borders.ActivateForSeconds(0f);
        borders.ActivateForSeconds(-2f);
        borders.ActivateForSeconds(float.NaN);
        Assert.Equal(start + 360, borders.ActivateUntil);

        long end = borders.ActivateUntil;
        int framesOn = 0;
        while (borders.IsActivated)
        {
            Assert.True(RunClock.Step <= end, $"still on at step {RunClock.Step}, past {end}");
            streaming.Step();
            framesOn++;
        }
        // Off in the first frame past its last step: 240 steps were left, two a frame.
        Assert.InRange(RunClock.Step - end, 1, 2);
        Assert.Equal(121, framesOn);
    }

    [Fact]
    public void NothingSwitchesItOnButAPositiveTimeAndARunStartSwitchesItOff()
    {
        SafetyBorders borders = WithoutRunner();
        borders.ActivateForSeconds(0f);
        Assert.False(borders.IsActivated);

        borders.ActivateForSeconds(10f);
        borders.Restart();
        Assert.False(borders.IsActivated);
        Assert.Equal(RunClock.LongAgo, borders.ActivateUntil);
        // Forgotten: a short protection after a run start is not stretched by the last run's long one.
        borders.ActivateForSeconds(0.5f);
        Assert.Equal(RunClock.Step + 60, borders.ActivateUntil);
    }

    [Fact]
    public void WithoutARunnerTheSwitchedOnBorderIsNeitherSolidNorShown()
    {
        SafetyBorders borders = WithoutRunner();
        borders.ActivateForSeconds(5f);
        streaming!.Step();
        Assert.True(borders.IsActivated);
        Assert.False(IsSolid(borders.LeftBorderCollider));
        Assert.False(IsSolid(borders.RightBorderCollider));
        Assert.False(borders.LeftBorderImage.isActiveAndEnabled);
        Assert.False(borders.RightBorderImage.isActiveAndEnabled);
    }

    [Fact]
    public void OnlyTheSideGravityPullsTowardIsSolidAndTheOtherFadesToItsFaintOpacity()
    {
        using var content = new TestContent("\"walls\"", stages: TestContent.Walls("walls", 40f));
        using var game = new GameDriver(contentDirectory: content.Directory);
        game.Frames(30);
        SafetyBorders borders = SafetyBorders.Instance!;
        // Read from the live settings, so the expected opacity follows the setting instead of
        // repeating its value.
        float faint = PlatformVisualSettings.Instance!.DisabledSafetyBorderAlpha;
        borders.ActivateForSeconds(6f);
        // A single frame is enough for the colliders to switch but not for the fade to finish, so
        // solidity and the start of the fade are both checked here.
        game.Frames(1);

        Assert.True(game.Player!.GravityPullsLeft);
        Assert.True(IsSolid(borders.LeftBorderCollider));
        Assert.False(IsSolid(borders.RightBorderCollider));
        // Five play-area widths deep and five units tall, flush against the outside of the wall.
        AssertSpans(borders.LeftBorderCollider, -500f, 0f, game.Player.rbody.position.Y);
        Assert.True(borders.LeftBorderImage.isActiveAndEnabled && borders.RightBorderImage.isActiveAndEnabled);
        // The inactive side fades in from clear, not from full.
        Assert.InRange(borders.RightBorderImage.color.a, 0f, faint);
        game.Frames(30);
        Assert.Equal(1f, borders.LeftBorderImage.color.a, Precision);
        Assert.Equal(faint, borders.RightBorderImage.color.a, 0.01f);

        // Across on the right wall, the right border takes over and the left one fades down from full.
        game.TapJump();
        game.Frames(8);
        game.TapJump();
        // Until gives a negative result when the condition is not met within 120 frames, so a
        // failed crossing is reported here and not as a wrong border below.
        Assert.True(game.Until(() => !game.Player!.GravityPullsLeft, 120) >= 0, "the runner did not cross");
        game.Frames(1);
        Assert.True(IsSolid(borders.RightBorderCollider));
        Assert.False(IsSolid(borders.LeftBorderCollider));
        // The mirror image of the left side: the play area is 100 wide, so the right border starts
        // at 100 and reaches 500 further out, to 600.
        AssertSpans(borders.RightBorderCollider, 100f, 600f, game.Player!.rbody.position.Y);
        Assert.Equal(1f, borders.RightBorderImage.color.a, Precision);
        Assert.InRange(borders.LeftBorderImage.color.a, faint, 1f);
        game.Frames(30);
        Assert.Equal(faint, borders.LeftBorderImage.color.a, 0.01f);
    }

    [Fact]
    public void TheBordersFollowTheRunnerAndAreReCentredWithTheWorld()
    {
        using var content = new TestContent("\"walls\"", stages: TestContent.Walls("walls", 40f));
        using var game = new GameDriver(contentDirectory: content.Directory);
        game.Frames(30);
        SafetyBorders borders = SafetyBorders.Instance!;
        PlayerController player = game.Player!;
        CameraController camera = CameraController.Instance!;
        borders.ActivateForSeconds(6f);

        void AssertAtRunnerAndView()
        {
            // The colliders follow on the fixed step, from where the runner stood as the frame's last step began.
            float y = player.rbody.position.Y, step = OneStepOfClimb(player);
            Assert.InRange(borders.LeftBorderCollider.transform.position.Y, y - step - Precision, y + Precision);
            Assert.InRange(borders.RightBorderCollider.transform.position.Y, y - step - Precision, y + Precision);
            // The strips cover twice the view's height around the camera, over their whole border strip.
            var strip = Sequencer.Instance!.LeftBordersRenderer;
            var image = borders.LeftBorderImage.transform;
            Assert.Equal(4f * camera.OrthographicSize, image.localScale.Y, Precision);
            Assert.Equal(camera.Position.Y, image.position.Y, Precision);
            Assert.Equal(strip.Width, image.localScale.X, Precision);
            Assert.Equal(strip.HorizontalOffset + strip.Width / 2f, image.position.X, Precision);
        }

        for (int i = 0; i < 20; i++)
        {
            game.Frames(3);
            AssertAtRunnerAndView();
        }

        float before = player.rbody.position.Y;
        Sequencer.Instance!.FireOverflowPreventionMechanism(-10f);
        Assert.Equal(before - 1000f, player.rbody.position.Y, 0.01f);
        AssertAtRunnerAndView();
    }
}
