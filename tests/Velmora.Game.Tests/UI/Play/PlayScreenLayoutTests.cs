using System.Text.Json;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Cameras;
using Velmora.Game.General;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.UI;
using Velmora.Game.UI.Play;

namespace Velmora.Game.Tests.UI.Play;

/// <summary>
/// Where the in-play display stands in windows of every shape: the game's column, the scene beside it, the side
/// panels where the sides have room, and the top row hanging from the window's top edge, as the report tells it.
/// </summary>
public sealed class PlayScreenLayoutTests
{
    /// <summary>Canvas units from the window's top to the top of the pause button: the top row is centred 60 down.</summary>
    private const float TopRowTop = 28f;

    private static PlayUI Screen => PlayUI.Instance!;

    private static float ScaleOf(int width, int height) => MathF.Min(width / 540f, height / 960f);

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(540, 1400, false)]  // tall: used to sit 220 px down
    [InlineData(900, 2000, false)]  // taller still
    [InlineData(800, 1000, false)]  // a little wider than the column: a sliver of scene, no room for panels
    [InlineData(1024, 768, false)]  // four to three: sides of 280 units, a little short of a panel
    [InlineData(1366, 768, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(2560, 1080, true)]
    public void The_display_fits_the_window_in_every_shape(int width, int height, bool panels)
    {
        using var game = new GameDriver(width: width, height: height);
        game.Frames(10);
        float scale = ScaleOf(width, height);
        Rect column = Camera.ColumnOf(width, height, CameraController.columnMaxAspect);
        Assert.Equal(column, CameraController.Instance!.ColumnRect);
        Assert.Equal(column.width < width, CameraController.Instance.GetComponent<SceneBackdrop>()!.IsShowing);

        // The top row hangs from the window's top edge, whatever its height.
        Assert.Equal(TopRowTop * scale, Screen.DisplayTop!.Value, 1f);
        Rect pause = Screen.pauseButton!.rectTransform.screenRect;
        Assert.InRange(pause.x, column.x, column.xMax - pause.width);

        Assert.Equal(panels, Screen.SidePanelsShown);
        Assert.Equal(!panels, Screen.scoreText!.enabled);
        Assert.Equal(!panels, Screen.creditsText!.enabled);
        if (!panels) return;
        Rect left = Screen.scorePanel!.screenRect, right = Screen.runPanel!.screenRect;
        Assert.True(left.x >= 0f && left.xMax <= column.x, $"score panel {left} beside the column {column}");
        Assert.True(right.x >= column.xMax && right.xMax <= width, $"run panel {right} beside the column {column}");
        Assert.True(left.y > 0f && left.yMax < height / 2f && right.y > 0f && right.yMax < height / 2f);
        Assert.Equal(Screen.scoreText.text, Screen.sideScoreText!.text);
        Assert.Equal(Screen.creditsText.text, Screen.sideCreditsText!.text);
    }

    [Fact]
    public void The_report_tells_the_column_the_panels_and_the_top_of_the_display()
    {
        using var game = new GameDriver(width: 1920, height: 1080);
        game.Frames(10);
        using var doc = JsonDocument.Parse(game.Session.Report.ToJson(game.Session.Host.Stats));
        var layout = doc.RootElement.GetProperty("hud").GetProperty("layout");
        Assert.Equal(555f, layout.GetProperty("column").GetProperty("x").GetSingle());
        Assert.Equal(810f, layout.GetProperty("column").GetProperty("width").GetSingle());
        Assert.True(layout.GetProperty("backdrop").GetBoolean());
        Assert.True(layout.GetProperty("sidePanels").GetBoolean());
        Assert.True(layout.GetProperty("runPanel").GetProperty("x").GetSingle() >= 1365f);
        Assert.Equal(TopRowTop * 1.125f, layout.GetProperty("displayTop").GetSingle(), 1f);
    }

    [Fact]
    public void Resizing_moves_the_score_between_the_column_and_the_side_and_back()
    {
        using var game = new GameDriver(width: 540, height: 960);
        game.Frames(5);
        Assert.False(Screen.SidePanelsShown);

        game.Backend.Resize(1920, 1080);
        game.Frames(2);
        Assert.True(Screen.SidePanelsShown);
        Assert.True(Screen.scorePanel!.gameObject.activeSelf);
        Assert.False(Screen.scoreText!.enabled);

        game.Backend.Resize(1280, 1024);
        game.Frames(2);
        Assert.False(Screen.SidePanelsShown);
        Assert.False(Screen.scorePanel.gameObject.activeSelf);
        Assert.True(Screen.scoreText.enabled);
    }

    [Fact]
    public void The_menus_in_a_wide_window_draw_their_scene_without_allocating()
    {
        using var game = new GameDriver(start: null, width: 2560, height: 1080);
        game.Frames(120);
        Assert.True(CameraController.Instance!.GetComponent<SceneBackdrop>()!.IsShowing);
        Assert.Equal(SceneBackdrop.MenuAccent, CameraController.Instance.GetComponent<SceneBackdrop>()!.Accent);
        Assert.Equal(0, game.FewestBytesAllocated(frames: 120));
    }

    [Theory]
    [InlineData("survival")]
    [InlineData("P3:2")]
    public void The_scene_wears_the_run_s_colour_through_its_result_and_the_menus_their_own(string start)
    {
        using var game = new GameDriver(start: start, width: 1920, height: 1080);
        game.Frames(10);
        var scene = CameraController.Instance!.GetComponent<SceneBackdrop>()!;
        Color expected = start == "survival" ? SceneBackdrop.SurvivalAccent : PlayManager.GetLevelPackByID("P3")!.PackButtonColor;
        Assert.Equal(expected, scene.Accent);
        Assert.Equal(expected, Screen.progressFillImage!.color);

        game.Player!.ForceTermination(false, false, false, false, false);
        game.Frames(10);
        Assert.Equal(expected, scene.Accent);
        UIController.Instance!.stack!.Reset(ScreenMotion.Cut, UIController.Instance.mainMenu!);
        game.Frames(30);
        Assert.Equal("MainMenu", MenuDriver.Page);
        Assert.Equal(SceneBackdrop.MenuAccent, scene.Accent);

        // A pack's level grid is that pack's.
        var grid = Velmora.Game.UI.Levels.LevelGridUI.Instance!;
        grid.CurrentLevelPack = PlayManager.GetLevelPackByID("P7");
        UIController.Instance.stack!.Push(grid);
        game.Frames(30);
        Assert.Equal(PlayManager.GetLevelPackByID("P7")!.PackButtonColor, scene.Accent);
    }
}
