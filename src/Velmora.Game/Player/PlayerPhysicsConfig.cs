using Velmora.Game.Utilities;

namespace Velmora.Game.Player;

/// <summary>
/// The tuning of the runner's movement: sideways gravity, jump impulses, air jumps and running speed.
/// The runner has a default one; a level may replace it for its runs. All values are in unscaled units.
/// The bounds of each value are declared once, where a level writes them (<see cref="Content.PhysicsOverrides"/>),
/// which is the only way a value other than the standard one reaches the runner.
/// </summary>
public sealed class PlayerPhysicsConfig
{
    public const float DefaultGravity = 18f;
    public const float DefaultGroundJumpForce = 4.5f;
    public const float DefaultAirJumpForce = 4.5f;
    public const int DefaultMaxAirJumps = 1;
    public const float DefaultMinRunningSpeed = 4.1f;
    public const float DefaultMaxRunningSpeed = 5.9f;
    public const float DefaultSpeedIncreaseRate = 1.75f;
    public const float DefaultSpeedDecayRate = 0.165f;

    /// <summary>Sideways pull towards the wall the runner is on, units/s².</summary>
    private readonly float gravity;

    /// <summary>Sideways impulse of a jump from a wall (the runner's mass is 1, so also its take-off speed).</summary>
    private readonly float groundJumpForce;

    /// <summary>Sideways impulse of a jump in the air; it replaces the sideways speed rather than adding to it.</summary>
    private readonly float airJumpForce;

    /// <summary>Air jumps allowed between two landings; negative means unlimited.</summary>
    private readonly int maxAirJumps;

    /// <summary>Upward running speed, units/s: runs start at the minimum, boosts push towards the maximum.</summary>
    private readonly MinMax runningSpeedRange;

    /// <summary>Speed gained per second while touching a boost platform, units/s².</summary>
    private readonly float speedIncreaseRate;

    /// <summary>Speed lost per second otherwise, units/s².</summary>
    private readonly float speedDecayRate;

    /// <summary>The game's standard feel.</summary>
    public PlayerPhysicsConfig()
        : this(DefaultGravity, DefaultGroundJumpForce, DefaultAirJumpForce, DefaultMaxAirJumps,
            new MinMax(DefaultMinRunningSpeed, DefaultMaxRunningSpeed), DefaultSpeedIncreaseRate, DefaultSpeedDecayRate)
    {
    }

    public PlayerPhysicsConfig(float gravity, float groundJumpForce, float airJumpForce, int maxAirJumps,
        MinMax runningSpeedRange, float speedIncreaseRate, float speedDecayRate)
    {
        this.gravity = gravity;
        this.groundJumpForce = groundJumpForce;
        this.airJumpForce = airJumpForce;
        this.maxAirJumps = maxAirJumps;
        this.runningSpeedRange = runningSpeedRange;
        this.speedIncreaseRate = speedIncreaseRate;
        this.speedDecayRate = speedDecayRate;
    }

    public float Gravity => gravity;
    public float GroundJumpForce => groundJumpForce;
    public float AirJumpForce => airJumpForce;
    public int MaxAirJumps => maxAirJumps;
    public MinMax RunningSpeedRange => runningSpeedRange;
    public float SpeedIncreaseRate => speedIncreaseRate;
    public float SpeedDecayRate => speedDecayRate;
}
