using Velmora.Engine.Backends;
using Velmora.Engine.Backends.Headless;
using Velmora.Engine.Backends.Raylib;
using System.Runtime.InteropServices;
using Velmora.Engine.Core;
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

if (options.ExportSoundsDirectory is { } soundFolder) return Velmora.Game.Audio.SoundExporter.ExportFromCommandLine(soundFolder, Console.Out, Console.Error);

// A termination signal (logout, shutdown, Ctrl+C, a closed terminal) ends the game the way closing its window does,
// so the run in progress and the preferences are saved.
using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitGracefully);
using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitGracefully);
using var onHup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, QuitGracefully);

IPlatformBackend backend = options.Headless ? new HeadlessBackend(options.WindowWidth, options.WindowHeight) : new RaylibBackend();
try
{
    using var session = new GameSession(backend, options);
    return session.Run();
}
finally
{
    backend.Dispose();
}

static void QuitGracefully(PosixSignalContext context)
{
    context.Cancel = true;
    Application.Quit();
}
