/*
 * Checks how a platform is placed in the normalised, visual and physics spaces, how its collider
 * leads back to it, and how it leaves the world. Each test builds a streaming world, turns a
 * platform description into a live one through Place, and reads back its image rectangle, collider
 * bounds and membership of the active lists. One world unit of height is 100 physics units, and
 * one play-area width is also 100, whatever the window's shape. The active lists and the touch
 * counter are static, so they span all platforms of a test, and a platform counts as active only
 * between Init and Disable.
 */
using System.Numerics;
using Velmora.Engine.Physics;
using Velmora.Engine.Physics.Components;
using Velmora.Game.General;
using Velmora.Game.Stages;
using static Velmora.Game.Tests.Stages.StreamingFixtures;

namespace Velmora.Game.Tests.Stages;

/// <summary>A live platform is placed in all three coordinate spaces, found by its collider, and taken out cleanly.</summary>
public sealed class PlatformPhysicalTests : IDisposable
{
    /// <summary>
    /// Tolerance for visual units. Physics values are a hundred times larger, so their checks allow
    /// 0.05 or 0.1 instead.
    /// </summary>
    private const float Precision = 1e-3f;

    // The 9:16 portrait screen: play area 4.21875 wide, each border strip 0.703125.
    private const float PortraitPlayWidth = 4.21875f;
    /// <summary>
    /// At 540 by 960 the view is 5.625 wide, so (5.625 - 4.21875) / 2 leaves 0.703125 on each side.
    /// </summary>
    private const float PortraitBorderWidth = 0.703125f;

    /// <summary>
    /// xUnit constructs the class anew for each test case, so each starts with its own world. The
    /// field is not readonly because the screen-shape tests replace it.
    /// </summary>
    private StreamingWorld streaming = StreamingWorld.Create();

    public void Dispose() => streaming.Dispose();

    /// <summary>
    /// Reads the sequencer at call time, so it also works after a test has swapped the world. Init
    /// receives all three strips, and the platform's type decides which of them carries its image.
    /// </summary>
    private PlatformPhysical Place(Platform platform, float verticalOffset)
    {
        Sequencer sequencer = streaming.RequiredSequencer;
        var physical = PlatformPhysical.Create();
        physical.Init(platform, verticalOffset, sequencer.LeftBordersRenderer, sequencer.FloatsRenderer, sequencer.RightBordersRenderer);
        return physical;
    }

    [Fact]
    public void AFloatingPlatformIsPlacedInVisualAndPhysicsSpace()
    {
        // Bottom 1 plus offset 10 gives 11 in visual space and 1100 in physics. Sideways, 0.2 to
        // 0.6 becomes 0.84375 to 2.53125 on screen, but 20 to 60 in physics, where the play area
        // is 100 wide.
        PlatformPhysical physical = Place(Floating(1f, 1.5f, 0.2f, 0.6f), 10f);

        Assert.Same(streaming.RequiredSequencer.FloatsRenderer, physical.ImageCanvas);
        var image = physical.GetImageWorldRect();
        Assert.Equal(0.2f * PortraitPlayWidth, image.x, Precision);
        Assert.Equal(0.4f * PortraitPlayWidth, image.width, Precision);
        Assert.Equal(11f, image.y, Precision);
        Assert.Equal(0.5f, image.height, Precision);

        Assert.Equal(11f, physical.VisualBottom, Precision);
        Assert.Equal(11.5f, physical.VisualTop, Precision);
        Assert.Equal(1100f, physical.PhysicalBottom, 0.1f);
        Assert.Equal(1150f, physical.PhysicalTop, 0.1f);
        Assert.Equal(new Vector2(20f, 1100f), physical.Collider.BoundsMin, new Vector2Comparer(0.05f));
        Assert.Equal(new Vector2(60f, 1150f), physical.Collider.BoundsMax, new Vector2Comparer(0.05f));

        Assert.Equal(StageUtilities.platformLayerIndex.Value, physical.ColliderObject.layer);
        // The literal pins the layer number itself; the check above only proves that the platform
        // and the shared constant agree.
        Assert.Equal(8, physical.ColliderObject.layer);
        Assert.Equal(PlatformPhysical.ColliderObjectName, physical.ColliderObject.name);
        Assert.Equal(BodyType.Kinematic, physical.ColliderObject.GetComponent<Rigidbody2D>()!.bodyType);
        Assert.Contains(physical, PlatformPhysical.AllActivePlatforms);
        Assert.DoesNotContain(physical, PlatformPhysical.ActiveLeftBorders);
        Assert.DoesNotContain(physical, PlatformPhysical.ActiveRightBorders);
    }

