using System.Runtime.ExceptionServices;
using Velmora.Engine.Backends;
using Velmora.Engine.Backends.Headless;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;
using Velmora.Game.Content;
using Velmora.Game.Settings;
using Velmora.Game.Storage;
using Velmora.Game.Templates;
using Velmora.Game.General;

namespace Velmora.Game.Launch;

/// <summary>
/// One launch of the game on a backend: sets up the data folders and the log, seeds the random source, loads the
/// content, registers the templates, opens the entry scene and then runs frames. The desktop program and the
/// headless tests start the game through this same class, so both run exactly the same game.
/// </summary>
public sealed class GameSession : IDisposable
{
    public const string LogFileName = "velmora.log";
    public const string WindowTitle = "Velmora";

    private FileLogSink? logSink;
    private Task<Engine.Rendering.Image[]>? windowIcon;
    private SaveWriter? writer;
    private Task? serializerWarmUp;
    private ContentLibrary? loadedContent;
    private RunTracker? runTracker;
    private GameHost? host;
    private bool shutDown;

    /// <param name="world">
    /// A fresh world for the session to run on, which a test makes to listen to the log from the first line; by
    /// default the session makes its own.
    /// </param>
    public GameSession(IPlatformBackend backend, GameOptions options, World? world = null)
    {
        StartupTrace.Mark("session");
        Backend = backend;
        Options = options;
        Report = new SessionReport();

        // The world is the session's container: everything the game keeps for the session lives on it, so this
        // session starts clean by construction and nothing of an earlier one (or of a test beside it) leaks in.
        World = (world ?? new World()).MakeCurrent();

        if (options.DataDirectory is not null) DataPaths.UseSingleFolder(options.DataDirectory);
        else DataPaths.UsePlatformDefaults();
        RefuseWithoutDisplay(backend);

        // Read before the window opens, which takes v-sync and anti-aliasing from them; the flags win for this launch.
        SettingsManager.Load(SettingStore.Display, GivenForThisLaunch(options));
        // Read before the game is built: it decides whether the game starts in full screen.
        var windowSettings = WindowSettingsFor(backend, options);

        if (backend.IsHeadless)
        {
            // Opening costs nothing headless: everything runs in the same order as in a window, on this thread.
            SetUpSession(options, warmUpCode: false);
            Host = host!;
            backend.Open(windowSettings);
        }
        else
        {
            Host = OpenWindowBesideSetUp(backend, windowSettings, options);
        }
        // The game was built for the reference screen before the window said its size and focus; learning them now,
        // before any run has started, fits the shaft and the screens to the window without pausing anything.
        Host.ShowOpenedWindow();
        Cameras.CameraController.Instance?.NoticeViewChange();
        StartupTrace.Mark("window open");
        Content = loadedContent!;
        RunTracker = runTracker!;
        Report.ServicesSummary = Services.ServicesReport.WriteJson;
        Report.SoundSummary = Audio.SoundCueLog.WriteJson;
        Report.HudSummary = UI.Play.HudReport.WriteJson;
        Report.PostRunSummary = UI.PostRun.PostRunReport.WriteJson;
        Report.ReplaySummary = Replays.ReplayTheater.WriteJson;
        Report.WardrobeSummary = UI.Wardrobe.WardrobeReport.WriteJson;
        Report.MomentsSummary = UI.MomentsReport.WriteJson;
        Report.OnboardingSummary = Onboarding.OnboardingReport.WriteJson;
        Report.BindingsSummary = Controls.BindingsReport.WriteJson;
        Report.SavegameSummary = static () => SavegameManager.IsLoaded
            ? (SavegameManager.BestEndlessModeScore, SavegameManager.Credits, SavegameManager.TotalFiniteLevelsCompletedGlobally)
            : null;
        Report.StorageWarning = static () => SavegameManager.CannotSaveReason is null ? null : StorageUtilities.ProgressCannotBeSaved;
    }

