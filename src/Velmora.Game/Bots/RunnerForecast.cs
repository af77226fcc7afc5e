using System.Numerics;
using Velmora.Engine.Physics;
using Velmora.Game.Player;
using Velmora.Game.Stages;

namespace Velmora.Game.Bots;

/// <summary>
/// Plays a runner forward in a private copy of the nearby platforms, with the game's own box physics, to see how long
/// a sequence of taps keeps it alive. The bot asks it about a handful of tap plans every frame. Nothing is allocated
/// per forecast once the copies exist.
/// </summary>
public sealed class RunnerForecast
{
    public const float StepSeconds = 1f / 120f;

    /// <summary>
    /// How far around the runner platforms are copied, unscaled units. The sequencer loads platforms once a frame, a
    /// unit above the view, and the view's top is at least 5.5 units above the runner: higher up, whether a platform
    /// is there yet depends on when the last frame was, and a forecast that saw it would play differently at
    /// another frame rate.
    /// </summary>
    private const float CopyBelow = 2f, CopyAbove = 5.5f;

    /// <summary>After a landing the ground-jump window stays open this long, seconds (as the runner's tolerance).</summary>
    private const float GroundedGrace = 0.1f;

    // Nothing listens in the private world, so it skips the contact bookkeeping that the real world needs; and its
    // platforms stand still between snapshots, so it need not work out their bounds at every step of every plan.
    private readonly PhysicsWorld sim = new() { TracksContacts = false, BoxesHeldStill = true };
    private readonly PhysicsBody body = new(BodyType.Dynamic);
    private readonly BoxCollider bodyBox = new();
    private readonly List<BoxCollider> copies = new();
    private int copiesInUse;

    /// <summary>On unless a test wants to see that the private world's shortcuts make no difference to the motion.</summary>
    internal bool UsesShortcuts
    {
        get => sim.BoxesHeldStill;
        set
        {
            sim.TracksContacts = !value;
            sim.BoxesHeldStill = value;
        }
    }

    /// <summary>
    /// Whether a forecast begun in the air knows the runner's air jumps. Off, it counts them as spent, as the bot
    /// wants: it plans its taps from a wall and never asks about the air. The hints ask when the air jump is due.
    /// </summary>
    public bool ReadsAirJumps { get; init; }

    /// <summary>Copies made up front; a busier stretch of shaft than this makes more, once.</summary>
    private const int InitialCopies = 32;

    private readonly Stack<BoxCollider> spareCopies = new();

    public RunnerForecast()
    {
        body.AddCollider(bodyBox);
        sim.Add(body);
        // Made now, and the world's list grown to hold them, so that a stretch with more platforms nearby than any
        // before does not allocate in the middle of play. They join the world in the order they are first used.
        for (int i = 0; i < InitialCopies; i++) spareCopies.Push(new BoxCollider());
        foreach (var spare in spareCopies) sim.Add(spare);
        foreach (var spare in spareCopies) sim.Remove(spare);
        copies.Capacity = InitialCopies;
    }

    /// <summary>Copies the platforms near the runner out of the real physics world.</summary>
    public void Snapshot(PhysicsWorld real, PlayerController player)
    {
        float y = player.UnscaledPosition.Y * StageUtilities.physicsScaleFactor;
        float lo = y - CopyBelow * StageUtilities.physicsScaleFactor, hi = y + CopyAbove * StageUtilities.physicsScaleFactor;
        int mask = StageUtilities.platformLayerMask.Value;
        copiesInUse = 0;
        var colliders = real.Colliders;
        for (int i = 0; i < colliders.Count; i++) Copy(colliders[i], mask, lo, hi);
        // Platforms ride on kinematic bodies, so their colliders hang off the bodies rather than the world's list.
        var bodies = real.Bodies;
        for (int b = 0; b < bodies.Count; b++)
        {
            if (bodies[b].Type != BodyType.Kinematic || !bodies[b].Enabled) continue;
            var attached = bodies[b].Colliders;
            for (int i = 0; i < attached.Count; i++) Copy(attached[i], mask, lo, hi);
        }
        for (int i = copiesInUse; i < copies.Count; i++) copies[i].Enabled = false;
        sim.BoxesMoved();
    }

