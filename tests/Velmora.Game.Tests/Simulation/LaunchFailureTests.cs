/*
 * Runs the whole game headless inside the test process and puts one obstacle in its way: a
 * component that throws, a log at its size limit, or a folder, pipe or link where a save or lock
 * file belongs. The crash tests go through GameSession.RunToExit, which turns the exception into
 * an exit code; the others step a GameDriver, shut the session down where its report or saved
 * progress matters, and then check the report, the log, the files or the number of texts drawn.
 * Several tests launch again on the same folder to see what lasted. Credits are class-wide, so
 * they must be read before another session starts.
 */
using Velmora.Game.Settings;
using System.Text.Json;
using Velmora.Engine.Backends.Headless;
using Velmora.Engine.Core;
using Velmora.Game.General;
using Velmora.Game.Storage;
using Velmora.Game.Tests.Storage;
using Velmora.Game.Launch;

namespace Velmora.Game.Tests.Simulation;

/// <summary>The whole game meeting what goes wrong around it: a fault in the game itself, a save path it cannot use.</summary>
public sealed class LaunchFailureTests : IDisposable
{
    /// <summary>
    /// Only a path: nothing is created here, so a test that needs something in place before the
    /// launch must create the folder itself.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velmora-fail-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never made raises DirectoryNotFoundException, which is an IOException
        // and so is swallowed as well.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>Earns something, then fails the way a bug in any component would.</summary>
    private sealed class FaultyComponent : Component
    {
        /// <summary>
        /// Counts updates: the first 29 return early, and the 30th records the credits and throws.
        /// </summary>
        private int frames;

        protected override void Update()
        {
            if (++frames < 30) return;
            SavegameManager.RecordCredits(77);
            // The message has two lines on purpose, so the test can tell whether the error output
            // is kept to one.
            throw new InvalidOperationException("boom\nsecond line");
        }
    }

    [Fact]
    public void An_unhandled_exception_is_logged_with_its_stack_the_progress_saved_and_the_exit_code_is_1()
    {
        var error = new StringWriter();
        using var backend = new HeadlessBackend(540, 960);
        var options = new GameOptions { Headless = true, Seed = 3, DataDirectory = folder, Frames = 1000, Start = "survival" };

        // The callback gets the session once it exists, which lets the faulty component join a
        // game that is otherwise ordinary.
        int code = GameSession.RunToExit(backend, options, error, session => new GameObject("Faulty").AddComponent<FaultyComponent>());

        Assert.Equal(1, code);
        string message = error.ToString();
        // Only the first line of the two-line exception message may reach the player's error
        // output; the log is where the stack is looked for.
        Assert.Single(message.TrimEnd().Split('\n'));
        Assert.StartsWith("velmora: crashed: InvalidOperationException: boom", message);
        string log = File.ReadAllText(Path.Combine(folder, GameSession.LogFileName));
        Assert.Contains("boom", log);
        Assert.Contains(nameof(FaultyComponent), log);
        Assert.Contains(" at ", log);
        // The save is scrambled on disk, so it is decoded before the search. The 77 credits were
        // recorded in the very update that threw, so finding them shows that progress made right
        // up to the failure was written.
        Assert.Contains("\"credits\":77", StorageTestFolder.Unscramble(File.ReadAllBytes(folder + SavegameManager.saveFileName)));
    }

