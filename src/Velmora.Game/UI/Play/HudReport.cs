using System.Text.Json;

namespace Velmora.Game.UI.Play;

/// <summary>
/// The "hud" object of the session report: whether the in-play screen is up, the score it shows and whether it
/// pulses for a new best, how many credits pop-ups are on screen, the tap hint, a running flash, the level's title
/// as a run starts, the big words of a moment (a loss's cause, "LEVEL COMPLETE"), a won level's confetti, and the
/// number the menus' credits counter shows.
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
        if (MenuUICredits.Instance is { } menuCredits)
        {
            w.WriteNumber("menuCreditsShown", (long)menuCredits.CreditsShown);
            w.WriteBoolean("menuCreditsVisible", menuCredits.creditsCanvasGroup is not { alpha: <= 0f });
        }
        w.WriteEndObject();
    }
}
