using Velmora.Game.Runs;

namespace Velmora.Game.Replays;

/// <summary>
/// One run, kept so it can be played again: what it was played on (the game's version, a hash of the tuning and
/// content that decide play, the level), the seed of its random draws, every jump press by run step, and what it came
/// to. Playing the same presses from the same seed on the same level gives the same run, so nothing else is kept.
/// Written and read by <see cref="ReplayFile"/>; every run makes one at its end (<see cref="Of"/>).
/// </summary>
public sealed class Replay
{
    /// <summary>The level id of the survival climb; a pack's level is "P1:2" (its number from 1).</summary>
    public const string SurvivalLevelId = "survival";

    public Replay(string gameVersion, ulong tuningHash, int seed, string levelId, PressLog presses, ReplayResult result, long recordedAtUnixSeconds = 0)
    {
        GameVersion = gameVersion;
        TuningHash = tuningHash;
        Seed = seed;
        LevelId = levelId;
        Presses = presses;
        Result = result;
        RecordedAtUnixSeconds = recordedAtUnixSeconds;
    }

    /// <summary>The version of the game that recorded it ("0.1.0").</summary>
    public string GameVersion { get; }

    /// <summary>The hash of the runner's physics, the powerup tuning, the fixed step and the level's stages (<see cref="ReplayTuning"/>).</summary>
    public ulong TuningHash { get; }

    /// <summary>The run's own seed: everything the run drew at random, it drew from a source seeded with it.</summary>
    public int Seed { get; }

    /// <summary><see cref="SurvivalLevelId"/> or a pack's level ("P1:2").</summary>
    public string LevelId { get; }

    public PressLog Presses { get; }

    public ReplayResult Result { get; }

    /// <summary>When the run ended, seconds since 1970 (UTC); for the player's eyes only, play never reads it.</summary>
    public long RecordedAtUnixSeconds { get; }

    public bool IsSurvival => LevelId == SurvivalLevelId;

    /// <summary>The id a run's level is replayed by; null for a level of no pack (a tool's loose level), which cannot be found again.</summary>
    public static string? LevelIdOf(Run run)
        => run.IsSurvival ? SurvivalLevelId : run.Pack is { } pack && run.Index >= 0 ? $"{pack.PackID}:{run.Index + 1}" : null;

    /// <summary>The pack and the level's index (from 0) an id names; false for survival and for what is no such id.</summary>
    public static bool TryParseLevelId(string id, out string packId, out int index)
    {
        packId = "";
        index = -1;
        int colon = id.IndexOf(':');
        if (colon <= 0 || !int.TryParse(id.AsSpan(colon + 1), System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture, out int number) || number < 1) return false;
        packId = id[..colon];
        index = number - 1;
        return true;
    }

    /// <summary>The replay of a run that has ended; null while it lives and for a run of a level no id names.</summary>
    public static Replay? Of(Run run)
    {
        if (run.Level is not { } level || run.Outcome is not { } outcome || LevelIdOf(run) is not { } id) return null;
        return new Replay(Launch.GameVersion.Current, ReplayTuning.HashOf(level), run.Seed, id, run.Presses, ResultOf(run, outcome),
            DateTimeOffset.UtcNow.ToUnixTimeSeconds());
    }

    /// <summary>What an ended run came to, in the terms a replay keeps.</summary>
    public static ReplayResult ResultOf(Run run, RunOutcome outcome)
        => new(run.Score, run.Distance, run.CreditsInPlay, outcome.Ending, run.EndStep);
}
