// Time stamps of the launch, for finding where the time before the first frame goes.
using System.Diagnostics;

namespace Velmora.Engine.Core;

/// <summary>
/// With VELMORA_STARTUP_TRACE=1 in the environment, each mark prints how long after the process started it was
/// reached, on the standard error; otherwise a mark costs a flag test. The first frame's marks are what matter.
/// </summary>
public static class StartupTrace
{
    public const string EnvironmentVariable = "VELMORA_STARTUP_TRACE";

    private static readonly bool enabled = Environment.GetEnvironmentVariable(EnvironmentVariable) == "1";
    private static readonly DateTime processStart = enabled ? Process.GetCurrentProcess().StartTime.ToUniversalTime() : default;

    public static bool Enabled => enabled;

    public static void Mark(string what)
    {
        if (!enabled) return;
        double ms = (DateTime.UtcNow - processStart).TotalMilliseconds;
        Console.Error.WriteLine($"startup {ms,8:F1} ms [{Environment.CurrentManagedThreadId}] {what}");
    }
}
