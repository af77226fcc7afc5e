/*
 * Builds the bar that controls a replay, on a canvas of its own: a panel holding a status line and
 * three buttons. BuildReplayBar creates the objects from the outside in, arranges the column once
 * all its rows exist, and then hands the buttons, their labels and the status text to the
 * ReplayBarUI component. From there the component works through its three click handlers and those
 * references.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.UI;
using Velmora.Game.UI.Play;

namespace Velmora.Game.Templates;

/// <summary>The replay's playback bar: a line of status over a row of three buttons, at the bottom of the screen.</summary>
public static partial class UITemplates
{
    private const int ReplayBarOrder = 75;
    /// <summary>
    /// Down the 148 of height go 12 of padding, 48 of status, 8 of spacing and 64 of buttons, 132
    /// in all, which leaves 16 below.
    /// </summary>
    private static readonly Vector2 ReplayBarBox = new(PageWidth, 148f), ReplayButton = new(148f, 64f), ReplayStatusBox = new(PageWidth, 48f);

    private static ReplayBarUI BuildReplayBar(GameObject root, Kit kit)
    {
        var canvas = RootCanvas(root, ReplayBarUI.MenuName, ReplayBarOrder);
        var bar = canvas.gameObject.AddComponent<ReplayBarUI>();
        bar.raycaster = canvas.GetComponent<GraphicRaycaster>();
        bar.animator = FadesOnEnabled(canvas.gameObject, 0.15f);
        // The canvas starts fully transparent, so the bar stays unseen until its alpha is raised.
        canvas.GetComponent<CanvasGroup>()!.alpha = 0f;

        var panel = UIFactory.Image("Panel", canvas, PanelColor, kit.Panel, kit.Slice);
        panel.unitsPerTexel = 0.5f;
        panel.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -Margin), ReplayBarBox);
        var column = Column(panel, "Column", 8f, new LayoutPadding(0f, 12f, 0f, 0f));
        var status = Text(kit, column, "Status", ReplayLabels.Watching, SmallSize, kit.Bold, ReplayStatusBox);
        status.autoSize = true;
        (status.minSize, status.maxSize) = (12f, SmallSize);
        var row = Row(column, "Buttons", Gap);
        var pause = MakeButton(kit, row, "ReplayPause", ReplayLabels.Pause, LabelSize, NeutralColor, ReplayButton);
        // Only the starting text: the component gets this label as speedLabel and can rewrite it.
        var speed = MakeButton(kit, row, "ReplaySpeed", ReplayLabels.SpeedTexts[0], LabelSize, NeutralColor, ReplayButton);
        var quit = MakeButton(kit, row, "ReplayQuit", ReplayLabels.Quit, LabelSize, NeutralColor, ReplayButton);
        column.Arrange();
        pause.onClick += bar.OnClickPause;
        speed.onClick += bar.OnClickSpeed;
        quit.onClick += bar.OnClickQuit;
        (bar.pauseButton, bar.speedButton, bar.quitButton) = (pause, speed, quit);
        (bar.pauseLabel, bar.speedLabel, bar.statusText) = (LabelOf(pause), LabelOf(speed), status);
        bar.defaultSelection = pause;
        Sleeps(canvas, canvas.GetComponent<CanvasGroup>(), () => bar.isActiveAndEnabled);
        return bar;
    }
}
