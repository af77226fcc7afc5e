/*
 * Feeds damaged copies of savegames, preferences and stage files to the real loaders and checks
 * what survives. The savegame and preferences tests let the game write a genuine file, keep its
 * bytes in memory, then mutate those same bytes afresh in each round, so damage doesn't build up
 * from one round to the next. The rounds of one test do share a folder, which lets corrupt-file
 * backups pile up until their limits are checked at the end. The mutators draw from one seeded
 * generator, so adding or reordering a draw changes the mutations that follow.
 */
using Velmora.Game.Settings;
using System.Text;
using Velmora.Game.Content;
using Velmora.Game.Storage;
using Velmora.Game.Tests.Content;

namespace Velmora.Game.Tests.Storage;

/// <summary>
/// Hundreds of seeded mutations of real stored files (cut off, bits flipped, values of the wrong type, huge numbers,
/// bytes spliced in): nothing may escape as an exception, progress may never fall below the previous good save, and
/// the backups stay within their bounds.
/// </summary>
public class StorageFuzzTests : IDisposable
{
    private const int Seed = 20261224;
    private const int Mutations = 300;

    /// <summary>
    /// Raw JSON fragments, pasted in without quoting or escaping. They include 2147483648 and
    /// -2147483649, one step outside the range of int on either side, and a whole number too large
    /// for 64 bits.
    /// </summary>
    private static readonly string[] Replacements =
    {
        "1e308", "-1e308", "99999999999999999999", "-2147483649", "2147483648", "\"x\"", "[]", "{}", "true", "null",
        "[1,2,\"3\"]", "{\"bestScorePerLevel\":7}", "0.5", "-0", "\"\\u0000\"",
    };

    private readonly StorageTestFolder folder = new();
    /// <summary>
    /// xUnit builds a new instance for each test, so each test starts this sequence from the
    /// beginning and a failing mutation index can be reproduced by running that test alone.
    /// </summary>
    private readonly Random random = new(Seed);

    public void Dispose() => folder.Dispose();

    [Fact]
    public void MutatedSavegamesNeverThrowNeverLoseTheGoodGenerationAndKeepBackupsBounded()
    {
        // A real save written by the game: two saves, so the older generation holds the first.
        SavegameManager.Initialize();
        SavegameManager.RecordCredits(4321);
        SavegameManager.RecordPotentialBestEndlessModeScore(987);
        SavegameManager.RecordRateButtonPress();
        SavegameManager.RecordCreditsOnLastVisitToChallengeMode(1200);
        SavegameManager.RecordTotalAppTime(3600.5);
        for (int level = 0; level < 6; level++) SavegameManager.RecordPotentialBestScoreForChallenge("P1", level, level < 4 ? 100 : 55, true);
        SavegameManager.RecordPotentialBestScoreForChallenge("P3", 2, 100, true);
        SavegameManager.SaveToStorage();
        // Taken after the first save and before the second, so it describes what the ".1" file
        // holds later. The second save only raises the time from 3600.5 to 3700, which makes this
        // snapshot a valid lower bound for either generation.
        var good = Snapshot();
        SavegameManager.RecordTotalAppTime(3700);
        SavegameManager.SaveToStorage();
        byte[] current = File.ReadAllBytes(folder.SavePath);
        byte[] previous = File.ReadAllBytes(folder.SavePath + ".1");

        for (int i = 0; i < Mutations; i++)
        {
            // One round in four damages the older generation and the rest damage the current one.
            // The two are never mutated in the same round, because the floor can only be demanded
            // while one intact copy is left.
            bool hitPrevious = random.Next(4) == 0;
            // Both files are put back each round, since the save at the end of the previous round
            // has replaced them.
            File.WriteAllBytes(folder.SavePath, hitPrevious ? current : Mutate(current));
            File.WriteAllBytes(folder.SavePath + ".1", hitPrevious ? Mutate(previous) : previous);

            // Without the relaunch, Initialize could be judged on progress still held in memory
            // instead of on what it read from disk.
            folder.Relaunch();
            SavegameManager.Initialize();
            AssertAtLeast(good, i);

            // The repaired record is written back and loads again without losing anything.
            SavegameManager.RecordTotalAppTime(SavegameManager.TotalAppTime + 1);
            SavegameManager.SaveToStorage();
            folder.Relaunch();
            SavegameManager.Initialize();
            AssertAtLeast(good, i);
        }

        AssertBackupsBounded("save.vls");
        AssertBackupsBounded("save.vls.1");
    }