    /// <summary>
    /// A window launch with no display to open it on stops before anything is built, with its reason in the log: the
    /// window library would otherwise crash the process when the window opens, leaving an empty log.
    /// </summary>
    /// <exception cref="DisplayUnavailableException">There is no display.</exception>
    private void RefuseWithoutDisplay(IPlatformBackend backend)
    {
        if (backend.FindDisplayProblem() is not { } problem) return;
        OpenLog();
        Log.Error($"No display to open the window on: {problem}; the game stops (--headless runs it without a window).");
        CloseLog();
        throw new DisplayUnavailableException(problem);
    }

    /// <summary>
    /// The window takes longest to open and mostly waits on the graphics driver, so this thread opens it with only
    /// its own settings read, while a thread of the session does the rest beside it: the log, the content, the host
    /// and the game itself. Nothing built needs the window, as pictures and fonts are made on the game thread when
    /// first drawn. The lines the window's opening logs meanwhile are held and written once the log is open, after
    /// the session's.
    /// </summary>
    private GameHost OpenWindowBesideSetUp(IPlatformBackend backend, WindowSettings windowSettings, GameOptions options)
    {
        ExceptionDispatchInfo? setUpFailure = null;
        var session = World;
        var setUp = new Thread(() =>
        {
            session.MakeCurrent();
            try { SetUpSession(options, warmUpCode: true); }
            catch (Exception e) { setUpFailure = ExceptionDispatchInfo.Capture(e); }
        })
        { Name = "Velmora session set-up", IsBackground = true };
        setUp.Start();
        var heldLines = new MemoryLogSink();
        Log.BindThread(heldLines.AsSinks());
        try
        {
            LogDisplay(options);
            backend.Open(windowSettings);
        }
        finally
        {
            Log.BindThread(null);
            setUp.Join();
            heldLines.WriteTo(World.Log);
        }
        setUpFailure?.Throw();
        return host!;
    }

    /// <summary>The session's own start, in this order: its world, the host of its frames, then the game.</summary>
    private void SetUpSession(GameOptions options, bool warmUpCode)
    {
        // Reading the content takes longest, so it starts first.
        var reading = new ContentReading(options.ContentDirectory ?? ContentLoader.DefaultContentDirectory, Powerups.PowerupTable.Current);
        // The game's code is made ready beside the rest, so building the game and its first frame come sooner.
        if (warmUpCode) CodeWarmUp.Start(typeof(GameSession).Assembly, typeof(GameHost).Assembly);
        // The sounds take a while to synthesise; the first to need them is the game's sound output, built last.
        Audio.SoundLibrary.StartRendering();
        // The icon takes a few milliseconds to paint, which neither the window's opening nor the first frame waits
        // for: a frame after it is ready gives it to the window.
        if (warmUpCode) windowIcon = Task.Run(() => Array.ConvertAll(GameIcon.WindowSizes, GameIcon.Paint));
        SetUpWorld(options, reading);
        host = MakeHost(Backend, options);
        SetUpPlay(options);
    }

    /// <summary>The host of the session's frames, with the input script (if any) as or over its device.</summary>
    private GameHost MakeHost(IPlatformBackend backend, GameOptions options)
    {
        Engine.Input.IInputDevice? input = null;
        if (options.InputScript is not null)
        {
            // Headless, the script is the device; in a window it is laid over the player's own input.
            scriptedInput = backend is HeadlessBackend headless ? headless.ScriptedInput : new ScriptedInputDevice();
            if (backend is not HeadlessBackend) input = new Engine.Input.MergedInputDevice(backend.Input, scriptedInput);
        }
        var host = new GameHost(backend, World, input, GameButtons.Bindings);
        // The player's bindings were read with display.json, before there was an input to give them to.
        Controls.Bindings.ApplyAll();
        Controls.PadMappings.LoadInto(host.Input.Device, DataPaths.DataDirectory);
        Velmora.Engine.Audio.AudioOutput.muted = options.Mute;
        return host;
    }

