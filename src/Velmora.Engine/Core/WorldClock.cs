namespace Velmora.Engine.Core;

/// <summary>
/// One world's clocks, advanced only by its loop: game time (scaled; a time scale of 0 pauses it), unscaled time
/// (runs on while paused) and real time since the world began. A new world starts every clock at zero.
/// <see cref="Time"/> reads the current world's clock.
/// <para>
/// The clocks are kept in double precision and shown twice: as <c>float</c> (<see cref="time"/>,
/// <see cref="unscaledTime"/>, <see cref="realtimeSinceStartup"/>) and in full (<c>...AsDouble</c>). A float of
/// seconds since the world began steps by a 128th of a second from 65,536 s (18 hours) on, nearly a fixed step, and
/// by a 64th, nearly two, from 36 hours: time what play depends on in fixed steps (<see cref="fixedStepCount"/>),
/// and spans of seconds with the double clocks, so a session days old measures them as its first minute does.
/// </para>
/// </summary>
public sealed class WorldClock
{
    private float scale = 1f;

    /// <summary>Game time of the frame, or of the fixed step in progress.</summary>
    public float time { get; internal set; }

    /// <summary><see cref="time"/> in full precision.</summary>
    public double timeAsDouble { get; internal set; }

    /// <summary>Game-time duration of the frame, or of the fixed step in progress.</summary>
    public float deltaTime { get; internal set; }

    public float fixedDeltaTime { get; set; } = Time.DefaultFixedDeltaTime;

    /// <summary>Game time at the start of the current fixed step (equals <see cref="time"/> inside one).</summary>
    public float fixedTime { get; internal set; }

    public float unscaledTime { get; internal set; }

    /// <summary><see cref="unscaledTime"/> in full precision.</summary>
    public double unscaledTimeAsDouble { get; internal set; }

    /// <summary>Unscaled duration of the frame as simulated: at most <see cref="Time.MaximumDeltaTime"/>.</summary>
    public float unscaledDeltaTime { get; internal set; }

    /// <summary>The frame's real duration, not capped: what a played-time total adds up.</summary>
    public float realDeltaTime { get; internal set; }

    /// <summary>Seconds since the world began as the backend's clock measures them (constant steps when headless).</summary>
    public float realtimeSinceStartup { get; internal set; }

    /// <summary><see cref="realtimeSinceStartup"/> in full precision.</summary>
    public double realtimeSinceStartupAsDouble { get; internal set; }

    public int frameCount { get; internal set; }

    /// <summary>
    /// Fixed steps begun since the world began: the number of the step in progress inside one, of the last one
    /// outside. Moments that must compare exactly (a press against a landing) are dated in steps, which a long
    /// session never rounds, where game time in seconds loses precision as it grows.
    /// </summary>
    public long fixedStepCount { get; internal set; }

    /// <summary>True while the loop runs the fixed steps of a frame.</summary>
    public bool inFixedTimeStep { get; internal set; }

    public float timeScale
    {
        get => scale;
        set => scale = value < 0f || float.IsNaN(value) ? 0f : value;
    }
}
