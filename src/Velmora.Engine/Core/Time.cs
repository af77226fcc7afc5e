namespace Velmora.Engine.Core;

/// <summary>
/// The game's clocks as the code reads them: a view of the current world's <see cref="WorldClock"/>, so every
/// session (and every test thread) has clocks of its own. During a fixed step the game time and delta are the step's own.
/// The float clocks lose precision as a session grows (see <see cref="WorldClock"/>): what play depends on is timed in
/// fixed steps, other spans with the <c>...AsDouble</c> clocks.
/// </summary>
public static class Time
{
    /// <summary>Seconds of game time per fixed physics step.</summary>
    public const float DefaultFixedDeltaTime = 1f / 120f;

    /// <summary>The most game time one frame may simulate, so a long stall never spirals.</summary>
    public const float MaximumDeltaTime = 0.1f;

    /// <summary>Game time of the frame, or of the fixed step in progress.</summary>
    public static float time => World.Current.Clock.time;

    /// <summary><see cref="time"/> in full precision: spans measured from it stay exact however long the session.</summary>
    public static double timeAsDouble => World.Current.Clock.timeAsDouble;

    /// <summary>Game-time duration of the frame, or of the fixed step in progress.</summary>
    public static float deltaTime => World.Current.Clock.deltaTime;

    public static float fixedDeltaTime
    {
        get => World.Current.Clock.fixedDeltaTime;
        set => World.Current.Clock.fixedDeltaTime = value;
    }

    /// <summary>Game time at the start of the current fixed step (equals <see cref="time"/> inside one).</summary>
    public static float fixedTime => World.Current.Clock.fixedTime;

    public static float unscaledTime => World.Current.Clock.unscaledTime;

    /// <summary><see cref="unscaledTime"/> in full precision: spans measured from it stay exact however long the session.</summary>
    public static double unscaledTimeAsDouble => World.Current.Clock.unscaledTimeAsDouble;

    /// <summary>Unscaled duration of the frame as simulated: at most <see cref="MaximumDeltaTime"/>.</summary>
    public static float unscaledDeltaTime => World.Current.Clock.unscaledDeltaTime;

    /// <summary>The frame's real duration, not capped: what a played-time total adds up.</summary>
    public static float realDeltaTime => World.Current.Clock.realDeltaTime;

    /// <summary>Seconds since start-up as the backend's clock measures them (constant steps when headless).</summary>
    public static float realtimeSinceStartup => World.Current.Clock.realtimeSinceStartup;

    /// <summary><see cref="realtimeSinceStartup"/> in full precision.</summary>
    public static double realtimeSinceStartupAsDouble => World.Current.Clock.realtimeSinceStartupAsDouble;

    public static int frameCount => World.Current.Clock.frameCount;
    public static long fixedStepCount => World.Current.Clock.fixedStepCount;

    /// <summary>True while the loop runs the fixed steps of a frame.</summary>
    public static bool inFixedTimeStep => World.Current.Clock.inFixedTimeStep;

    public static float timeScale
    {
        get => World.Current.Clock.timeScale;
        set => World.Current.Clock.timeScale = value;
    }
}