    /// <summary>
    /// The game itself, built before its first frame: the templates, the run tracker, the entry with its starters
    /// and the play manager with every manager and screen it makes. Their starts run in the first frame, the
    /// entry's first. Not built for content without a survival level, on which the session stops at once.
    /// </summary>
    private void SetUpPlay(GameOptions options)
    {
        var content = loadedContent!;
        if (ContentCheck.Summary(content) is string contentProblems) Console.Error.WriteLine($"velmora: {contentProblems}");
        GameTemplates.Register(content, options);
        StartupTrace.Mark("templates");
        runTracker = new RunTracker(Report);

        if (content.SurvivalLevel is null) return;
        var entry = new GameObject("Entry");
        entry.AddComponent<PlayManagerStarter>();
        displayKeeper = entry.AddComponent<DisplayKeeper>();
        // Without a start target the game opens on its main menu, which the play manager shows at start-up; the bot
        // cannot work a menu, so it starts in survival.
        string? start = options.Start ?? (options.Autoplay ? "survival" : null);
        if (options.Replay is { } replay)
        {
            var starter = entry.AddComponent<LaunchStarter>();
            starter.replay = replay;
            starter.checkOnly = Backend.IsHeadless;
            starter.contentDirectory = options.ContentDirectory;
        }
        else if (start is not null && StartTarget.TryParse(start, out var target))
            entry.AddComponent<LaunchStarter>().target = target;
        else if (options.EditFile is { } edit)
            entry.AddComponent<UI.Editor.EditorStarter>().path = edit;
        PlayManager.GetOrCreate();
        StartupTrace.Mark("play manager");
    }

    /// <summary>
    /// The session's own start, none of which needs the window: the log, the serialiser's warm-up, the random source,
    /// the developer overlay, the content, the save writer and the platform services.
    /// </summary>
    private void SetUpWorld(GameOptions options, ContentReading reading)
    {
        OpenLog();
        StartupTrace.Mark("log open");
        // Built now, not at the first run end: the first save of a launch must not stall a frame. Like the sounds,
        // the serialiser is made ready beside the window opening, so the first frame does not wait for it.
        var sessionLog = World.Log;
        serializerWarmUp = Task.Run(() =>
        {
            Log.BindThread(sessionLog);
            try { RecordJson.WarmUp(); }
            finally { Log.BindThread(null); }
        });

        int seed = options.Seed ?? Environment.TickCount;
        GameRandom.Seed(seed);
        Log.Info($"Velmora starting: version {GameVersion.Current} on {GameVersion.System}, seed {seed}, "
            + $"{(Backend.IsHeadless ? "headless" : "window")}, data in {DataPaths.DataDirectory}");
        if (CrashReport.TakeUnseen(DataPaths.LogDirectory) is { } crashReport)
        {
            // Said once: the player who saw the game close is told where the details are, and the next launch is quiet.
            Log.Warning($"The last launch crashed; its crash report is {crashReport}");
            Console.Error.WriteLine($"velmora: the last launch crashed; its crash report is {crashReport}");
            Report.LastCrashReport = crashReport;
            UI.CrashReportNotice.ReportPath = crashReport;
        }

        // First in the world, so the log lines of loading the content show in its console.
        Diagnostics.DeveloperOverlay.Create();
        StartupTrace.Mark("overlay");
        writer = new SaveWriter();
        StorageSession.Current.Writer = writer;
        WriteHandOff.WarmUp();
        Application.OnPauseChanged += AutoSaver.OnApplicationPause;
        Application.OnFocusChanged += AutoSaver.OnApplicationFocus;
        Application.OnQuit += AutoSaver.OnApplicationQuit;

        // The sky's pictures would otherwise be painted in the first frame's drawing; the content takes longer anyway.
        if (!Backend.IsHeadless) BackgroundLooks.PaintAhead();
        var (content, servicesSettings) = reading.Take(sessionLog);
        loadedContent = content;
        StartupTrace.Mark("content");
        Services.PlatformServices.CreateDesktop(DataPaths.DataDirectory, DataPaths.LogDirectory, options.CloudDirectory,
            servicesSettings, World.MainThread, options.Profile).Install();
        StartupTrace.Mark("services");
    }

    public IPlatformBackend Backend { get; }

    /// <summary>The settings the command line gives for this launch only; they are not written back.</summary>
    private static Dictionary<Setting, object> GivenForThisLaunch(GameOptions options)
    {
        var given = new Dictionary<Setting, object>();
        if (options.VSync is { } vsync) given[GameSettings.VSync] = vsync;
        if (options.Msaa is { } msaa) given[GameSettings.Msaa] = msaa;
        return given;
    }

