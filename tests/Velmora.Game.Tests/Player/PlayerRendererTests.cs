using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Game.Player;
using Velmora.Game.Stages;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.Cameras;

namespace Velmora.Game.Tests.Player;

/// <summary>
/// The runner's visual in the real game: where it is placed against its wall, how it mirrors after a wall switch,
/// how high in the view the camera keeps it, when it counts as off the side or the top of the view, and the colour
/// of what it last touched.
/// </summary>
public sealed class PlayerRendererTests : IDisposable
{
    private readonly TestContent content = new("\"walls\"", stages: TestContent.Walls("walls", 200));
    private readonly GameDriver game;

    public PlayerRendererTests()
    {
        game = new GameDriver(contentDirectory: content.Directory);
        game.Frames(30);
    }

    public void Dispose()
    {
        game.Dispose();
        content.Dispose();
    }

    private PlayerController Player => game.Player ?? throw new InvalidOperationException("the run ended");
    private PlayerRenderer Renderer => Player.Renderer!;
    private static CameraController Camera => CameraController.Instance!;
    private static float W => StageUtilities.GetPlayAreaVisualWidth(Camera);
    private static float P => StageUtilities.GetPlayAreaPhysicalWidth();
    private static Rect View => StageUtilities.GetCameraViewBounds(Camera);

    private void SwitchToRightWall() => Player.OnColliderEnterPlatform(Player.platformColliderRight, PlatformPhysical.ActiveRightBorders.First().Collider);

    /// <summary>Puts the runner's body at a physics x (its current height) and places the visual there at once.</summary>
    private void PlaceBodyAt(float physicsX)
    {
        Player.rbody.position = new Vector2(physicsX, Player.rbody.position.Y);
        Renderer.UpdateRendererAndCamera(true);
    }

    [Theory]
    [InlineData(true, 6f)]
    [InlineData(true, 30f)]
    [InlineData(false, 94f)]
    [InlineData(false, 60f)]
    public void The_visual_covers_the_body_in_visual_space_with_its_wall_side_edge_on_the_bodys(bool pullsLeft, float physicsX)
    {
        if (!pullsLeft) SwitchToRightWall();
        PlaceBodyAt(physicsX);

        float s = Player.transform.localScale.X, w = W * s / P;
        Rect bounds = Renderer.BoundsUnflipped;
        if (pullsLeft) Assert.Equal(W * (physicsX - s / 2f) / P, bounds.xMin, 4);
        else Assert.Equal(W * (physicsX + s / 2f) / P, bounds.xMax, 4);
        Assert.Equal(w, bounds.width, 4);
        Assert.Equal(Player.rbody.position.Y / 100f, bounds.center.Y, 4);
        // Placed at once: no smoothing left in the mirroring.
        Assert.Equal(pullsLeft ? 1f : -1f, Renderer.FlipValue);
        Assert.Equal(pullsLeft ? 1f : -1f, MathF.Sign(Renderer.transform.localScale.X));
    }

