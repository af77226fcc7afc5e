using System.Text.Json;
using Velmora.Engine.Rendering;
using Velmora.Game.Cameras;
using Velmora.Game.General;

namespace Velmora.Game.UI.Play;

/// <summary>
/// The "hud" object of the session report: whether the in-play screen is up, the score it shows and whether it
/// pulses for a new best, how many credits pop-ups are on screen, the tap hint, a running flash, the level's title
/// as a run starts, the big words of a moment (a loss's cause, "LEVEL COMPLETE"), a won level's confetti, the number
/// the menus' credits counter shows, and where things stand in the window ("layout": the game's column, whether the
/// scene is drawn beside it, the side panels, and how far below the window's top edge the in-play display starts),
/// in window pixels as last laid out.
/// </summary>
public static class HudReport
{
    public static void WriteJson(Utf8JsonWriter w)
    {
        if (PlayUI.Instance is not { } play) return;
        w.WriteStartObject("hud");
        w.WriteBoolean("shown", play.isActiveAndEnabled);
        w.WriteString("score", play.scoreText?.text ?? "");
        w.WriteString("credits", play.creditsText?.text ?? "");
        w.WriteBoolean("newBestPulse", PlayUI.IsNewBestPulseActive);
        w.WriteNumber("popUpsShowing", play.PopUpsShowing);
        var hint = play.tapIndicator;
        w.WriteString("tapHint", hint is not { IsPlaying: true } ? "none" : hint.IsDoubleTap ? "double" : "single");
        w.WriteBoolean("flashing", ScreenFlasher.Instance is { IsFlashing: true });
        var controller = UIController.Instance;
        w.WriteString("runTitle", controller?.runTitle?.ShownText);
        w.WriteString("banner", controller?.lossHold?.banner?.ShownText);
        w.WriteBoolean("celebrating", controller?.levelComplete?.confetti is { IsPlaying: true });
        WriteLayout(w, play);
        if (MenuUICredits.Instance is { } menuCredits)
        {
            w.WriteNumber("menuCreditsShown", (long)menuCredits.CreditsShown);
            w.WriteBoolean("menuCreditsVisible", menuCredits.creditsCanvasGroup is not { alpha: <= 0f });
        }
        w.WriteEndObject();
    }

    private static void WriteLayout(Utf8JsonWriter w, PlayUI play)
    {
        w.WriteStartObject("layout");
        w.WriteNumber("windowWidth", play.world.ScreenWidth);
        w.WriteNumber("windowHeight", play.world.ScreenHeight);
        WriteRect(w, "column", CameraController.Instance?.ColumnRect);
        w.WriteBoolean("backdrop", CameraController.Instance?.GetComponent<SceneBackdrop>() is { IsShowing: true });
        w.WriteBoolean("sidePanels", play.SidePanelsShown);
        WriteRect(w, "scorePanel", play.SidePanelsShown ? play.scorePanel?.screenRect : null);
        WriteRect(w, "runPanel", play.SidePanelsShown ? play.runPanel?.screenRect : null);
        if (play.DisplayTop is { } top) w.WriteNumber("displayTop", top);
        else w.WriteNull("displayTop");
        w.WriteEndObject();
    }

    private static void WriteRect(Utf8JsonWriter w, string name, Rect? rect)
    {
        if (rect is not { } r)
        {
            w.WriteNull(name);
            return;
        }
        w.WriteStartObject(name);
        w.WriteNumber("x", r.x);
        w.WriteNumber("y", r.y);
        w.WriteNumber("width", r.width);
        w.WriteNumber("height", r.height);
        w.WriteEndObject();
    }
}