    private static bool VSync => SettingsManager.Get(GameSettings.VSync);
    private static int? Msaa => SettingsManager.Get(GameSettings.Msaa);
    public GameOptions Options { get; }
    public World World { get; }
    public GameHost Host { get; }
    public ContentLibrary Content { get; }
    public SessionReport Report { get; }
    public RunTracker RunTracker { get; }

    /// <summary>Whether the replay of --replay reproduced its run, once the session has run; null when it did not end.</summary>
    public Replays.ReplayVerdict? ReplayVerdict { get; private set; }

    /// <summary>How this desktop window was left last time; headless runs neither read nor write it.</summary>
    private WindowState? windowState;
    private DisplayKeeper? displayKeeper;
    private ScriptedInputDevice? scriptedInput;
    private long framesStepped;

    /// <summary>Portrait, at this fraction of the monitor's height, when no size was asked for or remembered.</summary>
    public const float FirstWindowMonitorHeight = 0.85f;

    private WindowSettings WindowSettingsFor(IPlatformBackend backend, GameOptions options)
    {
        if (backend.IsHeadless)
            return new WindowSettings(WindowTitle, options.WindowWidth, options.WindowHeight, VSync: VSync, MsaaSamples: Msaa);
        windowState = WindowState.Load(WindowState.DefaultPath, UI.ResolutionChecker.MinRes);
        // A size asked for on the command line is a window's size, unless full screen is asked for too.
        Application.fullScreen = options.Fullscreen ?? (options.WindowSizeGiven ? false : windowState.Fullscreen ?? false);
        int width = options.WindowWidth, height = options.WindowHeight;
        float fit = 0f;
        if (!options.WindowSizeGiven)
        {
            if (windowState.Width is { } w && windowState.Height is { } h) (width, height) = (w, h);
            else fit = FirstWindowMonitorHeight;
        }
        return new WindowSettings(WindowTitle, width, height, VSync: VSync, MsaaSamples: Msaa,
            FitMonitorHeight: fit, MinSize: UI.ResolutionChecker.MinRes);
    }

    /// <summary>Runs one frame (after putting its scripted input, if any, on the device); false once the user closed the window or the game asked to quit.</summary>
    public bool Step()
    {
        World.MakeCurrent();
        framesStepped++;
        if (Options.InputScript is { } script && scriptedInput is not null) script.Apply(framesStepped, scriptedInput);
        if (windowIcon is { IsCompleted: true } icon)
        {
            windowIcon = null;
            if (icon.IsCompletedSuccessfully) Backend.SetWindowIcon(icon.Result);
        }
        bool going = Host.RunFrame();
        // Headless, a frame is 1/60 s however long it takes, so the writes asked for in a frame are done (and their
        // answers queued for the next) when it ends, as a disk that keeps up would have them: seeded play and tests
        // do not depend on how fast the machine's disk is. In a window the writer runs beside the frames.
        if (Backend.IsHeadless && !Options.WritesBesideFrames) writer?.Drain(SaveWriter.DefaultDrainTimeout);
        return going;
    }

    /// <summary>
    /// Runs frames until the limit of the options (or forever), then shuts down and writes the report; 1 at once,
    /// without a frame, when the content has no survival level.
    /// </summary>
    public int Run()
    {
        if (Content.SurvivalLevel is null)
        {
            // Every way into play ends in survival sooner or later; an empty game is a broken install, not a game.
            Log.Error($"{ContentCheck.NoSurvivalLevel}; the game stops.");
            Console.Error.WriteLine($"velmora: {ContentCheck.NoSurvivalLevel}; run with --check-content to see why.");
            Shutdown();
            return 1;
        }
        World.MakeCurrent();
        for (long frame = 0; Options.Frames is null || frame < Options.Frames; frame++)
            if (!Step()) break;
        ReplayVerdict = Replays.ReplayTheater.LastVerdict;
        if (Options.ScreenshotPath is { } shot)
        {
            if (Backend.SaveScreenshot(shot)) Log.Info($"Screenshot written to {shot}");
            else Log.Warning($"No screenshot could be written to {shot}");
        }
        Shutdown();
        return 0;
    }

