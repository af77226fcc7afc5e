using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Game.Player;

namespace Velmora.Game.Bots;

/// <summary>
/// Plays the game by itself (--autoplay): every frame it forecasts a few tap plans — no tap, a hop, and a hop with an
/// air jump after various delays — and taps "Jump" for the plan that keeps the runner alive longest, preferring not
/// to tap. Between runs it starts the next one. It presses the same button a player would.
/// </summary>
public sealed class AutoplayBot : Component
{
    /// <summary>How far ahead a plan is judged, seconds.</summary>
    public float horizon = 1.4f;

    // A press is seen a frame after the decision and acted on in the frame after that, so a tap lands about one
    // frame late, and a plan must still work a further frame late: the bot never rides an edge. Frames are measured,
    // not assumed, so the bot plays as well in a window whose frames vary as it does headless.
    private const float ShortestFrame = 1f / 240f;
    private const float LongestFrame = 0.1f;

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
    private float pendingSecondTapAt = float.NaN;
    private float lastRunEnded = float.NaN;

    /// <summary>Tries every plan at both timings, as the search did before it learnt to stop early; tests compare the two.</summary>
    internal bool searchEveryPlan;

    internal RunnerForecast Forecast => forecast;

    /// <summary>Set while a plan's second tap is still to come.</summary>
    public bool IsExecutingPlan => !float.IsNaN(pendingSecondTapAt);

    protected override void Update()
    {
        var player = PlayerController.LivePlayer;
        if (player is null)
        {
            HandleBetweenRuns();
            return;
        }
        lastRunEnded = float.NaN;

        if (IsExecutingPlan)
        {
            if (Time.time >= pendingSecondTapAt)
            {
                Input.QueueVirtualPress(InputMap.Jump);
                pendingSecondTapAt = float.NaN;
            }
            return;
        }

        float frame = Math.Clamp(Time.deltaTime, ShortestFrame, LongestFrame);
        float inputDelay = frame, timingSlack = frame;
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
        Input.QueueVirtualPress(InputMap.Jump);
        if (Plans[best].Length > 1) pendingSecondTapAt = Time.time + Plans[best][1];
    }

    private void HandleBetweenRuns()
    {
        pendingSecondTapAt = float.NaN;
        if (float.IsNaN(lastRunEnded)) lastRunEnded = Time.unscaledTime;
        if (Time.unscaledTime - lastRunEnded >= restartDelay)
        {
            Input.QueueVirtualPress(InputMap.Jump);
            lastRunEnded = Time.unscaledTime;
        }
    }
}