    [Fact]
    public void WallLedgesCoverTheirStripAndOneStripBeyondTheScreenEdge()
    {
        // The type alone settles the horizontal extent of a ledge: the fixture passes 0 for both
        // edges, yet each image comes out two strips wide, here 1.40625.
        PlatformPhysical left = Place(Left(0f, 2f), 0f);
        PlatformPhysical right = Place(Right(0f, 2f), 0f);

        var leftImage = left.GetImageWorldRect();
        Assert.Equal(-2f * PortraitBorderWidth, leftImage.xMin, Precision);
        Assert.Equal(0f, leftImage.xMax, Precision);
        var rightImage = right.GetImageWorldRect();
        Assert.Equal(PortraitPlayWidth, rightImage.xMin, Precision);
        Assert.Equal(PortraitPlayWidth + 2f * PortraitBorderWidth, rightImage.xMax, Precision);

        Assert.Contains(left, PlatformPhysical.ActiveLeftBorders);
        Assert.Contains(right, PlatformPhysical.ActiveRightBorders);
    }

    // Normalised width = visible width / play width: 1/0.75 on any screen narrower than 0.75, 1.6 at aspect 0.9,
    // 7 at aspect 3.9375. Border colliders reach max(5, n) play widths into their wall.
    [Theory]
    [InlineData(540, 960, 500f)]
    [InlineData(900, 1000, 500f)]
    [InlineData(7875, 2000, 700f)]
    public void BorderCollidersReachAtLeastFivePlayWidthsIntoTheWall(int width, int height, float expectedPhysicalWidth)
    {
        // The default world goes first, because Dispose only reaches the world that the field
        // holds at the end of the test.
        streaming.Dispose();
        streaming = StreamingWorld.Create(width, height, wholeWindowView: true);

        PlatformPhysical left = Place(Left(0f, 1f), 0f);
        PlatformPhysical right = Place(Right(0f, 1f), 0f);

        // The inner face stays on the wall, at 0 or 100, and only the far end moves. With a
        // normalised width of 1.6 the minimum of 5 wins and gives 500; with 7 the right collider
        // ends at 100 + 700 = 800.
        Assert.Equal(-expectedPhysicalWidth, left.Collider.BoundsMin.X, 0.05f);
        Assert.Equal(0f, left.Collider.BoundsMax.X, 0.05f);
        Assert.Equal(100f, right.Collider.BoundsMin.X, 0.05f);
        Assert.Equal(100f + expectedPhysicalWidth, right.Collider.BoundsMax.X, 0.05f);
    }

    [Theory]
    [InlineData(900, 1000, 1.6f)]
    [InlineData(7875, 2000, 7f)]
    public void TheNormalisedWidthsOfTheBorderCasesAreWhatTheyClaim(int width, int height, float normalizedWidth)
    {
        streaming.Dispose();
        streaming = StreamingWorld.Create(width, height, wholeWindowView: true);
        // At 900 by 1000 the view is 9 wide and the play area 5.625, so 9 / 5.625 = 1.6. At 7875
        // by 2000 it is 39.375 / 5.625 = 7. The theory above relies on these shapes falling on
        // either side of 5.
        Assert.Equal(normalizedWidth, streaming.RequiredCamera.NormalizedWidth, Precision);
    }

