/*
 * Answers the IStrings interface with literals: each property returns a constant, and pack names
 * come from a static table through GetLevelPackNameByID. Instances hold no state of their own, and
 * nothing writes to the table once it is built, so call order does not matter.
 */
namespace Velmora.Game.UI;

/// <summary>The game's texts in English, the one language it ships with, and the display names of the ten level packs.</summary>
public sealed class EnglishStrings : IStrings
{
    /// <summary>
    /// Ordinal comparison makes ids case-sensitive: "P1" is found, "p1" is not. The indexer form
    /// lets a repeated key silently replace the earlier name instead of throwing.
    /// </summary>
    private static readonly Dictionary<string, string> levelPackNames = new(StringComparer.Ordinal)
    {
        ["P1"] = "BASICS",
        ["P2"] = "TAKEOFF",
        ["P3"] = "TURBULENCE",
        ["P4"] = "GLIDE",
        ["P5"] = "FLOW",
        ["P6"] = "LEAP",
        ["P7"] = "STRIDE",
        ["P8"] = "DISORDER",
        ["P9"] = "ESCALATION",
        ["P10"] = "ZEN",
        [Velmora.Game.Editor.UserLevels.PackId] = "MY LEVELS",
    };

    /// <summary>
    /// The trailing space is part of the text, so a value can follow it directly, as in "BEST:
    /// 120".
    /// </summary>
    public string BestScore => "BEST: ";
    public string NewBestScore => "NEW BEST";
    public string CreditsScore => "GP: ";
    public string BonusCredits => "BONUS ";
    public string EndlessMode => "SURVIVAL";
    public string ChallengesMode => "LEVELS";
    public string VsyncText => "VSYNC";
    public string FullscreenText => "FULLSCREEN";
    public string ReduceFlashingText => "REDUCE FLASHING";
    public string ColorBlindSafeText => "COLOUR-BLIND SAFE";
    public string RateApp => "RATE";
    public string LossByCrash => "HIT AN UNDERSIDE";
    public string LossByFall => "FELL OUT";
    public string LevelComplete => "LEVEL COMPLETE";
    public string LevelNameSeparator => " · ";
    public string PackProgressSeparator => " / ";
    /// <summary>
    /// {0} is a composite-format slot, to be filled by string.Format or the like; shown
    /// unformatted, the braces would appear.
    /// </summary>
    public string NextLevelHint => "{0} for the next level";
    public string LevelGridHint => "{0} for the level grid";
    public string AchievementUnlocked => "ACHIEVEMENT UNLOCKED";
    public string HowToPlay => "HOW TO PLAY";
    public string HowToPlayHop => "Tap to hop off your wall and back onto it";
    public string HowToPlayCross => "Tap again in the air: the air jump takes you across";
    public string HowToPlayDanger => "Red undersides and gaps in your wall end the run";
    public string ShowHintsAgain => "SHOW HINTS AGAIN";
    public string HintsAreOn => "HINTS ARE ON";
    public string UndersideHint => "RED UNDERSIDES END THE RUN";
    public string BoostWallHint => "BOOST WALLS: SPEED AND GP";

    /// <summary>Two lines with an empty one between them, written with carriage return and line feed.</summary>
    public string CreditsText => "Design, programming, graphics and sounds by the Velmora team\r\n\r\nLato font by Łukasz Dziedzic";

    /// <summary>
    /// "P3" gives "TURBULENCE"; an id missing from the table, such as "P11", comes back unchanged.
    /// </summary>
    public string? GetLevelPackNameByID(string? levelPackID)
    {
        // Dictionary lookups throw on a null key, so null is answered first.
        if (levelPackID is null) return null;
        return levelPackNames.TryGetValue(levelPackID, out var name) ? name : levelPackID;
    }
}
