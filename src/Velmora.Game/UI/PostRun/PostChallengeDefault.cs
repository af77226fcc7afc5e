namespace Velmora.Game.UI.PostRun;

/// <summary>Which button the challenge result screen selects for keys and pad when it opens.</summary>
public enum PostChallengeDefault
{
    Replay,
    NextLevel,
    LevelGrid,

    /// <summary>A practice run's page: its big button practises again.</summary>
    Practice,
}
