using System.Text.Json;
using Velmora.Engine.Core;
using Velmora.Engine.Services;
using Velmora.Engine.Storage;
using Velmora.Game.Storage;

namespace Velmora.Game.Services.Desktop;

/// <summary>
/// The games service of a desktop: local profiles under "profiles/NAME/" in the data folder, each with its
/// achievements and its leaderboards (best scores with name and date), the last profile remembered for a silent
/// sign-in, and saved games in a folder that a sync tool may share between machines. Files are written atomically;
/// a profile's files are progress and kept as the savegame is (<see cref="ProgressFile{T}"/>): the previous good file
/// beside each, a damaged one kept once and what could be read of it merged back. A file that cannot be read at all
/// or written fails the one request, is logged, and loses nothing stored before. Requests read, merge and write on
/// the session's save writer (<see cref="StorageSession.Writer"/>), in the order they were made, so a score sent
/// at the end of a run costs the game thread no disk; the pages' direct reads wait for a request in progress.
/// </summary>
public sealed class LocalGamesService : IGamesService
{
    public const string ProfilesFolderName = "profiles";
    public const string LastProfileFileName = "last-profile.txt";
    public const string AchievementsFileName = "achievements.json";
    /// <summary>
    /// Applied when ranking for an answer and before writing, so raising it does not bring back
    /// scores already trimmed from a file.
    /// </summary>
    public const int MaxLeaderboardEntries = 10;

    /// <summary>Far more than twelve achievements or ten scores ever take; a larger file is read only as far as this.</summary>
    public const long MaxProfileFileBytes = 256 * 1024;

    /// <summary>Profiles read for the board of this computer; a folder with more has its first ones (by name) shown.</summary>
    public const int MaxProfilesOnOneBoard = 64;

    /// <summary>A profile name is a few dozen bytes; the file remembering it is read no further than this.</summary>
    public const long MaxLastProfileBytes = 1024;

    private readonly MainThreadQueue queue;
    private readonly FolderSavedGames savedGames;
    private string? profile;
    /// <summary>How long a page's direct read waits for the requests before it; past that it reads what is on disk.</summary>
    public static TimeSpan ReadWaitLimit => ProfileRequests.ReadWaitLimit;

    private readonly ProfileRequests requests;

    public LocalGamesService(string dataDirectory, string cloudDirectory, MainThreadQueue queue)
    {
        ProfilesDirectory = Path.Combine(dataDirectory, ProfilesFolderName);
        this.queue = queue;
        requests = new ProfileRequests(queue);
        savedGames = new FolderSavedGames(cloudDirectory, () => profile, queue, requests);
    }

    public string ProfilesDirectory { get; }
    public bool IsSignedIn => profile is not null;
    public string? PlayerName => profile;
    public ISavedGames? SavedGames => savedGames;

