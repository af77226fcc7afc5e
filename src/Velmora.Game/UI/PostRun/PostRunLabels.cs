namespace Velmora.Game.UI.PostRun;

/// <summary>The short labels of the result screens and the showcase, beside the texts of <see cref="Strings"/>.</summary>
public static class PostRunLabels
{
    public const string PostSurvivalPage = "postSurvival";
    public const string PostChallengePage = "postChallenge";
    public const string Score = "SCORE";
    public const string PlayAgain = "PLAY AGAIN";
    public const string Replay = "REPLAY";
    public const string NextLevel = "NEXT LEVEL";
    public const string LevelGrid = "LEVEL GRID";
    public const string MainMenu = "MAIN MENU";
    public const string PracticeFromHere = "PRACTICE FROM HERE";
    public const string PracticeAgain = "PRACTICE AGAIN";
    public const string FromTheStart = "FROM THE START";
    public const string PracticeHeadline = "PRACTICE";
    public const string PracticeHint = "{0} to practice again";
    public const string Leaderboard = "LEADERBOARD";
    public const string PlayAgainHint = "{0} to play again";
    public const string ReplayHint = "{0} to replay";
    public const string ShowcaseCaption = "SHOWCASE";
    public const string ShowcaseTitle = "TEN PACKS TO CLIMB";
    public const string RewardIn = "REWARD IN";
    public const string Skip = "SKIP";
    public const string DailyClimb = "DAILY CLIMB";
    public const string TodaysBest = "TODAY'S BEST: ";
    public const string CodeBest = "BEST ON THIS CODE: ";
    public const string SeedCode = "SEED CODE ";
    public const string SkipHint = "Closing early pays nothing";

    /// <summary>Under a practice run's score, on its result page and over its climb: "FROM STAGE 3 · NOT COUNTED".</summary>
    public static string PracticeFrom(int stage)
        => "FROM STAGE " + stage.ToString(System.Globalization.CultureInfo.InvariantCulture) + " · NOT COUNTED";
}