    [Fact]
    public void After_a_wall_switch_the_picture_mirrors_smoothly_through_zero_width()
    {
        Assert.Equal(1f, Renderer.FlipValue);
        SwitchToRightWall();
        var seen = new List<float>();
        for (int i = 0; i < 30 && Renderer.FlipValue != -1f; i++)
        {
            game.Frames(1);
            seen.Add(Renderer.FlipValue);
        }
        Assert.Equal(-1f, seen[^1]);
        Assert.True(seen.Count >= 3, "it flipped at once");
        Assert.Contains(seen, f => MathF.Abs(f) < 0.5f);
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] <= seen[i - 1], "the mirroring went back");
        // While it mirrors its drawn width shrinks with it, and it keeps its unmirrored box for the attachments.
        Assert.Equal(Renderer.BoundsUnflipped.width, Renderer.Bounds.width, 4);
    }

    [Theory]
    [InlineData(false, 0.35f)]
    [InlineData(true, 0.45f)]
    public void The_camera_shows_the_runner_higher_in_the_view_the_faster_it_runs(bool fastest, float expectedFraction)
    {
        for (int i = 0; i < 60; i++)
        {
            if (fastest) Player.MaxOutSpeed();
            game.Frames(1);
        }
        float H = StageUtilities.GetCameraVisibleUnitsVertically(Camera);
        float bottom = Camera.Position.Y - H / 2f;
        Assert.Equal(expectedFraction, (Player.UnscaledPosition.Y - bottom) / H, 2);
    }

    [Theory]
    [InlineData(-0.01f, true)]
    [InlineData(0.01f, false)]
    public void The_visual_is_off_the_left_side_only_once_wholly_beyond_the_view(float rightEdgeBeyondView, bool expected)
    {
        float s = Player.transform.localScale.X;
        // Its right edge that far right of the view's left edge.
        PlaceBodyAt(P * (View.xMin + rightEdgeBeyondView) / W - s / 2f);
        Assert.Equal(expected, Renderer.IsRendererBeyondEdgeOfScreen(true));
        Assert.False(Renderer.IsRendererBeyondEdgeOfScreen(false));
    }

    [Theory]
    [InlineData(0.01f, true)]
    [InlineData(-0.01f, false)]
    public void The_visual_is_off_the_right_side_only_once_wholly_beyond_the_view(float leftEdgeBeyondView, bool expected)
    {
        SwitchToRightWall();
        float s = Player.transform.localScale.X;
        PlaceBodyAt(P * (View.xMax + leftEdgeBeyondView) / W + s / 2f);
        Assert.Equal(expected, Renderer.IsRendererBeyondEdgeOfScreen(false));
        Assert.False(Renderer.IsRendererBeyondEdgeOfScreen(true));
    }

    [Theory]
    [InlineData(0.01f, true)]
    [InlineData(-0.01f, false)]
    public void The_visual_has_left_the_top_once_its_bottom_is_two_units_above_the_view(float beyondTwoUnits, bool expected)
    {
        Renderer.UpdateRendererAndCamera(true);
        float H = StageUtilities.GetCameraVisibleUnitsVertically(Camera);
        // Lower the view under the runner: its top that far below the runner's bottom less two units.
        Camera.ResetVerticalPosition(Renderer.Bounds.yMin - Renderer.minDistanceFromTopForDisappearance - beyondTwoUnits - H / 2f);
        Assert.Equal(expected, Renderer.HasRendererMovedBeyondScreenTop());
    }

    [Fact]
    public void The_contact_colour_is_the_platforms_over_the_safety_walls_and_is_forgotten_after_a_step_without_contact()
    {
        SafetyBorders borders = SafetyBorders.Instance!;
        var wallColour = new Color(0.1f, 0.2f, 0.9f, 1f);
        borders.BordersColor = wallColour;
        PlatformPhysical ledge = PlatformPhysical.ActiveLeftBorders.First();
        Color ledgeTint = ledge.AssignedPowerup.PlatformTint;
        Assert.NotEqual(wallColour, ledgeTint);

        // One step's contacts, then the end of that step, as the runner reports them.
        Color? After(params (Velmora.Engine.Physics.Components.BoxCollider2D collider, PlatformPhysical? platform)[] contacts)
        {
            foreach (var (collider, platform) in contacts) Renderer.OnPlatformColliderTouched(collider, platform);
            Renderer.AfterControllerPhysicsStep();
            return Renderer.LastPlatformColor;
        }

        // Close the step whose contacts the game has already reported (the runner stands on its wall).
        Renderer.AfterControllerPhysicsStep();
        Assert.Equal(wallColour, After((borders.LeftBorderCollider, null)));
        Assert.Null(After());
        Assert.Equal(ledgeTint, After((borders.LeftBorderCollider, null), (ledge.Collider, ledge)));
        Assert.Equal(ledgeTint, After((ledge.Collider, ledge), (borders.RightBorderCollider, null)));
        // A collider that is neither a platform nor a safety wall gives no colour.
        Assert.Null(After((Player.platformColliderLeft, null)));
    }
}
