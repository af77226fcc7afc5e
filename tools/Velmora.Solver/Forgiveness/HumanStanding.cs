using Velmora.Game.Content;
using Velmora.Game.Stages;

namespace Velmora.Solver.Forgiveness;

/// <summary>
/// Adds the levels' standings against <see cref="HumanFloors"/> to a report, from their forgiveness measures, pack by
/// pack; with the floors held, a level below one of them (or without a current measure) is a problem, otherwise a note.
/// Shared by the recorded proof, the validator and the forgiveness command.
/// </summary>
public static class HumanStanding
{
    public static void Add(ValidationReport report, ContentLibrary content, IReadOnlyDictionary<string, LevelForgiveness> measured,
        IEnumerable<string> stale, bool hold)
    {
        foreach (string note in stale) (hold ? report.Problems : report.Notes).Add(note);
        foreach (var pack in content.Packs)
        {
            var levels = new List<(LevelForgiveness, string)>();
            var list = pack.GetLevels();
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is not FiniteLevel level || !measured.TryGetValue(Course.Level(pack.PackID, i).Label, out var m)) continue;
                levels.Add((m, level.Role));
            }
            var standings = FloorCheck.Pack(pack.PackID, levels);
            report.Standings.AddRange(standings);
            if (hold) report.Problems.AddRange(standings.Where(s => !s.Meets).Select(s => s.Describe()));
        }
    }

    /// <summary>
    /// Why a measure taken from the file no longer speaks for its level, or null: it is missing, was taken on another
    /// route or seed than the recorded one, or on the level's content before it changed.
    /// </summary>
    public static string? Stale(LevelForgiveness? measure, RecordedSolution route, FiniteLevel level)
    {
        string renew = $"renew it with `{ForgivenessCommand.Command} --levels {route.LevelId}`";
        if (measure is null) return $"{route.LevelId}: no forgiveness measure; {renew}";
        if (measure.Seed != route.Seed || !measure.Taps.SequenceEqual(route.TapFrames)) return $"{route.LevelId}: measured on another route than the recorded one; {renew}";
        if (measure.Fingerprint != LevelFingerprint.Of(level)) return $"{route.LevelId}: measured before the level changed; {renew}";
        return null;
    }
}
