using Velmora.Engine.Backends;
using Velmora.Engine.Backends.Headless;
using Velmora.Engine.Raylib;
using System.Runtime.InteropServices;
using Velmora.Engine.Core;
using Velmora.Game.Content;
using Velmora.Game.General;
using Velmora.Game.Launch;

// The desktop launcher: read the command line, check the machine can run it, pick the backend, run the game.
var options = CommandLine.Parse(args, out string? error, out bool help);
if (help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
if (options is null)
{
    Console.Error.WriteLine($"velmora: {error}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (options.ShowVersion)
{
    Console.WriteLine(GameVersion.Banner);
    return 0;
}
if (options.CheckContent) return ContentCheck.Run(options.ContentDirectory ?? ContentLoader.DefaultContentDirectory, Console.Out);
if (CommandLine.CheckLaunch(options, Environment.GetEnvironmentVariable, out int exitCode) is { } problem)
{
    Console.Error.WriteLine($"velmora: {problem}");
    return exitCode;
}

// A failure on a thread of its own cannot be caught where it happens; it still belongs in the log before the end.
AppDomain.CurrentDomain.UnhandledException += static (_, e) => Console.Error.WriteLine($"velmora: unhandled exception on a background thread: {e.ExceptionObject}");

if (options.ExportSoundsDirectory is { } soundFolder) return Velmora.Game.Audio.SoundExporter.ExportFromCommandLine(soundFolder, Console.Out, Console.Error);

// A termination signal (logout, shutdown, Ctrl+C, a closed terminal) ends the game the way closing its window does,
// so the run in progress and the preferences are saved and the writer drained. Signals arrive on another thread, so
// they reach the session's application state through this holder; one that comes before the session exists is kept.
var quitTarget = new QuitTarget();
using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, quitTarget.QuitGracefully);
using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, quitTarget.QuitGracefully);
using var onHup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, quitTarget.QuitGracefully);

IPlatformBackend backend = options.Headless ? new HeadlessBackend(options.WindowWidth, options.WindowHeight) : new RaylibBackend();
try
{
    return GameSession.RunToExit(backend, options, Console.Error, session => quitTarget.Attach(session.World.Application));
}
finally
{
    backend.Dispose();
}

/// <summary>Passes a termination signal to the session's application state, or keeps it until there is one.</summary>
internal sealed class QuitTarget
{
    private readonly object gate = new();
    private ApplicationState? application;
    private bool requested;

    public void Attach(ApplicationState state)
    {
        lock (gate)
        {
            application = state;
            if (requested) state.Quit();
        }
    }

    public void QuitGracefully(PosixSignalContext context)
    {
        context.Cancel = true;
        lock (gate)
        {
            requested = true;
            application?.Quit();
        }
    }
}