    [Fact]
    public void A_crash_leaves_a_report_beside_the_log_and_the_next_launch_says_where_it_is_once()
    {
        var error = new StringWriter();
        // The block disposes the crashed game's backend before the report is read and the folder
        // is launched again.
        using (var backend = new HeadlessBackend(540, 960))
        {
            var options = new GameOptions { Headless = true, Seed = 3, DataDirectory = folder, Frames = 1000, Start = "survival" };
            Assert.Equal(1, GameSession.RunToExit(backend, options, error, session => new GameObject("Faulty").AddComponent<FaultyComponent>()));
        }

        // Assert.Single both proves that the crash left just one report and returns its path,
        // which the later checks look for.
        string report = Assert.Single(Directory.GetFiles(folder, CrashReport.FilePrefix + "*" + CrashReport.FileExtension));
        Assert.Contains($"crash report {report}", error.ToString());
        string text = File.ReadAllText(report);
        Assert.Contains($"Version: {GameVersion.Current}", text);
        Assert.Contains($"System: {GameVersion.System}", text);
        Assert.Contains("Renderer: none (headless)", text);
        Assert.Contains("InvalidOperationException: boom", text);
        Assert.Contains($"{nameof(FaultyComponent)}.Update", text);
        // The log's last lines, from the launch's first to the failure itself.
        Assert.Contains("Velmora starting: version", text);
        Assert.Contains("[Error] Velmora stopped on an unhandled exception", text);

        // The next launch names the report in its log, its report and on the main menu; the one after it is quiet.
        (string? Reported, int Texts) NextLaunch()
        {
            // No start target, so the launch stays on the menu, where the notice appears. Seed and
            // frame count are the same for both calls, which makes their text counts comparable.
            using var next = new GameDriver(seed: 4, start: null, dataDirectory: folder);
            next.Frames(200);
            next.Session.Shutdown();
            using var doc = JsonDocument.Parse(next.Session.Report.ToJson(next.Session.Host.Stats));
            // The property is absent when there is no crash to tell of, and that is returned as
            // null.
            return (doc.RootElement.TryGetProperty("lastCrashReport", out var path) ? path.GetString() : null, next.Backend.NullRenderer.TextsDrawn);
        }
        // The order of the two calls matters: the first launch uses up the notice, and the second
        // must no longer find it.
        var told = NextLaunch();
        Assert.Equal(report, told.Reported);
        Assert.Contains($"The last launch crashed; its crash report is {report}", File.ReadAllText(Path.Combine(folder, GameSession.LogFileName)));
        var quiet = NextLaunch();
        Assert.Null(quiet.Reported);
        // The notice's two lines on the menu, each drawn with its shadow.
        Assert.Equal(quiet.Texts + 2 * 2, told.Texts);
    }

    [Fact]
    public void A_launch_whose_log_has_reached_its_bound_moves_it_aside_and_starts_a_new_one()
    {
        Directory.CreateDirectory(folder);
        string log = Path.Combine(folder, GameSession.LogFileName);
        // Each x is one byte in UTF-8, so the file is exactly at the bound; reaching it, not
        // passing it, is enough to move the log aside.
        File.WriteAllText(log, new string('x', (int)FileLogSink.DefaultMaxBytes));

        // The game is disposed before the files are examined.
        using (var game = new GameDriver(seed: 3, dataDirectory: folder)) game.Frames(5);

        Assert.Equal(FileLogSink.DefaultMaxBytes, new FileInfo(FileLogSink.OlderFile(log, 1)).Length);
        string fresh = File.ReadAllText(log);
        // Looks for two in a row, since a single x could well occur in an ordinary log line.
        Assert.DoesNotContain("xx", fresh);
        Assert.Contains("Velmora starting", fresh);
    }

