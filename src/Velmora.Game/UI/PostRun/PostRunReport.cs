using System.Text.Json;
using Velmora.Engine.UI;

namespace Velmora.Game.UI.PostRun;

/// <summary>
/// What the result screen up at exit shows, for the session report: the texts as the player reads them (a won
/// level's headline and pack progress, null after a loss; the hint saying what "Jump" does), whether the next level
/// can be started and which offer is made. Nothing is written while no result screen is up.
/// </summary>
public static class PostRunReport
{
    public static void WriteJson(Utf8JsonWriter w)
    {
        switch (UIController.Instance?.ShownPage)
        {
            case PostEndlessModeUI survival:
                w.WriteStartObject("postRun");
                w.WriteString("last", survival.lastScoreText?.text);
                w.WriteString("best", survival.bestScoreText?.text);
                w.WriteString("credits", survival.creditsScoreText?.text);
                w.WriteString("offer", (survival.watchAdOrRateButton?.CurrentMode ?? WatchAdOrRateButtonMode.OFF).ToString());
                w.WriteString("hint", PostRunTexts.PlayAgainHint());
                w.WriteEndObject();
                break;
            case PostChallengeModeUI challenge:
                w.WriteStartObject("postRun");
                w.WriteString("headline", Shown(challenge.headlineText));
                w.WriteString("level", challenge.challengeNameText?.text);
                w.WriteString("last", challenge.lastScoreText?.text);
                w.WriteString("best", challenge.bestScoreText?.text);
                w.WriteString("bonus", challenge.bonusCreditsText?.text);
                w.WriteString("progress", Shown(challenge.packProgressText));
                w.WriteString("hint", challenge.hintText?.text);
                w.WriteBoolean("nextLevelAvailable", PostChallengeModeUI.IsNextLevelAvailable);
                w.WriteEndObject();
                break;
        }
    }

    /// <summary>A line's text while it is part of the page, else null (the headline and progress after a loss).</summary>
    private static string? Shown(Text? line) => line is { gameObject.activeSelf: true } ? line.text : null;
}
