/*
 * Pins down the frame-by-frame smoothing in FloatUtils, Vec2Utils and Vec3Utils, both the plain
 * spring and the safe form that adds a minimum speed and a snap distance. Each step takes the
 * velocity by reference and writes it back, so a test that runs several frames must hand the same
 * variable to each call. The tests pass a fixed frame time to make results repeatable; just the
 * short overloads read the game clock. Float results are checked first, then vectors, and the last
 * theory ties the two together.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Game.Utilities;

namespace Velmora.Game.Tests.Utilities;

public class SmoothDampTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Within the snap distance the spring is left out and the value moves at constant speed. The
    /// loop compares floats exactly, which ends only because the last step is cut to the remaining
    /// distance; the cap of 1000 frames turns a value that never lands into a failed assertion
    /// instead of a hang.
    /// </summary>
    [Fact]
    public void Close_to_the_target_the_value_walks_at_the_minimum_speed_and_lands_exactly()
    {
        float value = 0f, velocity = 0f;
        int frames = 0;
        while (value != 0.0004f && frames < 1000)
        {
            float before = value;
            value = FloatUtils.SafeSmoothDamp(value, 0.0004f, ref velocity, 0.3f, float.PositiveInfinity, Frame,
                FloatUtils.DefaultMinSpeed, FloatUtils.DefaultMinDifference);
            Assert.Equal(0.01f, velocity);
            // One frame may cover at most 0.01 / 60, about 0.000167; the 1e-9 allows for float
            // rounding.
            Assert.True(value - before <= 0.01f * Frame + 1e-9f);
            frames++;
        }
        Assert.Equal(0.0004f, value);
        Assert.Equal(3, frames);   // 0.0004 at 0.01/60 per frame: two full steps and a short one
    }

    /// <summary>
    /// At distance 1, well beyond the 0.001 snap distance, the safe form should only lift the
    /// velocity from 0 to 0.01 and then take the plain step. Starting the plain form at 0.01 must
    /// therefore give identical floats, with no tolerance.
    /// </summary>
    [Fact]
    public void Far_from_the_target_the_minimum_speed_seeds_a_damped_step()
    {
        float safeVelocity = 0f;
        float safe = FloatUtils.SafeSmoothDamp(0f, 1f, ref safeVelocity, 0.3f, float.PositiveInfinity, Frame, 0.01f, 0.001f);

        float plainVelocity = 0.01f;
        float plain = FloatUtils.SmoothDamp(0f, 1f, ref plainVelocity, 0.3f, float.PositiveInfinity, Frame);
        Assert.Equal(plain, safe);
        Assert.Equal(plainVelocity, safeVelocity);
        Assert.True(safe > 0f && safe < 1f);
    }

    [Fact]
    public void The_minimum_speed_points_at_the_target_in_either_direction()
    {
        float velocity = 0f;
        FloatUtils.SafeSmoothDamp(1f, 0f, ref velocity, 0.3f, float.PositiveInfinity, Frame, 0.01f, 0.001f);
        Assert.True(velocity < 0f);

        // With current equal to target the value stays at 2, yet the velocity still comes back as
        // the positive minimum speed.
        velocity = 0f;
        Assert.Equal(2f, FloatUtils.SafeSmoothDamp(2f, 2f, ref velocity, 0.3f, float.PositiveInfinity, Frame, 0.01f, 0.001f));
        Assert.Equal(0.01f, velocity);   // no difference counts as positive
    }

    /// <summary>
    /// 600 frames are 10 seconds, many times the smoothing time of 0.2. The safe form must equal 1
    /// exactly by then, since its last stretch is a walk and not an exponential approach.
    /// </summary>
    [Fact]
    public void The_safe_smoothing_arrives_in_finite_time_where_the_plain_one_only_creeps()
    {
        float safe = 0f, safeVelocity = 0f, plain = 0f, plainVelocity = 0f;
        for (int i = 0; i < 600; i++)
        {
            safe = FloatUtils.SafeSmoothDamp(safe, 1f, ref safeVelocity, 0.2f, float.PositiveInfinity, Frame, 0.01f, 0.001f);
            plain = FloatUtils.SmoothDamp(plain, 1f, ref plainVelocity, 0.2f, float.PositiveInfinity, Frame);
        }
        Assert.Equal(1f, safe);
        Assert.NotEqual(1f, plain);
    }

    [Fact]
    public void One_damped_step_matches_the_spring_formula()
    {
        // omega = 10, x = 1/6: the decay factor by hand.
        float velocity = 0f;
        float result = FloatUtils.SmoothDamp(0f, 10f, ref velocity, 0.2f, float.PositiveInfinity, Frame);
        // omega is 2 / smoothing time = 2 / 0.2 = 10. That makes the decay about 0.8467 and temp
        // -1.6667, so the value moves from 0 to about 0.122 and the velocity rises to about 14.11.
        float x = 10f * Frame;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float temp = 10f * -10f * Frame;
        Assert.Equal(10f + (-10f + temp) * decay, result, 5);
        Assert.Equal(-10f * temp * decay, velocity, 4);
    }

    [Fact]
    public void Max_speed_limits_how_far_the_spring_pulls()
    {
        float fast = 0f, slow = 0f;
        float a = FloatUtils.SmoothDamp(0f, 100f, ref fast, 0.5f, float.PositiveInfinity, Frame);
        float b = FloatUtils.SmoothDamp(0f, 100f, ref slow, 0.5f, 1f, Frame);
        Assert.True(b < a);
        // The bound is twice what speed 1 covers in a frame, 2 / 60 or about 0.033. By the spring
        // formula the unlimited step would be about 0.21, so it could not pass.
        Assert.True(b < 1f * Frame * 2f);
    }

    [Fact]
    public void A_step_that_would_overshoot_lands_on_the_target_and_stops()
    {
        // Here omega is 20 and the decay 1 / 6.8, so the bare formula would give about 1.69, past
        // the target. The result is held at 1 and the velocity cleared, or the next step would
        // carry on beyond it.
        float velocity = 50f;
        float result = FloatUtils.SmoothDamp(0.9f, 1f, ref velocity, 0.1f, float.PositiveInfinity, 0.1f);
        Assert.Equal(1f, result);
        Assert.Equal(0f, velocity);
    }

    [Fact]
    public void The_short_overloads_take_the_frame_duration_from_the_clock()
    {
        float shortVelocity = 0f, longVelocity = 0f;
        float viaShort = FloatUtils.SafeSmoothDamp(0f, 1f, ref shortVelocity, 0.3f);
        // Spells out what the short form fills in: no speed limit, the clock's frame time, and
        // 0.01 and 0.001 as minimum speed and snap distance. The vector form below uses 0.1 and
        // 0.01 instead.
        float viaLong = FloatUtils.SafeSmoothDamp(0f, 1f, ref longVelocity, 0.3f, float.PositiveInfinity, Time.deltaTime, 0.01f, 0.001f);
        Assert.Equal(viaLong, viaShort);
        Assert.Equal(longVelocity, shortVelocity);

        Vector2 shortVelocity2 = Vector2.Zero, longVelocity2 = Vector2.Zero;
        Vector2 viaShort2 = Vec2Utils.SafeSmoothDamp(Vector2.Zero, Vector2.UnitX, ref shortVelocity2, 0.3f, 5f);
        Vector2 viaLong2 = Vec2Utils.SafeSmoothDamp(Vector2.Zero, Vector2.UnitX, ref longVelocity2, 0.3f, 5f, Time.deltaTime, 0.1f, 0.01f);
        Assert.Equal(viaLong2, viaShort2);
        Assert.Equal(longVelocity2, shortVelocity2);
    }

    [Fact]
    public void Vector_smoothing_starts_at_the_minimum_speed_towards_the_target_and_lands_exactly()
    {
        var target = new Vector2(0.003f, 0.004f);   // 0.005 away, inside the snap distance
        Vector2 position = Vector2.Zero, velocity = Vector2.Zero;
        position = Vec2Utils.SafeSmoothDamp(position, target, ref velocity, 0.3f, float.PositiveInfinity, Frame, 0.1f, 0.01f);
        Assert.Equal(0.1f, velocity.Length(), 5);
        // A zero cross product means the velocity lies along the line to the target. It would also
        // be zero for the opposite direction, which the exact landing below rules out.
        Assert.Equal(0f, Vector3.Cross(new Vector3(velocity, 0), new Vector3(target, 0)).Length(), 5);

        // At 0.1 / 60 a frame, 0.005 takes about three steps, so ten are ample.
        for (int i = 0; i < 10 && position != target; i++)
            position = Vec2Utils.SafeSmoothDamp(position, target, ref velocity, 0.3f, float.PositiveInfinity, Frame, 0.1f, 0.01f);
        Assert.Equal(target, position);
    }

    /// <summary>
    /// Unlike the float form, which counts no difference as positive, a zero vector gives no
    /// direction, so the velocity must stay exactly zero.
    /// </summary>
    [Fact]
    public void Vector_smoothing_at_the_target_has_no_direction_to_push()
    {
        Vector3 velocity = Vector3.Zero;
        Vector3 result = Vec3Utils.SafeSmoothDamp(Vector3.One, Vector3.One, ref velocity, 0.3f, float.PositiveInfinity, Frame, 0.1f, 0.01f);
        Assert.Equal(Vector3.One, result);
        Assert.Equal(Vector3.Zero, velocity);
    }

    [Fact]
    public void Vector_smoothing_reaches_a_far_target_and_never_overshoots()
    {
        Vector3 position = Vector3.Zero, velocity = Vector3.Zero, target = new(3f, -4f, 1f);
        int frames = 0;
        while (position != target && frames < 2000)
        {
            position = Vec3Utils.SafeSmoothDamp(position, target, ref velocity, 0.25f, 20f, Frame, 0.1f, 0.01f);
            // Projects what is left of the way onto the line from the start to the target. A
            // negative value would mean the position has passed the target; -1e-4 leaves room for
            // rounding.
            Assert.True(Vector3.Dot(target - Vector3.Zero, target - position) >= -1e-4f);
            frames++;
        }
        Assert.Equal(target, position);
    }

    // On a line the float smoothing must give what the 2D and 3D forms give, whatever the speed limit: a limit of
    // zero or below included, which once threw in the float form only.
    [Theory]
    [InlineData(0f, 10f, 0f, -1f)]
    [InlineData(0f, 10f, 2f, -3f)]
    [InlineData(5f, -5f, -1f, -0.5f)]
    [InlineData(0f, 10f, 0f, 0f)]
    [InlineData(0f, 10f, 0f, 4f)]
    [InlineData(3f, 3.5f, 1f, float.PositiveInfinity)]
    public void The_float_smoothing_agrees_with_the_vector_forms_on_a_line(float current, float target, float velocity, float maxSpeed)
    {
        // Each form gets its own velocity variable, because the call overwrites it and a shared
        // one would feed one result into the next.
        float v1 = velocity;
        float result = FloatUtils.SmoothDamp(current, target, ref v1, 0.3f, maxSpeed, Frame);

        Vector2 v2 = new(velocity, 0f);
        Vector2 result2 = Vec2Utils.SmoothDamp(new Vector2(current, 0f), new Vector2(target, 0f), ref v2, 0.3f, maxSpeed, Frame);
        Vector3 v3 = new(velocity, 0f, 0f);
        Vector3 result3 = Vec3Utils.SmoothDamp(new Vector3(current, 0f, 0f), new Vector3(target, 0f, 0f), ref v3, 0.3f, maxSpeed, Frame);

        Assert.Equal(result2.X, result, 5);
        Assert.Equal(result3.X, result, 5);
        Assert.Equal(v2.X, v1, 4);
        Assert.Equal(v3.X, v1, 4);

        float safeVelocity = velocity;
        Vector2 safeVelocity2 = new(velocity, 0f);
        // Minimum speed and snap distance are passed explicitly because the float and vector
        // defaults differ.
        float safe = FloatUtils.SafeSmoothDamp(current, target, ref safeVelocity, 0.3f, maxSpeed, Frame, 0.01f, 0.001f);
        Vector2 safe2 = Vec2Utils.SafeSmoothDamp(new Vector2(current, 0f), new Vector2(target, 0f), ref safeVelocity2, 0.3f, maxSpeed, Frame, 0.01f, 0.001f);
        Assert.Equal(safe2.X, safe, 5);
    }
}
