using Velmora.Game.Player;

namespace Velmora.Game.Runs;

/// <summary>
/// How a run ended, as the runner saw it in its last step: the ending, whether the loss is reported, how fast it ran
/// then (the loss report's speeds), the consolation prize its rules grant, and what it picked up and touched of the
/// powerups (the achievements and the report read those once the next run has started). Everything else about the
/// run is on <see cref="Run"/>.
/// </summary>
/// <param name="Run">The run that ended.</param>
/// <param name="Ending">Crash, fall, completion, or the pause menu's end.</param>
/// <param name="ReportLoss">Whether the loss goes to analytics (not for a completion or the pause menu's end).</param>
/// <param name="RunningSpeed">The runner's speed at the end, unscaled units a second.</param>
/// <param name="NormalizedSpeed">Where that speed stood in the runner's range, 0 to 1.</param>
/// <param name="ConsolationPrize">Credits a survival run that climbed far without earning any is given; 0 for none.</param>
/// <param name="PowerupPlatformsTouched">Powerup platforms the runner touched.</param>
/// <param name="PickedUpBoostInvincibility">The runner picked up a boost-and-invincibility powerup.</param>
public sealed record RunOutcome(Run Run, RunEnding Ending, bool ReportLoss, float RunningSpeed, float NormalizedSpeed,
    float ConsolationPrize, int PowerupPlatformsTouched, bool PickedUpBoostInvincibility)
{
    /// <summary>The run ended by running into a platform (or beyond a ledge's far end).</summary>
    public bool Crashed => Ending == RunEnding.Crash;
}
