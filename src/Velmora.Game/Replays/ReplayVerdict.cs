namespace Velmora.Game.Replays;

/// <summary>
/// Whether playing a replay again gave its run exactly: the result recorded, the result played (null when the run
/// could not be played or did not end), and a sentence saying so that a player can read.
/// </summary>
public sealed record ReplayVerdict(bool Reproduced, ReplayResult Recorded, ReplayResult? Played, string Message)
{
    /// <summary>The verdict of a run that was played to its end.</summary>
    public static ReplayVerdict Compare(Replay replay, ReplayResult played)
    {
        var recorded = replay.Result;
        bool same = recorded.Score == played.Score && recorded.Distance.Equals(played.Distance)
            && recorded.Credits == played.Credits && recorded.Ending == played.Ending && recorded.EndStep == played.EndStep;
        string message = same
            ? $"reproduced its run exactly: {played}"
            : $"did not reproduce its run{ForeignNote(replay)}: recorded {recorded}; played {played}";
        return new ReplayVerdict(same, recorded, played, message);
    }

    /// <summary>The verdict of a replay that could not be played to its end.</summary>
    public static ReplayVerdict NotPlayed(Replay replay, string why)
        => new(false, replay.Result, null, $"did not reproduce its run{ForeignNote(replay)}: {why}");

    /// <summary>" (recorded with version 0.0.9 of the game, this is 0.1.0)" when another game made it, else nothing.</summary>
    public static string ForeignNote(Replay replay)
    {
        if (replay.GameVersion != Launch.GameVersion.Current)
            return $" (recorded with version {replay.GameVersion} of the game, this is {Launch.GameVersion.Current})";
        return "";
    }
}
