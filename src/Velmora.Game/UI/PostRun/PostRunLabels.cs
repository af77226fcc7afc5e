/*
 * Fixed wording compiled in as constants, so unlike texts read through Strings.Current it cannot
 * change at run time; the two hints with a placeholder are templates that PostRunTexts completes.
 */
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
    public const string Leaderboard = "LEADERBOARD";
    /// <summary>
    /// PostRunTexts.WithJumpKey puts the jump key's name at {0} through string.Format, so a literal
    /// brace must be doubled.
    /// </summary>
    public const string PlayAgainHint = "{0} to play again";
    /// <summary>
    /// PostRunTexts.JumpHint falls back to this for any choice except NextLevel and LevelGrid,
    /// Practice included.
    /// </summary>
    public const string ReplayHint = "{0} to replay";
    public const string ShowcaseCaption = "SHOWCASE";
    public const string ShowcaseTitle = "TEN PACKS TO CLIMB";
    public const string RewardIn = "REWARD IN";
    public const string Skip = "SKIP";
    public const string SkipHint = "Closing early pays nothing";
}