    /// <summary>Tells the game it is closing (it saves), ends the open run in the report and writes the report file.</summary>
    public void Shutdown()
    {
        if (shutDown) return;
        shutDown = true;
        // The quit goes to this session's listeners even when a test has made another world current since.
        World.MakeCurrent();
        ReadScreenState();
        if (windowState is not null && displayKeeper is not null) displayKeeper.Snapshot(windowState).Save(WindowState.DefaultPath);
        Host.Shutdown();
        AutoSaver.Shutdown();
        StopWriter();
        Services.PlatformServices.Current?.Dispose();
        RunTracker.FinishOpenRun("quit");
        if (Options.ReportPath is { } path)
        {
            try
            {
                AtomicFile.WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(Report.ToJson(Host.Stats)));
            }
            catch (Exception e)
            {
                Log.Error($"Could not write the report to {path}: {e.Message}");
            }
        }
        Log.Info($"Velmora stopped after {Host.Stats.Frames} frames");
    }

    /// <summary>
    /// Runs a whole launch and turns any exception that escapes the game into the launcher's failure: the exception
    /// and its stack trace go to the log, whatever can still be saved is saved, one line goes to
    /// <paramref name="error"/> and the answer is 1. A window with no display is refused the same way, in one line of
    /// the log and one of <paramref name="error"/> saying "no display". <paramref name="prepare"/> lets a test reach
    /// the session first.
    /// </summary>
    public static int RunToExit(IPlatformBackend backend, GameOptions options, TextWriter error, Action<GameSession>? prepare = null)
    {
        GameSession? session = null;
        // Made before the session, so a failure while it sets up still has the lines that led to it for its report.
        var world = new World();
        var recentLines = new RecentLogSink(CrashReport.LogLines);
        world.Log.Add(recentLines);
        string? ReportCrash(Exception e)
        {
            world.MakeCurrent();
            return CrashReport.TryWrite(DataPaths.LogDirectory, e, backend.RendererName, recentLines.Lines);
        }
        // A failure on a thread of its own ends the process without reaching the catch below; it is reported too.
        UnhandledExceptionEventHandler onThreadCrash = (_, e) =>
        {
            if (e.ExceptionObject is not Exception exception) return;
            world.Log.Error($"Velmora stopped on an unhandled exception on a background thread: {exception}");
            ReportCrash(exception);
        };
        AppDomain.CurrentDomain.UnhandledException += onThreadCrash;
        try
        {
            session = new GameSession(backend, options, world);
            prepare?.Invoke(session);
            int code = session.Run();
            if (code != 0 || options.Replay is not { } replay || !backend.IsHeadless) return code;
            // The check's answer is the launch's: said in one line, and 1 when the replay played another run.
            var verdict = session.ReplayVerdict ?? Replays.ReplayVerdict.NotPlayed(replay, "the launch stopped before its run ended");
            if (verdict.Reproduced)
            {
                Console.Out.WriteLine($"velmora: replay {options.ReplayPath} {verdict.Message}");
                return 0;
            }
            error.WriteLine($"velmora: replay {options.ReplayPath} {verdict.Message}");
            return 1;
        }
        catch (DisplayUnavailableException e)
        {
            // Said in the log already, and no fault of the game's: the reason is all the player needs.
            error.WriteLine($"velmora: no display ({e.Reason}); use --headless to run without a window");
            return 1;
        }
        catch (Exception e)
        {
            world.MakeCurrent();
            Log.Error($"Velmora stopped on an unhandled exception: {e}");
            session?.SaveAfterCrash();
            string? report = ReportCrash(e);
            string where = session?.logSink is null ? "" : $"; details in {Path.Combine(DataPaths.LogDirectory, LogFileName)}";
            if (report is not null) where += $", crash report {report}";
            error.WriteLine($"velmora: crashed: {e.GetType().Name}: {FirstLine(e.Message)}{where}");
            return 1;
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= onThreadCrash;
            try { session?.Dispose(); }
            catch (Exception e) { Log.Error($"Closing the session after the failure failed too: {e}"); }
        }
    }

    /// <summary>Ends the session as a killed process would: no quit, no save, no report; only the log file is let go.</summary>
    internal void Abandon()
    {
        shutDown = true;
        // Writes already handed to the writer would have reached the disk a few milliseconds after the kill.
        StopWriter();
        Dispose();
    }

    // After a crash the game's state may be broken half-way; each record is written only if it can still be converted.
    private void SaveAfterCrash()
    {
        shutDown = true;
        World.MakeCurrent();
        try
        {
            SavegameManager.SaveToStorage();
            PrefsManager.SaveToStorage();
            StopWriter();
        }
        catch (Exception e)
        {
            Log.Error($"Saving after the failure failed: {e}");
        }
        if (SavegameManager.IsDirty) Log.Error("The savegame could not be written after the failure; the file on disk is the last one saved");
    }

    // Waits for the last writes, then takes in what they found (another copy's progress, a failed write).
    private void StopWriter()
    {
        if (writer is null) return;
        // The writer and the results it leaves belong to this session's world, whichever a test made current since.
        World.MakeCurrent();
        // The warm-up's empty job goes to this writer; a very short session may end before it is handed over.
        serializerWarmUp?.Wait();
        serializerWarmUp = null;
        writer.Dispose();
        if (ReferenceEquals(StorageSession.Current.Writer, writer)) StorageSession.Current.Writer = null;
        writer = null;
        SavegameManager.AbsorbWriterResults();
    }

    private static string FirstLine(string text)
    {
        int end = text.IndexOfAny(new[] { '\r', '\n' });
        return end < 0 ? text : text[..end];
    }

    public void Dispose()
    {
        // After a failure the world may throw on its way down too; the log file is let go whatever happens.
        try
        {
            Shutdown();
            StopWriter();
            World.MakeCurrent();
            // After an abandoned or failed session the analytics thread still has to end.
            Services.PlatformServices.Current?.Dispose();
            World.DestroyAll();
            RunTracker.Dispose();
        }
        finally
        {
            CloseLog();
        }
    }

    private void CloseLog()
    {
        if (logSink is null) return;
        World.Log.Remove(logSink);
        logSink.Dispose();
        logSink = null;
    }

    private void LogDisplay(GameOptions options)
    {
        static string From(object? flag) => flag is null ? DisplayFile.FileName : "command line";
        string msaa = Msaa switch { null => "left to the graphics driver", 0 => "off", var n => $"{n}x" };
        Log.Info($"Display settings: v-sync {(VSync ? "on" : "off")} ({From(options.VSync)}), anti-aliasing {msaa} ({From(options.Msaa)})");
    }

    /// <summary>What the player sees as the session ends, for the report.</summary>
    private void ReadScreenState()
    {
        var controller = UI.UIController.Instance;
        // An overlay over a page is what the player looks at, so it names the screen.
        Report.Menu = controller?.ShownMenuName;
        Report.Selected = Engine.UI.EventSystem.current?.currentSelectedGameObject?.name;
        Report.Hovered = Engine.UI.EventSystem.current?.hoveredGameObject?.name;
        Report.Pack = UI.Levels.LevelGridUI.Instance is { isActiveAndEnabled: true } grid ? grid.CurrentLevelPack?.PackID : null;
        Report.Scroll = UI.Levels.LevelPackListUI.Instance is { isActiveAndEnabled: true } list ? list.scrollRect?.scrollOffset : null;
        Report.Paused = UI.PauseUI.Paused;
        Report.Attract = AttractMode.IsPlaying;
        Report.AttractLevel = AttractMode.LevelId;
        Report.ReduceFlashing = VisualAccessibility.Current.ReduceFlashing;
        Report.ColorBlindSafePowerups = VisualAccessibility.Current.ColorBlindSafePowerups;
        if (controller is not null) Report.Screen = controller.ShownPage is not null ? "menu" : "play";
    }

    private void OpenLog()
    {
        try
        {
            string path = Path.Combine(DataPaths.LogDirectory, LogFileName);
            // Opening a named pipe for writing waits for a reader: a pipe under the log's name must not hang the start,
            // and appending follows links, which must not carry the log out of its folder.
            AtomicFile.RefuseUnlessPlainFile(path);
            logSink = new FileLogSink(path);
            World.Log.Add(logSink);
        }
        catch (Exception e)
        {
            // No log file is no reason not to play.
            Console.Error.WriteLine($"velmora: cannot open the log file: {e.Message}");
        }
    }
}