    private void Copy(BoxCollider c, int mask, float lo, float hi)
    {
        if (!c.Enabled || c.IsSensor || !PhysicsLayers.Contains(mask, c.Layer)) return;
        if (c.Max.Y < lo || c.Min.Y > hi) return;
        if (copiesInUse == copies.Count)
        {
            var fresh = spareCopies.Count > 0 ? spareCopies.Pop() : new BoxCollider();
            copies.Add(fresh);
            sim.Add(fresh);
        }
        var copy = copies[copiesInUse++];
        copy.Enabled = true;
        copy.Size = c.Size;
        copy.Position = c.Center;
    }

    /// <summary>
    /// Seconds the runner survives (up to <paramref name="horizon"/>) when it taps at each of the given times from now.
    /// The runner's state is read from the live player.
    /// </summary>
    public float Survival(PlayerController player, ReadOnlySpan<float> tapTimes, float horizon, float inputDelay)
        => Survival(player, tapTimes, horizon, inputDelay, null);

    internal float Survival(PlayerController player, ReadOnlySpan<float> tapTimes, float horizon, float inputDelay, List<Vector2>? trace)
    {
        var config = player.PhysicsConfig;
        float scale = StageUtilities.physicsScaleFactor;
        bodyBox.Size = new Vector2(player.transform.localScale.X, player.transform.localScale.Y);
        body.Position = player.rbody.position;
        body.Velocity = player.rbody.velocity;
        bool pullsLeft = player.GravityPullsLeft;
        bool grounded = player.IsGrounded;
        float sinceGrounded = grounded ? 0f : GroundedGrace * 2f;
        int airJumps = grounded ? 0 : ReadsAirJumps ? player.AirJumpsSinceLastGrounded : 1;
        int nextTap = 0;
        float g = config.Gravity * scale;
        float speed = player.CurrentRunningSpeed * scale;

        int steps = (int)MathF.Round(horizon / StepSeconds);
        // Read once: the loop below runs a few hundred times a step for every plan.
        float slowest = player.minSpeedForSurvival * scale, fallMargin = player.minFallForLoss;
        // Whole steps, not summed seconds: a tap must land on the same step as it will in the game.
        int nextTapStep = nextTap < tapTimes.Length ? (int)MathF.Round((tapTimes[nextTap] + inputDelay) / StepSeconds) : int.MaxValue;
        for (int step = 0; step < steps; step++)
        {
            float t = step * StepSeconds;
            sim.Gravity = new Vector2(pullsLeft ? -g : g, 0f);
            if (step >= nextTapStep)
            {
                nextTap++;
                nextTapStep = nextTap < tapTimes.Length ? (int)MathF.Round((tapTimes[nextTap] + inputDelay) / StepSeconds) : int.MaxValue;
                bool ground = sinceGrounded <= GroundedGrace;
                if (ground || config.MaxAirJumps < 0 || airJumps < config.MaxAirJumps)
                {
                    if (!ground) airJumps++;
                    float force = ground ? config.GroundJumpForce : config.AirJumpForce;
                    body.Velocity = new Vector2(force * (pullsLeft ? 1f : -1f) * scale, body.Velocity.Y);
                    sinceGrounded = GroundedGrace * 2f;
                }
            }
            body.Velocity = new Vector2(body.Velocity.X, speed);
            float vxBefore = body.Velocity.X + sim.Gravity.X * StepSeconds;
            sim.Step(StepSeconds);
            trace?.Add(body.Position);
            if (body.Velocity.Y < slowest) return t;

            float x = body.Position.X / scale;
            if (x < -fallMargin || x > 1f + fallMargin) return t;

            bool blockedX = body.Velocity.X == 0f && vxBefore != 0f;
            if (blockedX)
            {
                bool towardRight = vxBefore > 0f;
                // Landing on a face on the far side switches the wall, as the runner's contacts do.
                pullsLeft = !towardRight;
                grounded = true;
                sinceGrounded = 0f;
                airJumps = 0;
            }
            else
            {
                sinceGrounded += StepSeconds;
            }
        }
        return horizon;
    }
}