    [Fact]
    public void MutatedPreferencesNeverThrowLoadInRangeAndAreRepaired()
    {
        // Preferences are checked for legal ranges and for repair, not against the values saved
        // here: a damaged setting may fall back to another value.
        PrefsManager.Initialize();
        SettingsManager.Set(GameSettings.Volume, 0.3f);
        PrefsManager.SaveLowRewardAdsRemainingUntilHighReward(4);
        PrefsManager.SavePlayTimeSinceLastAd(120);
        PrefsManager.SaveAuthenticatedToSocialOnce(true);
        PrefsManager.SaveToStorage();
        byte[] good = File.ReadAllBytes(folder.PrefsPath);

        for (int i = 0; i < Mutations; i++)
        {
            File.WriteAllBytes(folder.PrefsPath, Mutate(good));
            folder.Relaunch();
            PrefsManager.Initialize();

            Assert.InRange(PrefsManager.Current.volume, 0f, 1f);
            Assert.InRange(PrefsManager.LastCreditsReportedToAnalytics, -1, 999999);
            Assert.True(PrefsManager.LowRewardAdsRemainingUntilHighReward >= -1);
            Assert.True(PrefsManager.PlayTimeSinceLastAd >= 0 && PrefsManager.PlayTimeSinceLastRateReminder >= 0);
            // Reads the file again from disk, past the values PrefsManager holds. Loaded here
            // means that Initialize already replaced a damaged file with a good one.
            StorageUtilities.LoadFromFile<PrefsData>(PrefsManager.prefsFileName, out var outcome);
            Assert.True(outcome is LoadOutcome.Loaded, $"mutation {i} was not repaired");
        }

        AssertBackupsBounded("prefs.vls");
    }

    [Fact]
    public void MutatedStageFilesNeverThrowOutOfTheContentLoader()
    {
        using var content = new ContentFolder();
        byte[] stage = Encoding.UTF8.GetBytes(ContentFolder.Beta);
        for (int i = 0; i < Mutations; i++)
        {
            // Stage files are plain UTF-8 JSON, so the text is mutated directly, without the
            // unscrambling that Mutate does for stored records.
            File.WriteAllBytes(Path.Combine(content.Root, "stages", "beta.json"), MutateText(stage));
            var library = ContentLoader.Load(content.Root);
            Assert.NotNull(library);
        }
    }

    /// <summary>
    /// ToArray copies the P1 scores, so the snapshot keeps its own list while later rounds load new
    /// ones.
    /// </summary>
    private (int credits, int best, bool rated, int visit, double time, int completed, int[] p1, int p3) Snapshot()
        => (SavegameManager.Credits, SavegameManager.BestEndlessModeScore, SavegameManager.HasRated,
            SavegameManager.TotalCreditsOnLastVisitToChallengeMode, SavegameManager.TotalAppTime,
            SavegameManager.TotalFiniteLevelsCompletedGlobally, SavegameManager.GetAllHighScoresForLevelPack("P1")!.ToArray(),
            SavegameManager.GetHighScoreForLevel("P3", 2));

    /// <summary>
    /// Compares with "at least" because the newer generation has the longer time, and because a
    /// flipped digit can raise a number and still be valid JSON. The range checks at the end set
    /// the ceiling for such raised values.
    /// </summary>
    private static void AssertAtLeast((int credits, int best, bool rated, int visit, double time, int completed, int[] p1, int p3) good, int mutation)
    {
        var now = (SavegameManager.Credits, SavegameManager.BestEndlessModeScore, SavegameManager.HasRated,
            SavegameManager.TotalCreditsOnLastVisitToChallengeMode, SavegameManager.TotalAppTime, SavegameManager.TotalFiniteLevelsCompletedGlobally);
        string where = $"mutation {mutation}: {now}";
        Assert.True(now.Credits >= good.credits && now.BestEndlessModeScore >= good.best && now.HasRated, where);
        Assert.True(now.TotalCreditsOnLastVisitToChallengeMode >= good.visit && now.TotalAppTime >= good.time, where);
        Assert.True(now.TotalFiniteLevelsCompletedGlobally >= good.completed, where);
        // Walks the levels of the good snapshot, so a loaded list that came back shorter is still
        // asked for each recorded level.
        for (int level = 0; level < good.p1.Length; level++)
            Assert.True(SavegameManager.GetHighScoreForLevel("P1", level) >= good.p1[level], where);
        Assert.True(SavegameManager.GetHighScoreForLevel("P3", 2) >= good.p3, where);
        Assert.InRange(SavegameManager.Credits, 0, SavegameManager.MaxCredits);
        Assert.InRange(SavegameManager.BestEndlessModeScore, 0, SavegameManager.MaxSurvivalScore);
    }

