namespace Velmora.Game.UI.SeedCodes;

/// <summary>The words of the daily climb's and the seed codes' entries on the main menu and of the PLAY A CODE page.</summary>
public static class SeedCodeLabels
{
    /// <summary>The page's name, as the report's <c>menu</c> gives it.</summary>
    public const string PageName = "SeedCode";

    public const string DailyClimb = "DAILY CLIMB";
    public const string PlayACode = "PLAY A CODE";
    public const string Title = "PLAY A CODE";
    public const string Hint = "Type a seed code from a survival result to climb the same column";
    public const string Play = "PLAY";
    public const string Caret = "_";
    public const string TodaysBest = "TODAY'S BEST: ";
    public const string NoCode = "Type a code first";

    /// <summary>A refused code, said as the page shows it: "This code is too short: ...".</summary>
    public static string Refused(string problem) => "This code " + problem;

    /// <summary>A character no code has, refused as it is typed.</summary>
    public static string NotInCodes(char c) => $"'{char.ToUpperInvariant(c)}' is in no code";
}
