namespace Velmora.Game.UI;

/// <summary>The short labels of the menus' buttons and titles, beside the texts of <see cref="Strings"/>.</summary>
public static class MenuLabels
{
    public const string Title = "VELMORA";
    public const string Options = "OPTIONS";
    public const string Achievements = "ACHIEVEMENTS";
    public const string Quit = "QUIT";
    public const string Back = "BACK";
    public const string Volume = "VOLUME";
    public const string Minus = "−";
    public const string Plus = "+";
    public const string Ghost = "GHOST";
    /// <summary>
    /// OptionsUI.ShowToggle picks this or Off from the live setting on every update.
    /// </summary>
    public const string On = "ON";
    public const string Off = "OFF";
    public const string Paused = "PAUSED";
    public const string Resume = "RESUME";
    public const string End = "END";
    public const string PlayAgain = "PLAY AGAIN";
    public const string Menu = "MENU";
    public const string Score = "SCORE";
    public const string AchievementsUnavailable = "Achievements are not available yet";
    public const string PlayAgainHint = "Jump to play again";

    /// <summary>The options page's small print beside BACK: which build this is, for a bug report.</summary>
    public static string Version => $"VERSION {Launch.GameVersion.Current}";
}