    private void AssertBackupsBounded(string name)
    {
        string prefix = name + CorruptBackups.Suffix;
        // The wildcard also matches unrelated endings, so only the bare suffix or the suffix with
        // a number counts: "save.vls.corrupt" and "save.vls.corrupt.2" do, "save.vls.corrupt.tmp"
        // does not.
        var backups = new DirectoryInfo(folder.Directory).GetFiles(prefix + "*")
            .Where(f => f.Name == prefix || (f.Name.StartsWith(prefix + ".", StringComparison.Ordinal) && int.TryParse(f.Name[(prefix.Length + 1)..], out _)))
            .ToList();
        Assert.InRange(backups.Count, 0, CorruptBackups.MaxBackups);
        Assert.InRange(backups.Sum(b => b.Length), 0, CorruptBackups.MaxBackupBytesPerFile);
    }

    // Half the mutations work on the JSON text (so they reach the reader), half on the stored bytes themselves.
    private byte[] Mutate(byte[] stored)
    {
        if (random.Next(2) == 0) return MutateBytes(stored);
        // XORCipher works in place, so the clone protects the bytes that later rounds reuse.
        // Scrambling again after the edit keeps the text behind an inserted or removed piece
        // readable; the same edit on stored bytes shifts the rest against the 32-byte key, unless
        // the shift is a multiple of 32.
        byte[] text = (byte[])stored.Clone();
        StorageUtilities.XORCipher(text);
        byte[] mutated = MutateText(text);
        StorageUtilities.XORCipher(mutated);
        return mutated;
    }

    private byte[] MutateText(byte[] utf8)
    {
        string text = Encoding.UTF8.GetString(utf8);
        switch (random.Next(4))
        {
            case 0: // a value of the wrong type or a huge number where a value stood
            {
                var colons = Enumerable.Range(0, text.Length).Where(i => text[i] == ':').ToList();
                if (colons.Count == 0) return MutateBytes(utf8);
                // Replaces from after the colon to the next comma or closing bracket:
                // "credits":42, can become "credits":[],. A list is cut at its first comma, so
                // "a":[1,2] can become "a":true,2], which is no longer valid JSON.
                int at = colons[random.Next(colons.Count)] + 1;
                int end = at;
                while (end < text.Length && text[end] is not (',' or '}' or ']')) end++;
                return Encoding.UTF8.GetBytes(text[..at] + Replacements[random.Next(Replacements.Length)] + text[end..]);
            }
            case 1: // an element of a list replaced
            {
                // Commas between members match too. In [100,55] the comma leads to [100,null], but
                // a comma in front of "credits":42 has the whole member, name included, replaced
                // by a bare value.
                var commas = Enumerable.Range(0, text.Length).Where(i => text[i] is ',' or '[').ToList();
                int at = commas[random.Next(commas.Count)] + 1;
                int end = at;
                while (end < text.Length && text[end] is not (',' or '}' or ']')) end++;
                return Encoding.UTF8.GetBytes(text[..at] + Replacements[random.Next(Replacements.Length)] + text[end..]);
            }
            case 2: // a member name with a changed letter
            {
                var quotes = Enumerable.Range(0, text.Length).Where(i => text[i] == '"').ToList();
                // The quote may be an opening or a closing one. After an opening quote "credits"
                // can become "qredits", an unknown name; after a closing quote the colon or comma
                // is overwritten and the syntax breaks.
                int at = quotes[random.Next(quotes.Count)];
                if (at + 1 >= text.Length) return MutateBytes(utf8);
                var chars = text.ToCharArray();
                chars[at + 1] = (char)('a' + random.Next(26));
                return Encoding.UTF8.GetBytes(chars);
            }
            default:
                return MutateBytes(utf8);
        }
    }

    private byte[] MutateBytes(byte[] bytes)
    {
        var copy = bytes.ToList();
        switch (random.Next(4))
        {
            case 0: // cut off
                // Next excludes its upper bound, so at least one byte goes and the result can be
                // empty.
                return copy.Take(random.Next(copy.Count)).ToArray();
            case 1: // bits flipped
                // Makes one to eight flips. Two can hit the same bit and cancel out, so a mutation
                // may leave the bytes unchanged.
                for (int n = random.Next(1, 9); n > 0 && copy.Count > 0; n--) copy[random.Next(copy.Count)] ^= (byte)(1 << random.Next(8));
                return copy.ToArray();
            case 2: // bytes spliced in
            {
                var junk = new byte[random.Next(1, 64)];
                random.NextBytes(junk);
                // The + 1 allows the junk to land behind the last byte as well.
                copy.InsertRange(random.Next(copy.Count + 1), junk);
                return copy.ToArray();
            }
            default: // a run of bytes dropped
            {
                int at = random.Next(copy.Count);
                // Drops 1 to 15 bytes, limited to what is left behind the start. Empty input stays
                // empty, since Next(0) gives 0 and a run of zero bytes is removed.
                copy.RemoveRange(at, Math.Min(copy.Count - at, random.Next(1, 16)));
                return copy.ToArray();
            }
        }
    }
}
