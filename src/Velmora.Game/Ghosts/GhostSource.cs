using Velmora.Engine.Core;
using Velmora.Game.Replays;
using Velmora.Game.Runs;
using Velmora.Game.Settings;
using Velmora.Game.Stages;

namespace Velmora.Game.Ghosts;

/// <summary>
/// Which kept run a new run races, if any. Only a player's own climb has one (not a replay, attract play, the
/// editor's play-test or any other run that does not count), and only while the GHOST option shows it. A challenge
/// level's ghost is its best run (<c>best-P1-2.vreplay</c>), and the run is seeded as that run was, so both climb
/// the same column; a seeded survival run's is the best run on its seed. A file that cannot be read, or is of
/// another level, gives none.
/// </summary>
public static class GhostSource
{
    /// <summary>Whether the player wants ghosts shown.</summary>
    public static bool Shown => SettingsManager.Get(GameSettings.Ghost);

    /// <summary>
    /// Whether a run about to start may race its level's best run: a player's own climb of a pack's level, on the seed
    /// the session draws. A run given its seed (a tool's, such as the solver's thousands of attempts) chose its column
    /// itself and races nothing.
    /// </summary>
    public static bool MayRace(bool isSurvival, LevelPack? pack, int index, bool counts, int? givenSeed)
        => !isSurvival && counts && givenSeed is null && pack?.PackID is not null && index >= 0;

    /// <summary>
    /// The best run of a pack's level, read as a run that may race it is about to start (its seed decides the run's);
    /// null with the option hidden, or when none can be read.
    /// </summary>
    public static Replay? ForChallengeLevel(LevelPack pack, int index)
    {
        if (!Shown) return null;
        string levelId = $"{pack.PackID}:{index + 1}";
        return Load(ChallengeLevelFile(levelId), levelId);
    }

    /// <summary>The ghost of a survival run that was started from a seed code, on that seed; null for any other run.</summary>
    public static Replay? ForSeededSurvival(Run run)
    {
        if (!run.IsSurvival || !run.Counts || run.BehindMenu || !Shown || SeededSurvivalFile(run) is not { } path) return null;
        var best = Load(path, Replay.SurvivalLevelId);
        return best is not null && best.Seed == run.Seed ? best : null;
    }

    /// <summary>Where a challenge level's best run is kept.</summary>
    public static string ChallengeLevelFile(string levelId) => Path.Combine(ReplayKeeper.Folder, ReplayKeeper.BestFileName(levelId));

    /// <summary>
    /// Where the best run on a seeded survival run's seed is kept (<c>replays/best-seed-CODE.vreplay</c>: a code's, or the
    /// day's code for the daily climb); null for a survival run on a drawn seed, which no other run shares.
    /// </summary>
    public static string? SeededSurvivalFile(Run run)
        => run.SeedCode is { } code ? Path.Combine(ReplayKeeper.Folder, ReplayKeeper.BestSeedFileName(code)) : null;

    private static Replay? Load(string path, string levelId)
    {
        if (!File.Exists(path)) return null;
        try
        {
            var replay = ReplayFile.Load(path);
            if (replay.LevelId == levelId) return replay;
            Log.Warning($"The best run kept in {path} is of {replay.LevelId}, not {levelId}; it shows no ghost.");
        }
        catch (ReplayFormatException e)
        {
            Log.Warning($"The best run kept in {path} {e.Message}; it shows no ghost.");
        }
        return null;
    }
}