    [Fact]
    public void A_folder_where_the_save_belongs_is_left_alone_and_the_game_plays_on_saying_progress_cannot_be_saved()
    {
        // A folder at the save's own path cannot be opened or written as a file, whatever rights
        // the user has, so this works for root too.
        Directory.CreateDirectory(folder + SavegameManager.saveFileName);
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            using var game = new GameDriver(seed: 8, autoplay: true, dataDirectory: folder, log: log);
            // Runs also lists the run in progress, so a count of 2 means that one has ended and
            // could earn credits.
            game.Until(() => game.Session.Report.Runs.Count >= 2, 20_000);
            game.Session.Shutdown();

            using var doc = JsonDocument.Parse(game.Session.Report.ToJson(game.Session.Host.Stats));
            Assert.Equal(StorageUtilities.ProgressCannotBeSaved, doc.RootElement.GetProperty("storageWarning").GetString());
            Assert.True(Directory.Exists(folder + SavegameManager.saveFileName));
            // These credits exist in memory only; they show that the game went on counting
            // although it could not save.
            Assert.True(SavegameManager.Credits > 0);
            Assert.Contains(log.Errors, e => e.Contains(StorageUtilities.ProgressCannotBeSaved));
        }
        finally
        {
            // In a finally block, so a failed assertion does not leave the sink registered.
            Log.RemoveSink(log);
        }
    }

    /// <summary>
    /// The pipe and link cases are limited to Linux; elsewhere only the folder case runs.
    /// </summary>
    public static TheoryData<string> UnusableLocks => OperatingSystem.IsLinux()
        ? new() { "folder", "pipe", "dangling link", "link loop" }
        : new() { "folder" };

    [Theory]
    [MemberData(nameof(UnusableLocks))]
    public async Task A_lock_file_the_game_cannot_take_is_said_to_the_player_and_what_can_be_saved_still_is(string kind)
    {
        Directory.CreateDirectory(folder);
        string lockPath = folder + SavegameManager.lockFileName, elsewhere = Path.Combine(folder, "elsewhere");
        // Each case puts something other than a regular file at the lock path. The dangling link
        // points to a name that does not exist, and the loop's two links point to each other, so
        // resolving either never reaches a file.
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(lockPath); break;
            case "pipe": StorageTestFolder.MakePipe(lockPath); break;
            case "dangling link": File.CreateSymbolicLink(lockPath, elsewhere); break;
            case "link loop":
                File.CreateSymbolicLink(lockPath, elsewhere);
                File.CreateSymbolicLink(elsewhere, lockPath);
                break;
        }
        string cloud = Path.Combine(folder, "cloud");

        // On a thread of its own, so a save that waits on the lock fails the test instead of stalling the run.
        var (warning, credits) = await Task.Run(() =>
        {
            using var game = new GameDriver(seed: 8, autoplay: true, dataDirectory: folder, profile: "sam", cloudDirectory: cloud);
            game.Until(() => game.Session.Report.Runs.Count >= 3, 30_000);
            // Changes a preference, so there is something to write to the preferences file checked
            // below.
            SettingsManager.Set(GameSettings.Volume, 0.25f);
            game.Session.Shutdown();
            using var doc = JsonDocument.Parse(game.Session.Report.ToJson(game.Session.Host.Stats));
            // Warning and credits are taken inside the task, before the driver is disposed on
            // leaving it.
            return (doc.RootElement.TryGetProperty("storageWarning", out var w) ? w.GetString() : null, SavegameManager.Credits);
        }).WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Equal(StorageUtilities.ProgressCannotBeSaved, warning);
        Assert.True(credits > 0);
        // Without the lock the save itself must not be written.
        Assert.False(File.Exists(folder + SavegameManager.saveFileName));
        // Nothing was made where the link points; the preferences and the cloud copy of the progress were still written.
        if (kind == "dangling link") Assert.False(Path.Exists(elsewhere));
        Assert.True(File.Exists(folder + Velmora.Game.Storage.PrefsManager.prefsFileName));
        Assert.NotEmpty(Directory.GetFiles(cloud, "*.json", SearchOption.AllDirectories));
    }

    [Fact]
    public void The_screen_shows_one_more_line_when_progress_cannot_be_saved()
    {
        int TextsDrawnAfter200Frames(bool blocked)
        {
            // Each launch has a folder of its own, so the obstacle in one cannot affect the other;
            // seed and frames are equal, leaving the warning as the only intended difference.
            string data = Path.Combine(folder, blocked ? "blocked" : "normal");
            if (blocked) Directory.CreateDirectory(data + SavegameManager.saveFileName);
            using var game = new GameDriver(seed: 8, dataDirectory: data);
            game.Frames(200);
            return game.Backend.NullRenderer.TextsDrawn;
        }

        int normal = TextsDrawnAfter200Frames(blocked: false);
        int blocked = TextsDrawnAfter200Frames(blocked: true);

        // The warning line, drawn with its shadow.
        Assert.Equal(normal + 2, blocked);
    }

    [Fact]
    public void Progress_saved_at_quit_reaches_the_disk_even_though_the_writer_runs_in_the_background()
    {
        int credits;
        using (var game = new GameDriver(seed: 4, autoplay: true, dataDirectory: folder))
        {
            game.Until(() => game.Session.Report.Runs.Count >= 2, 20_000);
            game.Session.Shutdown();
            credits = SavegameManager.Credits;
            // Checked right after Shutdown: no write may still be waiting by then. A session
            // without a writer counts as 0.
            Assert.Equal(0, StorageSession.Current.Writer?.Outstanding ?? 0);
        }

        // Starts with no run, so nothing new can be earned before the comparison.
        using var relaunched = new GameDriver(seed: 5, dataDirectory: folder, start: null);
        // Rules out an empty match, where 0 credits before and 0 after would pass without anything
        // having been saved.
        Assert.True(credits > 0);
        Assert.Equal(credits, SavegameManager.Credits);
    }
}
