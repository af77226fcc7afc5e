using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Game.Player;

namespace Velmora.Game.Bots;

/// <summary>
/// Plays the game by itself (--autoplay): every fixed step it forecasts a few tap plans — no tap, a hop, and a hop
/// with an air jump after various delays — and taps "Jump" for the plan that keeps the runner alive longest,
/// preferring not to tap. Between runs it starts the next one. It presses the same button a player would. It decides
/// by fixed steps, not frames, so the same seed plays the same run at any frame rate.
/// </summary>
public sealed class AutoplayBot : Component
{
    /// <summary>How far ahead a plan is judged, seconds.</summary>
    public float horizon = 1.4f;

    // A press queued in a fixed step acts in the next one, so a tap lands one step after the decision; a plan must
    // still work a further step late, so the bot never rides an edge.
    private const float InputDelay = RunnerForecast.StepSeconds;
    private const float TimingSlack = RunnerForecast.StepSeconds;

    /// <summary>A tap is only worth it if its plan survives this much longer than the best so far, seconds.</summary>
    private const float PlanMargin = 0.02f;

    /// <summary>Seconds after a run ends before the bot starts the next one.</summary>
    public float restartDelay = 1f;

    private static readonly float[][] Plans =
    [
        [0f],
        [0f, 0.1f],
        [0f, 0.15f],
        [0f, 0.2f],
        [0f, 0.27f],
        [0f, 0.35f],
    ];

    private readonly RunnerForecast forecast = new();
    // Fixed steps until a plan's second tap; counted, not timed, since sums of clock readings round differently
    // depending on when the run started.
    private int stepsToSecondTap = -1;
    private double lastRunEnded = double.NaN;

    /// <summary>Tries every plan at both timings, as the search did before it learnt to stop early; tests compare the two.</summary>
    internal bool searchEveryPlan;

    internal RunnerForecast Forecast => forecast;

    /// <summary>Set while a plan's second tap is still to come.</summary>
    public bool IsExecutingPlan => stepsToSecondTap >= 0;

    protected override void Update()
    {
        if (PlayerController.LivePlayer is null) HandleBetweenRuns();
        else lastRunEnded = float.NaN;
    }

    protected override void FixedUpdate()
    {
        var player = PlayerController.LivePlayer;
        if (player is null) return;

        if (IsExecutingPlan)
        {
            if (stepsToSecondTap-- == 0) Input.QueueVirtualPress(GameButtons.Jump);
            return;
        }

        const float inputDelay = InputDelay, timingSlack = TimingSlack;
        forecast.Snapshot(world.Physics, player);
        float idle = forecast.Survival(player, ReadOnlySpan<float>.Empty, horizon, inputDelay);
        if (idle >= horizon) return;

        int best = -1;
        float bestSurvival = idle;
        for (int i = 0; i < Plans.Length; i++)
        {
            // No plan survives past the horizon, so once the best is within the margin of it no later plan can win.
            float toBeat = bestSurvival + PlanMargin;
            if (toBeat >= horizon && !searchEveryPlan) break;
            // A plan counts by its worse timing; if the on-time tap already falls short, the late one need not be tried.
            float onTime = forecast.Survival(player, Plans[i], horizon, inputDelay);
            if (!(onTime > toBeat) && !searchEveryPlan) continue;
            float s = MathF.Min(onTime, forecast.Survival(player, Plans[i], horizon, inputDelay + timingSlack));
            if (s > toBeat) { best = i; bestSurvival = s; }
        }
        if (best < 0) return;
        Input.QueueVirtualPress(GameButtons.Jump);
        if (Plans[best].Length > 1) stepsToSecondTap = (int)MathF.Round(Plans[best][1] / RunnerForecast.StepSeconds) - 1;
    }

    private void HandleBetweenRuns()
    {
        stepsToSecondTap = -1;
        if (double.IsNaN(lastRunEnded)) lastRunEnded = Time.unscaledTimeAsDouble;
        if (Time.unscaledTimeAsDouble - lastRunEnded >= restartDelay)
        {
            Input.QueueVirtualPress(GameButtons.Jump);
            lastRunEnded = Time.unscaledTimeAsDouble;
        }
    }
}
