using Velmora.Engine.Physics;
using Velmora.Game.Bots;
using Velmora.Game.Player;

namespace Velmora.Game.Onboarding;

/// <summary>
/// Asks the runner's forecast the two questions the climbing hints answer, once a fixed step: on a wall, whether a
/// tap now clears the next gap ("TAP"); in the air, whether the air jump is due ("×2"). "Now" is a newcomer's now:
/// a press may come anywhere in the <see cref="ReactionSeconds"/> after the hint shows, so a hint is judged by the
/// worst of those presses. It comes up as soon as every one of them carries the runner to the forecast's horizon;
/// failing that, at the last step from which every one of them still clears the gap (a later press often does
/// better); and where the window is narrower than a reaction, as soon as a press works at all. A hint up stays while
/// a press still works. The runner's play is only read; nothing is allocated once the forecast's copies exist.
/// </summary>
public sealed class TapMoments
{
    /// <summary>How far ahead a tap is judged, seconds: as far as the bot looks.</summary>
    public const float Horizon = 1.4f;

    /// <summary>How long after a hint appears a newcomer's press may come and still be in time, seconds.</summary>
    public const float ReactionSeconds = 0.15f;

    private const float Step = RunnerForecast.StepSeconds;

    /// <summary>
    /// A press made on seeing the hint acts in a later frame's first step than the step that decided: one step later
    /// at the soonest (when the hint came in a frame's last step).
    /// </summary>
    public const float InputDelay = Step;

    /// <summary>
    /// A press that does not reach the horizon still clears the gap when the runner lives this much longer than
    /// without it, seconds, and at least <see cref="MinimumSurvival"/> in all: enough for the next decision to come.
    /// </summary>
    public const float Clearance = 0.25f;
    public const float MinimumSurvival = 0.6f;

    /// <summary>
    /// The press delays a hint must hold for, every few steps across a reaction (and the step a press a frame
    /// later may lose): a shaft has narrow spots where a press a few steps off lands on an underside's corner.
    /// </summary>
    private static readonly float[] Reactions = [0f, 3 * Step, 6 * Step, 9 * Step, 12 * Step, 15 * Step, ReactionSeconds + 2 * Step];

    /// <summary>
    /// Where after the first tap a crossing's air jump may be asked for (its own hint follows in the air), seconds:
    /// the air jump carries the runner across when it comes between about 0.1 and 0.35 s after the first tap.
    /// </summary>
    private static readonly float[] AirJumpAfter = [0.1f, 0.17f];

    /// <summary>How much later the hint's chances are looked at to tell whether now is the last good moment, seconds.</summary>
    private const float LookAhead = 2 * Step;

    // What a press does, by how far it carries the runner.
    private const int Fails = 0, Clears = 1, ReachesHorizon = 2;

    private readonly RunnerForecast forecast = new() { ReadsAirJumps = true };
    private readonly float[] plan = new float[2];
    private PlayerController? runner;
    private bool onWall;
    private float idle;

    /// <summary>What the forecast says is due this step, given the hint already up (a shown hint stays while a press works).</summary>
    public OnboardingCue Due(PhysicsWorld physics, PlayerController player, OnboardingCue showing)
    {
        onWall = player.IsGrounded;
        var config = player.PhysicsConfig;
        bool airJumpLeft = !onWall && (config.MaxAirJumps < 0 || player.AirJumpsSinceLastGrounded < config.MaxAirJumps);
        if (!onWall && !airJumpLeft) return OnboardingCue.None;

        runner = player;
        forecast.Snapshot(physics, player);
        idle = Survive(0);
        if (idle >= Horizon) return OnboardingCue.None;

        var cue = onWall ? OnboardingCue.Tap : OnboardingCue.AirJump;
        if (showing == cue) return WorksAt(0f) ? cue : OnboardingCue.None;
        int now = Chance(0f);
        if (now == ReachesHorizon || (now == Clears && Chance(LookAhead) == Fails)) return cue;
        // A window narrower than a reaction: from its first step, as it will not get wider.
        return now == Fails && WorksAt(0f) && !WorksAt(ReactionSeconds) ? cue : OnboardingCue.None;
    }

    /// <summary>The worst a newcomer's press does when the hint comes <paramref name="shift"/> seconds from now.</summary>
    private int Chance(float shift)
    {
        int hop = Worst(shift);
        if (hop == ReachesHorizon || !onWall) return hop;
        int best = hop;
        foreach (float after in AirJumpAfter)
        {
            best = Math.Max(best, CrossWorst(shift, after));
            if (best == ReachesHorizon) break;
        }
        return best;
    }

    /// <summary>The worst of one press (a hop, or in the air the air jump) over a reaction.</summary>
    private int Worst(float shift)
    {
        int worst = ReachesHorizon;
        foreach (float r in Reactions)
        {
            worst = Math.Min(worst, Outcome(Survive(1, shift + r)));
            if (worst == Fails) break;
        }
        return worst;
    }

    /// <summary>The worst of a crossing whose first press and air jump each come up to a reaction late; the extremes are the test.</summary>
    private int CrossWorst(float shift, float after)
    {
        int worst = ReachesHorizon;
        for (int first = 0; first < Reactions.Length && worst != Fails; first += Reactions.Length - 1)
        {
            float r = shift + Reactions[first];
            worst = Math.Min(worst, Outcome(Survive(2, r, r + after)));
            if (worst != Fails) worst = Math.Min(worst, Outcome(Survive(2, r, r + after + ReactionSeconds)));
        }
        return worst;
    }

    /// <summary>Whether a press at this delay does anything good at all (a crossing counts on a wall).</summary>
    private bool WorksAt(float delay)
    {
        if (Outcome(Survive(1, delay)) != Fails) return true;
        if (!onWall) return false;
        foreach (float after in AirJumpAfter)
            if (Outcome(Survive(2, delay, delay + after)) != Fails) return true;
        return false;
    }

    private int Outcome(float survival)
        => survival >= Horizon ? ReachesHorizon : survival >= idle + Clearance && survival >= MinimumSurvival ? Clears : Fails;

    private float Survive(int taps, float first = 0f, float second = 0f)
    {
        plan[0] = first;
        plan[1] = second;
        return forecast.Survival(runner!, plan.AsSpan(0, taps), Horizon, InputDelay);
    }
}