    [Fact]
    public void CollidersLeadBackToTheirPlatformAndNothingElseDoes()
    {
        PlatformPhysical physical = Place(Floating(0f, 1f, 0.3f, 0.7f), 0f);

        // The lookup accepts both the component and the physics shape inside it, and both must
        // give the very same instance.
        Assert.Same(physical, PlatformPhysical.GetInstanceAssociatedToCollider(physical.Collider));
        Assert.Same(physical, PlatformPhysical.GetInstanceAssociatedToCollider(physical.Collider.Collider));
        // The cast picks the component overload, since a bare null would fit either one.
        Assert.Null(PlatformPhysical.GetInstanceAssociatedToCollider((BoxCollider2D?)null));
        Assert.Null(PlatformPhysical.GetInstanceAssociatedToCollider(new BoxCollider()));
    }

    [Fact]
    public void ADisabledPlatformLeavesTheWorldButKeepsItsObjects()
    {
        PlatformPhysical physical = Place(Left(0f, 3f), 0f);
        var results = new BoxCollider[4];
        // The query box lies inside the ledge's collider, which spans -500 to 0 across and 0 to
        // 300 up. It therefore finds exactly one shape while the ledge is live, and the same query
        // can prove its removal afterwards.
        int Found() => streaming.World.Physics.OverlapArea(new Vector2(-50f, 50f), new Vector2(-10f, 100f), StageUtilities.platformLayerMask, results);
        Assert.Equal(1, Found());

        physical.Disable();

        Assert.Null(physical.PlatformData);
        Assert.Equal(0f, physical.VerticalOffset);
        // A disabled platform reports -1 for its edges, not 0, which would be a valid height.
        Assert.Equal(-1f, physical.VisualBottom);
        Assert.Equal(-1f, physical.PhysicalTop);
        Assert.Empty(PlatformPhysical.AllActivePlatforms);
        Assert.Empty(PlatformPhysical.ActiveLeftBorders);
        Assert.Equal(0, Found());
        Assert.False(physical.isActiveAndEnabled);
        Assert.IsType<Velmora.Game.Powerups.NoPowerup>(physical.AssignedPowerup);
        // The collider stays tied to its platform after Disable, so a successful lookup does not
        // show that the platform is active.
        Assert.Same(physical, PlatformPhysical.GetInstanceAssociatedToCollider(physical.Collider));
    }

    [Fact]
    public void ATouchCountsOncePerPlacement()
    {
        // The counter is static and may carry touches from an earlier test; registering a new last
        // run brings it back to zero.
        PlayManager.SetLastRunForTests(null, true, null, -1);
        PlatformPhysical physical = Place(Floating(0f, 1f, 0.3f, 0.7f), 0f);

        physical.RegisterPlayerTouch();
        physical.RegisterPlayerTouch();
        Assert.True(physical.PlayerTouchedOnce);
        Assert.Equal(1, PlatformPhysical.UniquePlatformsTouchedSinceLastRunStarted);

        physical.Disable();
        // The same object is placed again, which clears its touched flag while the run's count
        // carries on from 1 to 2. A floating platform only needs the middle strip, so both border
        // strips may be null.
        physical.Init(Floating(2f, 3f, 0.3f, 0.7f), 0f, null, streaming.RequiredSequencer.FloatsRenderer, null);
        Assert.False(physical.PlayerTouchedOnce);
        physical.RegisterPlayerTouch();
        Assert.Equal(2, PlatformPhysical.UniquePlatformsTouchedSinceLastRunStarted);

        // A new run counts from zero.
        PlayManager.SetLastRunForTests(null, true, null, -1);
        Assert.Equal(0, PlatformPhysical.UniquePlatformsTouchedSinceLastRunStarted);
    }

    [Fact]
    public void DisplacingMovesImageAndColliderButNotSideways()
    {
        // Bottom 10 plus offset 150 puts the image at 160 and the collider at 16000. After the
        // shift by -150 they stand at 10 and 1000.
        PlatformPhysical physical = Place(Floating(10f, 12f, 0.25f, 0.5f), 150f);
        var imageBefore = physical.GetImageWorldRect();
        Vector2 colliderBefore = physical.Collider.BoundsMin;

        physical.DisplaceVertically(-150f);

        Assert.Equal(0f, physical.VerticalOffset);
        var image = physical.GetImageWorldRect();
        Assert.Equal(imageBefore.y - 150f, image.y, Precision);
        // Compared without a tolerance: a vertical shift must leave the horizontal position and
        // the height exactly as they were.
        Assert.Equal(imageBefore.x, image.x);
        Assert.Equal(imageBefore.height, image.height);
        Assert.Equal(colliderBefore.Y - 15000f, physical.Collider.BoundsMin.Y, 0.05f);
        Assert.Equal(colliderBefore.X, physical.Collider.BoundsMin.X, 0.05f);
        // The height of 2 units must survive the move as 200 physics units, so both collider edges
        // have to shift together.
        Assert.Equal(200f, physical.Collider.BoundsMax.Y - physical.Collider.BoundsMin.Y, 0.05f);
    }

