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
/// a file that cannot be read or written fails the one request, is logged, and loses nothing stored before.
/// </summary>
public sealed class LocalGamesService : IGamesService
{
    public const string ProfilesFolderName = "profiles";
    public const string LastProfileFileName = "last-profile.txt";
    public const string AchievementsFileName = "achievements.json";
    public const int MaxLeaderboardEntries = 10;

    private readonly MainThreadQueue queue;
    private readonly FolderSavedGames savedGames;
    private string? profile;

    public LocalGamesService(string dataDirectory, string cloudDirectory, MainThreadQueue queue)
    {
        ProfilesDirectory = Path.Combine(dataDirectory, ProfilesFolderName);
        this.queue = queue;
        savedGames = new FolderSavedGames(cloudDirectory, () => profile, queue);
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
                AtomicFile.WriteAllBytes(Path.Combine(ProfilesDirectory, LastProfileFileName), System.Text.Encoding.UTF8.GetBytes(name));
                profile = name;
                ok = true;
                Log.Info($"Signed in as profile \"{name}\"");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Sign-in failed: {e.Message}");
        }
        queue.Post(() => onDone(ok));
    }

    public void SignOut() => profile = null;

    public void LoadAchievements(Action<IReadOnlyList<AchievementDescription>?> onDone)
    {
        var stored = profile is null ? null : ReadAchievements(profile);
        IReadOnlyList<AchievementDescription>? list = stored?.Select(p => new AchievementDescription { Id = p.Key, PercentCompleted = p.Value }).ToList();
        queue.Post(() => onDone(list));
    }

    public void ReportAchievementProgress(string id, double percent, Action<bool> onDone)
    {
        bool ok = RaiseAchievement(id, Math.Clamp(percent, 0d, 100d));
        queue.Post(() => onDone(ok));
    }

    public void SetAchievementStepsAtLeast(string id, int steps, int totalSteps, Action<bool> onDone)
    {
        bool ok = totalSteps > 0 && RaiseAchievement(id, Math.Clamp(steps * 100d / totalSteps, 0d, 100d));
        queue.Post(() => onDone(ok));
    }

    public void SubmitScore(string leaderboardId, long score, Action<bool> onDone)
    {
        bool ok = false;
        if (profile is { } name)
        {
            var entries = ReadLeaderboard(name, leaderboardId);
            if (entries is not null)
            {
                if (score > 0) entries.Add(new LeaderboardEntry(name, score, DateTime.UtcNow));
                var top = Rank(entries);
                ok = TryWrite(LeaderboardPath(name, leaderboardId), JsonSerializer.SerializeToUtf8Bytes(top.Select(e => new StoredScore(e.PlayerName, e.Score, e.DateUtc)).ToList(), GameJsonContext.Default.ListStoredScore));
            }
        }
        queue.Post(() => onDone(ok));
    }

    public void LoadTopScores(string leaderboardId, int count, Action<LeaderboardScores?> onDone)
    {
        LeaderboardScores? answer = null;
        if (profile is { } name && ReadLeaderboard(name, leaderboardId) is { } entries)
        {
            var ranked = Rank(entries);
            answer = new LeaderboardScores(ranked.Take(Math.Max(count, 0)).ToList(), ranked.FirstOrDefault());
        }
        queue.Post(() => onDone(answer));
    }

    /// <summary>The achievement percentages of the signed-in profile, for the report and the achievements screen.</summary>
    public IReadOnlyDictionary<string, double> GetStoredAchievements()
        => profile is null ? new Dictionary<string, double>() : ReadAchievements(profile) ?? new Dictionary<string, double>();

    /// <summary>The ranked scores of the signed-in profile, for the report and the leaderboard screen.</summary>
    public IReadOnlyList<LeaderboardEntry> GetStoredTopScores(string leaderboardId)
        => profile is null ? [] : Rank(ReadLeaderboard(profile, leaderboardId) ?? []);

    private string ProfileDirectory(string name) => Path.Combine(ProfilesDirectory, name);

    private string LeaderboardPath(string name, string leaderboardId)
        => Path.Combine(ProfileDirectory(name), "leaderboard-" + SafeFilePart(leaderboardId) + ".json");

    // Identifiers come from code, not players, but they still never get to steer a path.
    private static string SafeFilePart(string id)
    {
        var safe = new string(id.Select(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' ? c : '_').ToArray());
        return safe.Length == 0 ? "default" : safe;
    }

    private string? ReadLastProfile()
    {
        var bytes = AtomicFile.ReadAllBytesOrNull(Path.Combine(ProfilesDirectory, LastProfileFileName));
        return bytes is null ? null : ProfileNames.Sanitize(System.Text.Encoding.UTF8.GetString(bytes));
    }

    private bool RaiseAchievement(string id, double percent)
    {
        if (profile is not { } name || string.IsNullOrEmpty(id)) return false;
        var stored = ReadAchievements(name);
        if (stored is null) return false;
        // Progress never goes down, whatever a caller reports.
        if (stored.TryGetValue(id, out double old) && old >= percent) return true;
        stored[id] = percent;
        return TryWrite(Path.Combine(ProfileDirectory(name), AchievementsFileName), JsonSerializer.SerializeToUtf8Bytes(stored, GameJsonContext.Default.DictionaryStringDouble));
    }

    // Null only when the file is there but unreadable; a missing or damaged file reads as no progress (and is logged).
    private Dictionary<string, double>? ReadAchievements(string name)
    {
        string path = Path.Combine(ProfileDirectory(name), AchievementsFileName);
        try
        {
            var bytes = AtomicFile.ReadAllBytesOrNull(path);
            if (bytes is null || bytes.Length == 0) return new Dictionary<string, double>(StringComparer.Ordinal);
            return JsonSerializer.Deserialize(bytes, GameJsonContext.Default.DictionaryStringDouble) ?? new Dictionary<string, double>(StringComparer.Ordinal);
        }
        catch (JsonException e)
        {
            Log.Error($"The achievements of \"{name}\" could not be read and start again: {e.Message}");
            return new Dictionary<string, double>(StringComparer.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The achievements of \"{name}\" could not be read: {e.Message}");
            return null;
        }
    }

    private List<LeaderboardEntry>? ReadLeaderboard(string name, string leaderboardId)
    {
        string path = LeaderboardPath(name, leaderboardId);
        try
        {
            var bytes = AtomicFile.ReadAllBytesOrNull(path);
            if (bytes is null || bytes.Length == 0) return new List<LeaderboardEntry>();
            var stored = JsonSerializer.Deserialize(bytes, GameJsonContext.Default.ListStoredScore) ?? new List<StoredScore>();
            return stored.Where(s => s.Name is not null).Select(s => new LeaderboardEntry(s.Name!, s.Score, s.Date)).ToList();
        }
        catch (JsonException e)
        {
            Log.Error($"The leaderboard of \"{name}\" could not be read and starts again: {e.Message}");
            return new List<LeaderboardEntry>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The leaderboard of \"{name}\" could not be read: {e.Message}");
            return null;
        }
    }

    private static List<LeaderboardEntry> Rank(IEnumerable<LeaderboardEntry> entries)
        => entries.OrderByDescending(e => e.Score).ThenBy(e => e.DateUtc).Take(MaxLeaderboardEntries).ToList();

    private static bool TryWrite(string path, byte[] bytes)
    {
        try
        {
            // A test's write faults for this session reach these files too.
            AtomicFile.WriteAllBytes(path, bytes, Storage.StorageUtilities.WriteHooks);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write {path}: {e.Message}");
            return false;
        }
    }

    internal sealed record StoredScore(string? Name, long Score, DateTime Date);
}