    public void SignIn(bool silent, string? profileName, Action<bool> onDone)
    {
        bool ok = false;
        try
        {
            string? name = silent ? ReadLastProfile() : ProfileNames.Sanitize(profileName);
            if (name is not null)
            {
                Directory.CreateDirectory(ProfileDirectory(name));
                profile = name;
                ok = true;
                Log.Info($"Signed in as profile \"{name}\"");
                RememberLastProfile(name);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Sign-in failed: {e.Message}");
        }
        queue.Post(() => onDone(ok));
    }

    // Only for the next silent sign-in: a file there that cannot be written does not stop this one.
    private void RememberLastProfile(string name)
    {
        string path = Path.Combine(ProfilesDirectory, LastProfileFileName);
        var hooks = StorageSession.Current.WriteHooks;
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(name);
        WriteHandOff.Submit(path, () =>
        {
            try
            {
                AtomicFile.WriteAllBytes(path, bytes, hooks);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The profile to sign in next time could not be remembered: {e.Message}");
                return false;
            }
        }, static _ => { });
    }

    /// <summary>Waits until the file requests made so far have been carried out; false when the time ran out first.</summary>
    public bool WaitForRequests(TimeSpan timeout) => requests.WaitForAll(timeout);

    /// <summary>
    /// The last-profile file stays, so a later silent sign-in returns to the same profile.
    /// </summary>
    public void SignOut() => profile = null;

    public void LoadAchievements(Action<IReadOnlyList<AchievementDescription>?> onDone)
    {
        string? name = profile;
        requests.Request<IReadOnlyList<AchievementDescription>?>("reading achievements", storage =>
            name is null ? null : ReadAchievements(storage, name)?.Select(p => new AchievementDescription { Id = p.Key, PercentCompleted = p.Value }).ToList(),
            null, onDone);
    }

    public void ReportAchievementProgress(string id, double percent, Action<bool> onDone)
    {
        string? name = profile;
        requests.Request("writing achievements", storage => RaiseAchievement(storage, name, id, Math.Clamp(percent, 0d, 100d)), false, onDone);
    }

    public void SetAchievementStepsAtLeast(string id, int steps, int totalSteps, Action<bool> onDone)
    {
        string? name = profile;
        requests.Request("writing achievements", storage => totalSteps > 0 && RaiseAchievement(storage, name, id, Math.Clamp(steps * 100d / totalSteps, 0d, 100d)),
            false, onDone);
    }

    public void SubmitScore(string leaderboardId, long score, Action<bool> onDone)
    {
        string? name = profile;
        var when = DateTime.UtcNow;
        requests.Request("writing a leaderboard", storage => name is not null && AddScore(storage, name, leaderboardId, score, when), false, onDone);
    }

    public void LoadTopScores(string leaderboardId, int count, Action<LeaderboardScores?> onDone)
    {
        string? name = profile;
        requests.Request("reading a leaderboard", storage =>
        {
            if (name is null || ReadLeaderboard(storage, name, leaderboardId) is not { } entries) return null;
            var ranked = Rank(entries);
            return new LeaderboardScores(ranked.Take(Math.Max(count, 0)).ToList(), ranked.FirstOrDefault());
        }, (LeaderboardScores?)null, onDone);
    }

    /// <summary>The achievement percentages of the signed-in profile, for the report and the achievements screen.</summary>
    public IReadOnlyDictionary<string, double> GetStoredAchievements()
    {
        if (profile is not { } name) return new Dictionary<string, double>();
        return requests.ReadAfterRequests(storage => ReadAchievements(storage, name) ?? new Dictionary<string, double>());
    }

    /// <summary>The ranked scores of the signed-in profile, for the report and the leaderboard screen.</summary>
    public IReadOnlyList<LeaderboardEntry> GetStoredTopScores(string leaderboardId)
    {
        if (profile is not { } name) return [];
        return requests.ReadAfterRequests(storage => Rank(ReadLeaderboard(storage, name, leaderboardId) ?? []));
    }

    private bool AddScore(StorageSession storage, string name, string leaderboardId, long score, DateTime when)
    {
        string path = LeaderboardPath(name, leaderboardId);
        if (Leaderboards(name).Load(storage, path) is not { } read) return false;
        var entries = read.Value.ToList();
        if (score > 0) entries.Add(new LeaderboardEntry(name, score, when));
        var top = Rank(entries);
        return Leaderboards(name).Write(storage, path, read, JsonSerializer.SerializeToUtf8Bytes(top.Select(e => new StoredScore(e.PlayerName, e.Score, e.DateUtc)).ToList(), GameJsonContext.Default.ListStoredScore));
    }

    /// <summary>
    /// The best scores of every profile on this computer, ranked together on one board: whoever is signed in, a family
    /// sharing the machine sees all its climbs. Only folders named as a profile would be, and no linked folder, count.
    /// </summary>
    public IReadOnlyList<LeaderboardEntry> GetLocalTopScores(string leaderboardId)
    {
        var names = LocalProfileNames();
        return requests.ReadAfterRequests(storage =>
        {
            var all = new List<LeaderboardEntry>();
            foreach (string name in names)
                if (ReadLeaderboard(storage, name, leaderboardId) is { } entries) all.AddRange(entries);
            return Rank(all);
        });
    }

    /// <summary>The profiles with a folder here, in name order, at most <see cref="MaxProfilesOnOneBoard"/>.</summary>
    public IReadOnlyList<string> LocalProfileNames()
    {
        var names = new List<string>();
        try
        {
            if (!Directory.Exists(ProfilesDirectory)) return names;
            foreach (var folder in new DirectoryInfo(ProfilesDirectory).EnumerateDirectories())
            {
                if (folder.LinkTarget is not null || (folder.Attributes & FileAttributes.ReparsePoint) != 0) continue;
                if (ProfileNames.Sanitize(folder.Name) == folder.Name) names.Add(folder.Name);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The profiles on this computer could not be listed: {e.Message}");
        }
        names.Sort(StringComparer.Ordinal);
        if (names.Count > MaxProfilesOnOneBoard) names.RemoveRange(MaxProfilesOnOneBoard, names.Count - MaxProfilesOnOneBoard);
        return names;
    }

    private string ProfileDirectory(string name) => Path.Combine(ProfilesDirectory, name);

    private string LeaderboardPath(string name, string leaderboardId)
        => Path.Combine(ProfileDirectory(name), "leaderboard-" + SafeFilePart(leaderboardId) + ".json");

    // Identifiers come from code, not players, but they still never get to steer a path.
    private static string SafeFilePart(string id)
    {
        // Dots and separators become underscores, so "daily/run.1" gives "daily_run_1". Ids that
        // differ only in replaced characters share one file.
        var safe = new string(id.Select(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' ? c : '_').ToArray());
        return safe.Length == 0 ? "default" : safe;
    }

    private string? ReadLastProfile()
    {
        var bytes = AtomicFile.ReadAllBytesOrNull(Path.Combine(ProfilesDirectory, LastProfileFileName), MaxLastProfileBytes);
        return bytes is null ? null : ProfileNames.Sanitize(System.Text.Encoding.UTF8.GetString(bytes));
    }

    private bool RaiseAchievement(StorageSession storage, string? name, string id, double percent)
    {
        if (name is null || string.IsNullOrEmpty(id)) return false;
        string path = AchievementsPath(name);
        if (Achievements(name).Load(storage, path) is not { } read) return false;
        var stored = new Dictionary<string, double>(read.Value, StringComparer.Ordinal);
        // Progress never goes down, whatever a caller reports.
        if (stored.TryGetValue(id, out double old) && old >= percent && read.CleanBytes is not null) return true;
        stored[id] = Math.Max(percent, old);
        return Achievements(name).Write(storage, path, read, JsonSerializer.SerializeToUtf8Bytes(stored, GameJsonContext.Default.DictionaryStringDouble));
    }

    private string AchievementsPath(string name) => Path.Combine(ProfileDirectory(name), AchievementsFileName);

    // Null only when the file is there but can be neither read nor moved aside; damage loses only what it touched.
    private Dictionary<string, double>? ReadAchievements(StorageSession storage, string name)
        => Achievements(name).Load(storage, AchievementsPath(name))?.Value;

    private List<LeaderboardEntry>? ReadLeaderboard(StorageSession storage, string name, string leaderboardId)
        => Leaderboards(name).Load(storage, LeaderboardPath(name, leaderboardId))?.Value;

    private static ProgressFile<Dictionary<string, double>> Achievements(string name) => new(
        $"the achievements of \"{name}\"", MaxProfileFileBytes, ParseAchievements,
        static (a, b) =>
        {
            var merged = new Dictionary<string, double>(a, StringComparer.Ordinal);
            foreach (var (id, percent) in b) merged[id] = merged.TryGetValue(id, out double other) ? Math.Max(other, percent) : percent;
            return merged;
        },
        static () => new Dictionary<string, double>(StringComparer.Ordinal));

    private static ProgressFile<List<LeaderboardEntry>> Leaderboards(string name) => new(
        $"the leaderboard of \"{name}\"", MaxProfileFileBytes, ParseLeaderboard,
        static (a, b) => Rank(a.Concat(b).Distinct()),
        static () => new List<LeaderboardEntry>());

    // Each achievement on its own: a value that is not a percentage loses only that achievement.
    private static Dictionary<string, double> ParseAchievements(byte[] bytes, List<string> problems)
    {
        var read = new Dictionary<string, double>(StringComparer.Ordinal);
        JsonSalvage.Members(bytes, (id, value) =>
        {
            if (id.Length > 0 && value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out double percent) && double.IsFinite(percent))
                read[id] = Math.Max(read.GetValueOrDefault(id), Math.Clamp(percent, 0d, 100d));
            else problems.Add($"'{Shorten(id)}' is not a percentage");
        }, problems);
        return read;
    }

    // Each score on its own: an entry that is not a whole score (a null, a name missing) loses only that entry.
    private static List<LeaderboardEntry> ParseLeaderboard(byte[] bytes, List<string> problems)
    {
        var read = new List<LeaderboardEntry>();
        JsonSalvage.Items(bytes, (index, value) =>
        {
            try
            {
                if (value.ValueKind == JsonValueKind.Object && value.Deserialize(GameJsonContext.Default.StoredScore) is { Name: { Length: > 0 } player } stored && stored.Score >= 0)
                    read.Add(new LeaderboardEntry(player, stored.Score, stored.Date));
                else problems.Add($"entry {index} is not a score");
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
            {
                problems.Add($"entry {index}: {e.Message}");
            }
        }, problems);
        return read;
    }

    private static string Shorten(string text) => text.Length <= 24 ? text : text[..24] + "...";

    /// <summary>
    /// On equal scores the earlier date ranks first, so with ten entries of 500 stored, a new 500
    /// comes eleventh and is cut.
    /// </summary>
    private static List<LeaderboardEntry> Rank(IEnumerable<LeaderboardEntry> entries)
        => entries.OrderByDescending(e => e.Score).ThenBy(e => e.DateUtc).Take(MaxLeaderboardEntries).ToList();

    internal sealed record StoredScore(string? Name, long Score, DateTime Date);
}
