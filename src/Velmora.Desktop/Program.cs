using Velmora.Engine.Backends;
using Velmora.Engine.Backends.Headless;
using Velmora.Engine.Backends.Raylib;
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
