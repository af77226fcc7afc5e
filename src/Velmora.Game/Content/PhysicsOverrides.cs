using Velmora.Game.Player;
using Velmora.Game.Utilities;

namespace Velmora.Game.Content;

/// <summary>
/// The runner physics a level's overrides may write, each declared once with its standard value, unit and bounds;
/// a field left out keeps the standard feel. Turned into the runner's <see cref="PlayerPhysicsConfig"/> once read.
/// </summary>
internal sealed class PhysicsOverrides
{
    /// <summary>The fastest running speed a level may ask for, at either end of the range.</summary>
    public const float MaxRunningSpeed = 20f;

    [Tuning("units/s²", Min = 0, AboveMin = true)] public float gravity = PlayerPhysicsConfig.DefaultGravity;
    [Tuning("units/s", Min = 0, AboveMin = true)] public float groundJumpForce = PlayerPhysicsConfig.DefaultGroundJumpForce;
    [Tuning("units/s", Min = 0, AboveMin = true)] public float airJumpForce = PlayerPhysicsConfig.DefaultAirJumpForce;

    /// <summary>Negative: unlimited.</summary>
    [Tuning("jumps")] public int maxAirJumps = PlayerPhysicsConfig.DefaultMaxAirJumps;

    [Tuning("units/s", Min = 0, AboveMin = true, Max = MaxRunningSpeed)] public float runningSpeedMin = PlayerPhysicsConfig.DefaultMinRunningSpeed;
    [Tuning("units/s", Min = 0, AboveMin = true, Max = MaxRunningSpeed)] public float runningSpeedMax = PlayerPhysicsConfig.DefaultMaxRunningSpeed;
    [Tuning("units/s²", Min = 0)] public float speedIncreaseRate = PlayerPhysicsConfig.DefaultSpeedIncreaseRate;
    [Tuning("units/s²", Min = 0)] public float speedDecayRate = PlayerPhysicsConfig.DefaultSpeedDecayRate;

    public PlayerPhysicsConfig ToConfig() => new(gravity, groundJumpForce, airJumpForce, maxAirJumps,
        new MinMax(runningSpeedMin, runningSpeedMax), speedIncreaseRate, speedDecayRate);
}
