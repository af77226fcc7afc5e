using Velmora.Engine.Backends;
using Velmora.Engine.Backends.Headless;
using Velmora.Engine.Backends.Raylib;
using System.Runtime.InteropServices;
using Velmora.Engine.Core;
using Velmora.Game.Content;
using Velmora.Game.General;

// The desktop launcher: read the command line, pick the backend, run the game.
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
if (options.CheckContent) return ContentCheck.Run(options.ContentDirectory ?? ContentLoader.DefaultContentDirectory, Console.Out);

// A termination signal (logout, shutdown, Ctrl+C, a closed terminal) ends the game the way closing its window does,
// so the run in progress and the preferences are saved. Signals arrive on another thread, so they reach the
// session's application state through this holder; one that comes before the session exists is kept for it.
var quitTarget = new QuitTarget();
using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, quitTarget.QuitGracefully);
using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, quitTarget.QuitGracefully);
using var onHup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, quitTarget.QuitGracefully);

IPlatformBackend backend = options.Headless ? new HeadlessBackend(options.WindowWidth, options.WindowHeight) : new RaylibBackend();
try
{
    using var session = new GameSession(backend, options);
    quitTarget.Attach(session.World.Application);
    return session.Run();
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