    /// <summary>
    /// The position is the centre of a square, measured in play-area widths across and world units
    /// up. The ledges end at -5 on the left and 1 + 5 = 6 on the right. In the fourth case -4.5 -
    /// 0.5 = -5 and 3.5 - 0.5 = 3, so both comparisons include equality.
    /// </summary>
    [Theory]
    [InlineData(-5.4f, 1f, 1f, true)]    // left edge at -5.5, beside the ledge
    [InlineData(-4.4f, 1f, 1f, false)]   // left edge at -4.5: still inside the thinnest ledge
    [InlineData(-5.4f, 10f, 1f, false)]  // far enough out, but above every ledge
    [InlineData(-4.5f, 3.5f, 1f, true)]  // left edge exactly at -5, bottom exactly on the ledge's top
    [InlineData(6.4f, 1f, 1f, true)]     // right edge at 6.5, beside the right ledge
    [InlineData(5.4f, 1f, 1f, false)]    // right edge at 5.9
    public void ARunnerBeyondTheFarEndOfAWallLedgeIsDetected(float x, float y, float size, bool expected)
    {
        // The check takes no platform argument and works from the ledges that are live, so both
        // walls must be placed before it is called.
        Place(Left(0f, 3f), 0f);
        Place(Right(0f, 3f), 0f);
        Assert.Equal(expected, PlatformPhysical.IsPlayerOverlappingFarawayBorder(new Vector2(x, y), new Vector2(size, size)));
    }

    // The platform spans 1 to 4.
    [Theory]
    [InlineData(0f, 1f, true)]      // touching its bottom edge
    [InlineData(4f, 5f, true)]      // touching its top edge
    [InlineData(2f, 3f, true)]
    [InlineData(0f, 0.99f, false)]
    [InlineData(4.01f, 5f, false)]
    public void VerticalIntersectionIncludesTheEdges(float playerBottom, float playerTop, bool expected)
    {
        PlatformPhysical physical = Place(Floating(0f, 3f, 0.3f, 0.7f), 1f);
        Assert.Equal(expected, physical.IntersectsPlayerVertically(playerBottom, playerTop));
        // Once disabled, the platform must answer false in every case, including those that
        // overlapped a moment before.
        physical.Disable();
        Assert.False(physical.IntersectsPlayerVertically(playerBottom, playerTop));
    }

    [Fact]
    public void AnOrdinaryPlatformKeepsTheTintItWasFirstGiven()
    {
        PlatformPhysical first = Place(Floating(0f, 1f, 0.1f, 0.2f), 0f);
        PlatformPhysical second = Place(Floating(0f, 1f, 0.3f, 0.4f), 0f);
        // Taken before any update, so the two updates below would expose a tint that is picked
        // again each frame. The comparison with the second platform rules out a single tint shared
        // by all, which would pass the first check trivially.
        var firstTint = first.ImageTint;

        PlatformPhysical.UpdateActivePlatforms();
        PlatformPhysical.UpdateActivePlatforms();

        Assert.Equal(firstTint, first.ImageTint);
        Assert.NotEqual(firstTint, second.ImageTint);
        Assert.Same(Velmora.Game.Stages.PlatformSprites.Platform, first.ImageSprite);
    }

    /// <summary>
    /// Compares each axis on its own with an inclusive tolerance, so one assertion can check a
    /// whole corner of a collider.
    /// </summary>
    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance;
        /// <summary>
        /// Vectors within tolerance count as equal and must then share a hash code, which a
        /// constant guarantees.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
