namespace Velmora.Engine.Core;

/// <summary>
/// The game's clocks, advanced only by the loop: game time (scaled; a time scale of 0 pauses it),
/// unscaled time (runs on while paused) and real time since start-up. During a fixed step the game
/// time and delta are the step's own. There is one running world at a time, so these are static.
/// </summary>
public static class Time
{
    /// <summary>Seconds of game time per fixed physics step.</summary>
    public const float DefaultFixedDeltaTime = 1f / 120f;

    /// <summary>The most game time one frame may simulate, so a long stall never spirals.</summary>
    public const float MaximumDeltaTime = 0.1f;

    private static float scale = 1f;

    /// <summary>Game time of the frame, or of the fixed step in progress.</summary>
    public static float time { get; internal set; }

    /// <summary>Game-time duration of the frame, or of the fixed step in progress.</summary>
    public static float deltaTime { get; internal set; }

    public static float fixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Game time at the start of the current fixed step (equals <see cref="time"/> inside one).</summary>
    public static float fixedTime { get; internal set; }

    public static float unscaledTime { get; internal set; }

    /// <summary>Unscaled duration of the frame as simulated: at most <see cref="MaximumDeltaTime"/>.</summary>
    public static float unscaledDeltaTime { get; internal set; }

    /// <summary>The frame's real duration, not capped: what a played-time total adds up.</summary>
    public static float realDeltaTime { get; internal set; }

    /// <summary>Seconds since start-up as the backend's clock measures them (constant steps when headless).</summary>
    public static float realtimeSinceStartup { get; internal set; }

    public static int frameCount { get; internal set; }

    /// <summary>True while the loop runs the fixed steps of a frame.</summary>
    public static bool inFixedTimeStep { get; internal set; }

    public static float timeScale
    {
        get => scale;
        set => scale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Puts every clock back to zero; a new world starts from here.</summary>
    internal static void Reset()
    {
        time = deltaTime = fixedTime = unscaledTime = unscaledDeltaTime = realDeltaTime = realtimeSinceStartup = 0f;
        frameCount = 0;
        scale = 1f;
        fixedDeltaTime = DefaultFixedDeltaTime;
        inFixedTimeStep = false;
    }
}
