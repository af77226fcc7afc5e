using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Game.Utilities;

/// <summary>3D vector helpers: the safe damped smoothing of <see cref="FloatUtils"/> for positions, and small conveniences.</summary>
public static class Vec3Utils
{
    /// <summary>Slowest a safe smoothing is allowed to move, in units per second.</summary>
    public const float DefaultMinSpeed = 0.1f;

    /// <summary>Within this distance of the target a safe smoothing just walks the rest at its current speed.</summary>
    public const float DefaultMinDifference = 0.01f;

    public static Vector3 SafeSmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime)
        => SafeSmoothDamp(current, target, ref currentVelocity, smoothTime, float.PositiveInfinity,
            Time.deltaTime, DefaultMinSpeed, DefaultMinDifference);

    public static Vector3 SafeSmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float maxSpeed)
        => SafeSmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed,
            Time.deltaTime, DefaultMinSpeed, DefaultMinDifference);

    public static Vector3 SafeSmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime,
        float maxSpeed, float deltaTime, float minSpeed, float minDifference)
    {
        Vector3 difference = target - current;
        if (currentVelocity.LengthSquared() < minSpeed * minSpeed)
            currentVelocity = difference == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(difference) * MathF.Abs(minSpeed);

        if (difference.LengthSquared() <= minDifference * minDifference)
            return MoveTowards(current, target, currentVelocity.Length() * deltaTime);

        return SmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed, deltaTime);
    }

    /// <summary>One step of the plain damped smoothing over this frame, with no speed limit.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime)
        => SmoothDamp(current, target, ref currentVelocity, smoothTime, float.PositiveInfinity, Time.deltaTime);

    /// <summary>The critically damped step of <see cref="FloatUtils.SmoothDamp(float, float, ref float, float, float, float)"/> on all three axes at once.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime,
        float maxSpeed, float deltaTime)
    {
        smoothTime = MathF.Max(FloatUtils.MinSmoothTime, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

        Vector3 change = current - target;
        float maxChange = maxSpeed * smoothTime;
        float changeSquared = change.LengthSquared();
        if (changeSquared > maxChange * maxChange)
            change = change / MathF.Sqrt(changeSquared) * maxChange;
        Vector3 adjustedTarget = current - change;

        Vector3 temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * decay;
        Vector3 result = adjustedTarget + (change + temp) * decay;

        if (Vector3.Dot(target - current, result - target) > 0f)
        {
            result = target;
            currentVelocity = Vector3.Zero;
        }
        return result;
    }

    /// <summary>Moves by at most maxDistance towards the target, never past it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        Vector3 difference = target - current;
        float distance = difference.Length();
        if (distance <= maxDistance || distance == 0f) return target;
        return current + difference / distance * maxDistance;
    }

    public static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    public static bool Approximately(Vector3 a, Vector3 b, float maxDistance)
        => Vector3.DistanceSquared(a, b) <= maxDistance * maxDistance;
}
