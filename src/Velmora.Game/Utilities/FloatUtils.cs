using Velmora.Engine.Core;

namespace Velmora.Game.Utilities;

/// <summary>
/// Damped smoothing of floats. The plain <see cref="SmoothDamp(float, float, ref float, float, float, float)"/>
/// eases in and out but creeps ever more slowly towards its target; <c>SafeSmoothDamp</c> keeps a minimum
/// speed and snaps once close, so fades and camera moves actually finish.
/// </summary>
public static class FloatUtils
{
    /// <summary>Slowest a safe smoothing is allowed to move, in units per second.</summary>
    public const float DefaultMinSpeed = 0.01f;

    /// <summary>Within this distance of the target a safe smoothing just walks the rest at its current speed.</summary>
    public const float DefaultMinDifference = 0.001f;

    /// <summary>Shortest smoothing time accepted, so the spring constant stays finite.</summary>
    public const float MinSmoothTime = 0.0001f;

    public static float SafeSmoothDamp(float current, float target, ref float currentVelocity, float smoothTime)
        => SafeSmoothDamp(current, target, ref currentVelocity, smoothTime, float.PositiveInfinity,
            Time.deltaTime, DefaultMinSpeed, DefaultMinDifference);

    public static float SafeSmoothDamp(float current, float target, ref float currentVelocity, float smoothTime, float maxSpeed)
        => SafeSmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed,
            Time.deltaTime, DefaultMinSpeed, DefaultMinDifference);

    public static float SafeSmoothDamp(float current, float target, ref float currentVelocity, float smoothTime,
        float maxSpeed, float deltaTime, float minSpeed, float minDifference)
    {
        float difference = target - current;
        if (MathF.Abs(currentVelocity) < minSpeed)
            currentVelocity = difference >= 0f ? MathF.Abs(minSpeed) : -MathF.Abs(minSpeed);

        if (MathF.Abs(difference) <= minDifference)
            return MoveTowards(current, target, MathF.Abs(currentVelocity * deltaTime));

        return SmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed, deltaTime);
    }

    /// <summary>One step of the plain damped smoothing over this frame, with no speed limit.</summary>
    public static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime)
        => SmoothDamp(current, target, ref currentVelocity, smoothTime, float.PositiveInfinity, Time.deltaTime);

    /// <summary>
    /// One step of a critically damped spring (the Game Programming Gems 4 approximation of its exponential).
    /// The change is limited to maxSpeed × smoothTime in size, and a step that would overshoot lands on the target and stops.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime,
        float maxSpeed, float deltaTime)
    {
        smoothTime = MathF.Max(MinSmoothTime, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

        // Limited in size exactly as the vector forms limit their change's length, so a negative speed limit gives
        // the same result on a line as it does in 2D or 3D rather than an inverted clamp range.
        float maxChange = maxSpeed * smoothTime;
        float change = current - target;
        if (change * change > maxChange * maxChange) change = MathF.Sign(change) * maxChange;
        float adjustedTarget = current - change;

        float temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * decay;
        float result = adjustedTarget + (change + temp) * decay;

        bool overshot = (target > current && result > target) || (target < current && result < target);
        if (overshot)
        {
            result = target;
            currentVelocity = 0f;
        }
        return result;
    }

    /// <summary>Moves by at most maxDelta towards the target, never past it.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }
}
