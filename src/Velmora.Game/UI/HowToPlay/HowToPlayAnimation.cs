using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Game.Player;

namespace Velmora.Game.UI.HowToPlay;

/// <summary>
/// The little climb the HOW TO PLAY page loops, as a function of time: the runner runs up the left wall and hops
/// over a gap in it ("TAP"), crosses the shaft with the air jump where its wall ends ("TAP", then "×2"), and runs
/// into a red underside on the right wall, which ends the climb; then it starts again. The motion is the game's own
/// (its jump, gravity and running speed), slowed so a newcomer can follow it. Units are the game's: the shaft is 1
/// wide, heights are the runner's climb; nothing here draws.
/// </summary>
public static class HowToPlayAnimation
{
    /// <summary>The picture plays the climb at this fraction of the game's speed.</summary>
    public const float Slowdown = 0.65f;

    /// <summary>The runner's box across the shaft, and its height, as in play.</summary>
    public const float RunnerWidth = 0.12f, RunnerHeight = 0.4f;

    /// <summary>Where the runner leaves its wall to hop, and to cross; where the red underside hangs; all heights.</summary>
    public const float HopAt = 2.9f, CrossAt = 7f, UndersideAt = 12.6f;

    /// <summary>Seconds after the crossing's first tap that its air jump comes (the game's window is about 0.1 to 0.35).</summary>
    public const float AirJumpAfter = 0.18f;

    /// <summary>Seconds the crash is held before the climb starts again, at the game's speed.</summary>
    public const float CrashHold = 1f;

    /// <summary>How long a hint shows ahead of its tap, and after it, seconds at the game's speed.</summary>
    public const float HintLead = 0.25f, HintTail = 0.12f;

    private static readonly float Speed = PlayerPhysicsConfig.DefaultMinRunningSpeed;
    private static readonly float Gravity = PlayerPhysicsConfig.DefaultGravity;
    private static readonly float Jump = PlayerPhysicsConfig.DefaultGroundJumpForce;
    private static readonly float AirJump = PlayerPhysicsConfig.DefaultAirJumpForce;

    private const float LeftX = RunnerWidth / 2f, RightX = 1f - RunnerWidth / 2f;

    /// <summary>The wall ledges (x across the shaft: below 0 the left wall, above 1 the right) and the platform whose underside ends the climb.</summary>
    public static readonly Rect[] Ledges =
    [
        new(-1f, -6f, 1f, 6f + HopAt + 0.3f),
        new(-1f, HopAt + 1.5f, 1f, CrossAt + 1.5f - (HopAt + 1.5f)),
        new(1f, -6f, 1f, 6f + UndersideAt),
        new(1f, UndersideAt, 1f, 8f),
    ];

    public static readonly Rect Underside = new(0.62f, UndersideAt, 0.38f, 0.5f);

    private static readonly float HopStart = HopAt / Speed, CrossStart = CrossAt / Speed;
    private static readonly float HopTime = 2f * Jump / Gravity;
    private static readonly float AirJumpX = LeftX + Jump * AirJumpAfter - Gravity * AirJumpAfter * AirJumpAfter / 2f;
    private static readonly float CrossLanding = CrossStart + AirJumpAfter + TimeToCover(RightX - AirJumpX, AirJump, Gravity);
    private static readonly float CrashTime = (UndersideAt - RunnerHeight / 2f) / Speed;

    /// <summary>One loop, seconds of the picture (the game's seconds over <see cref="Slowdown"/>).</summary>
    public static float LoopSeconds => (CrashTime + CrashHold) / Slowdown;

    /// <summary>The three parts of the loop, in order, which the page's three rules follow.</summary>
    public enum Beat { Hop, Cross, Underside }

    /// <summary>What the picture shows at a moment.</summary>
    public readonly record struct Frame(Vector2 Runner, bool OnRightWall, bool Crashed, Beat Beat, string? Hint, bool HintDouble, float CrashGlow);

    /// <summary>The picture <paramref name="seconds"/> into its loop (any time: it repeats).</summary>
    public static Frame At(double seconds)
    {
        double loop = LoopSeconds;
        float t = (float)(((seconds % loop) + loop) % loop) * Slowdown;
        float y = MathF.Min(t, CrashTime) * Speed;
        float x;
        bool right = false;
        if (t >= HopStart && t < HopStart + HopTime) x = LeftX + Projectile(t - HopStart, Jump);
        else if (t < CrossStart) x = LeftX;
        else if (t < CrossStart + AirJumpAfter) x = LeftX + Projectile(t - CrossStart, Jump);
        else if (t < CrossLanding) x = AirJumpX + Projectile(t - CrossStart - AirJumpAfter, AirJump);
        else
        {
            x = RightX;
            right = true;
        }
        bool crashed = t >= CrashTime;
        var beat = t < (HopStart + HopTime + CrossStart) / 2f ? Beat.Hop : t < (CrossLanding + CrashTime) / 2f ? Beat.Cross : Beat.Underside;
        string? hint = null;
        bool hintDouble = false;
        if (Near(t, HopStart) || Near(t, CrossStart)) hint = UI.Play.PlayLabels.TapHint;
        else if (Near(t, CrossStart + AirJumpAfter))
        {
            hint = UI.Play.PlayLabels.TapHint;
            hintDouble = true;
        }
        float glow = crashed ? MathF.Max(0f, 1f - (t - CrashTime) / CrashHold) : 0f;
        return new Frame(new Vector2(x, y), right, crashed, beat, hint, hintDouble, glow);
    }

    /// <summary>How far from its start the runner is thrown across after <paramref name="t"/> seconds, gravity pulling it back.</summary>
    private static float Projectile(float t, float impulse) => impulse * t - Gravity * t * t / 2f;

    private static bool Near(float t, float tap) => t >= tap - HintLead && t < tap + HintTail;

    /// <summary>The first time a body thrown at <paramref name="speed"/> against <paramref name="gravity"/> has covered <paramref name="distance"/>.</summary>
    private static float TimeToCover(float distance, float speed, float gravity)
        => (speed - MathF.Sqrt(MathF.Max(0f, speed * speed - 2f * gravity * distance))) / gravity;
}
