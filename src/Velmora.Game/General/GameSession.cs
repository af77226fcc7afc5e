using Velmora.Engine.Backends;
using Velmora.Engine.Backends.Headless;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;
using Velmora.Game.Content;
using Velmora.Game.Storage;
using Velmora.Game.Templates;

namespace Velmora.Game.General;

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
    private bool shutDown;

    public GameSession(IPlatformBackend backend, GameOptions options)
    {
        Backend = backend;
        Options = options;
        Report = new SessionReport();

        if (options.DataDirectory is not null) DataPaths.UseSingleFolder(options.DataDirectory);
        else DataPaths.UsePlatformDefaults();
        OpenLog();

        int seed = options.Seed ?? Environment.TickCount;
        GameRandom.Seed(seed);
        Log.Info($"Velmora starting: seed {seed}, {(backend.IsHeadless ? "headless" : "window")}, data in {DataPaths.DataDirectory}");

        GameStatics.ResetAll();
        Application.OnPauseChanged += AutoSaver.OnApplicationPause;
        Application.OnFocusChanged += AutoSaver.OnApplicationFocus;
        Application.OnQuit += AutoSaver.OnApplicationQuit;
        World = new World().MakeCurrent();
        // First in the world, so the log lines of loading the content show in its console.
        Diagnostics.DeveloperOverlay.Create();
        backend.Open(WindowSettingsFor(backend, options));
        Host = new GameHost(backend, World);
        if (options.InputScript is not null)
        {
            // Headless, the script is the device; in a window it is laid over the player's own input.
            scriptedInput = backend is HeadlessBackend headless ? headless.ScriptedInput : new ScriptedInputDevice();
            if (backend is not HeadlessBackend) Engine.Input.Input.Attach(new Engine.Input.MergedInputDevice(backend.Input, scriptedInput));
        }

        Content = ContentLoader.Load(options.ContentDirectory ?? ContentLoader.DefaultContentDirectory);
        if (ContentCheck.Summary(Content) is string contentProblems) Console.Error.WriteLine($"velmora: {contentProblems}");
        GameTemplates.Register(Content, options);
        RunTracker = new RunTracker(Report);
        Report.SavegameSummary = static () => SavegameManager.IsLoaded
            ? (SavegameManager.BestEndlessModeScore, SavegameManager.Credits, SavegameManager.TotalFiniteLevelsCompletedGlobally)
            : null;

        var entry = new GameObject("Entry");
        entry.AddComponent<PlayManagerStarter>();
        displayKeeper = entry.AddComponent<DisplayKeeper>();
        displayKeeper.rememberedVSync = windowState?.VSync;
        // Without a start target the game opens on its main menu, which the play manager shows at start-up; the bot
        // cannot work a menu, so it starts in survival.
        string? start = options.Start ?? (options.Autoplay ? "survival" : null);
        if (start is not null && StartTarget.TryParse(start, out var target))
            entry.AddComponent<LaunchStarter>().target = target;
    }

    public IPlatformBackend Backend { get; }
    public GameOptions Options { get; }
    public World World { get; }
    public GameHost Host { get; }
    public ContentLibrary Content { get; }
    public SessionReport Report { get; }
    public RunTracker RunTracker { get; }

    /// <summary>How this desktop window was left last time; headless runs neither read nor write it.</summary>
    private WindowState? windowState;
    private DisplayKeeper? displayKeeper;

    /// <summary>Portrait, at this fraction of the monitor's height, when no size was asked for or remembered.</summary>
    public const float FirstWindowMonitorHeight = 0.85f;

    private WindowSettings WindowSettingsFor(IPlatformBackend backend, GameOptions options)
    {
        if (backend.IsHeadless) return new WindowSettings(WindowTitle, options.WindowWidth, options.WindowHeight);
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
        return new WindowSettings(WindowTitle, width, height, VSync: windowState.VSync ?? true, FitMonitorHeight: fit, MinSize: UI.ResolutionChecker.MinRes);
    }

    private long framesStepped;
    private readonly ScriptedInputDevice? scriptedInput;

    /// <summary>Runs one frame (after putting its scripted input, if any, on the device); false once the user closed the window or the game asked to quit.</summary>
    public bool Step()
    {
        framesStepped++;
        if (Options.InputScript is { } script && scriptedInput is not null) script.Apply(framesStepped, scriptedInput);
        return Host.RunFrame();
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
        for (long frame = 0; Options.Frames is null || frame < Options.Frames; frame++)
            if (!Step()) break;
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
        ReadScreenState();
        if (windowState is not null && displayKeeper is not null) displayKeeper.Snapshot(windowState).Save(WindowState.DefaultPath);
        Host.Shutdown();
        AutoSaver.Shutdown();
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

    /// <summary>Ends the session as a killed process would: no quit, no save, no report; only the log file is let go.</summary>
    internal void Abandon()
    {
        shutDown = true;
        Dispose();
    }

    public void Dispose()
    {
        Shutdown();
        World.DestroyAll();
        RunTracker.Dispose();
        if (logSink is not null)
        {
            Log.RemoveSink(logSink);
            logSink.Dispose();
        }
    }

    /// <summary>What the player sees as the session ends, for the report.</summary>
    private void ReadScreenState()
    {
        var controller = UI.UIController.Instance;
        Report.Menu = UI.SubMenuUI.ActiveSubMenu?.name;
        Report.Selected = Engine.UI.EventSystem.current?.currentSelectedGameObject?.name;
        Report.Paused = UI.PauseUI.Paused;
        if (controller is not null) Report.Screen = UI.UIScreen.ActiveScreen == controller.menuUI ? "menu" : "play";
    }

    private void OpenLog()
    {
        try
        {
            logSink = new FileLogSink(Path.Combine(DataPaths.LogDirectory, LogFileName));
            Log.AddSink(logSink);
        }
        catch (Exception e)
        {
            // No log file is no reason not to play.
            Console.Error.WriteLine($"velmora: cannot open the log file: {e.Message}");
        }
    }
}
