/*
 * Wraps a games service and notes selected calls before forwarding them, so tests can check what
 * the game reported and in which frame. Install swaps the wrapper into the current platform
 * services while keeping the others, and needs a running game. Sign-out and the property reads
 * pass through unrecorded.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Services;
using Velmora.Game.Services;

namespace Velmora.Game.Tests.Services;

/// <summary>The real games service of a running test game with every report noted (frame, call, id, value), and chosen reports made to fail.</summary>
internal sealed class RecordingGamesService(IGamesService inner) : IGamesService
{
    /// <summary>
    /// In call order. Value depends on the call: percent, steps, score, requested count, or 1 for a
    /// silent sign-in and 0 otherwise.
    /// </summary>
    public readonly List<(int Frame, string Call, string Id, double Value)> Calls = new();

    /// <summary>Ids whose next report answers with failure (once each).</summary>
    public readonly HashSet<string> FailNextReportOf = new();

    /// <summary>Puts a recorder around the running game's games service.</summary>
    public static RecordingGamesService Install()
    {
        var current = PlatformServices.Current!;
        var recorder = new RecordingGamesService(current.Games);
        new PlatformServices(recorder, current.Ads, current.Analytics, current.Web, current.Settings) { LocalProfiles = current.LocalProfiles }.Install();
        return recorder;
    }

    /// <summary>
    /// Evaluated lazily: enumerating the result later also shows calls noted in the meantime.
    /// </summary>
    public IEnumerable<string> Reported(string call) => Calls.Where(c => c.Call == call).Select(c => c.Id);

    public bool IsSignedIn => inner.IsSignedIn;
    public string? PlayerName => inner.PlayerName;
    public ISavedGames? SavedGames => inner.SavedGames;
    /// <summary>
    /// Noted before forwarding, so the entry exists even if the callback makes further calls. A
    /// missing name is stored as an empty string.
    /// </summary>
    public void SignIn(bool silent, string? profileName, Action<bool> onDone) { Note("SignIn", profileName ?? "", silent ? 1 : 0); inner.SignIn(silent, profileName, onDone); }
    public void SignOut() => inner.SignOut();
    public void LoadAchievements(Action<IReadOnlyList<AchievementDescription>?> onDone) { Note("LoadAchievements", "", 0); inner.LoadAchievements(onDone); }

    public void ReportAchievementProgress(string id, double percent, Action<bool> onDone)
    {
        Note("Report", id, percent);
        // Remove returns true only if the id was listed, so one report fails and the next goes
        // through. The failed one never reaches the inner service, and its callback runs
        // immediately.
        if (FailNextReportOf.Remove(id)) onDone(false);
        else inner.ReportAchievementProgress(id, percent, onDone);
    }

    public void SetAchievementStepsAtLeast(string id, int steps, int totalSteps, Action<bool> onDone)
    {
        Note("Steps", id, steps);
        inner.SetAchievementStepsAtLeast(id, steps, totalSteps, onDone);
    }

    public void SubmitScore(string leaderboardId, long score, Action<bool> onDone) { Note("Submit", leaderboardId, score); inner.SubmitScore(leaderboardId, score, onDone); }
    public void LoadTopScores(string leaderboardId, int count, Action<LeaderboardScores?> onDone) { Note("LoadTop", leaderboardId, count); inner.LoadTopScores(leaderboardId, count, onDone); }

    private void Note(string call, string id, double value) => Calls.Add((Time.frameCount, call, id, value));
}
