using System.Globalization;
using Velmora.Game.Player;

namespace Velmora.Game.Replays;

/// <summary>
/// What a recorded run came to, which playing it again must give exactly: the score, the climbed distance (to the
/// last bit), the credits it earned in play (the consolation prize included), how it ended and on which run step.
/// </summary>
public sealed record ReplayResult(int Score, double Distance, int Credits, RunEnding Ending, long EndStep)
{
    /// <summary>"score 233, distance 250.118, 12 credits, crash at step 6310", as the check prints it.</summary>
    public override string ToString()
        => string.Create(CultureInfo.InvariantCulture,
            $"score {Score}, distance {Distance:0.###}, {Credits} credits, {EndingName(Ending)} at step {EndStep}");

    /// <summary>The ending as the report names it.</summary>
    public static string EndingName(RunEnding ending) => ending switch
    {
        RunEnding.Crash => "crash",
        RunEnding.Fall => "fall",
        RunEnding.Completed => "completed",
        _ => "ended",
    };
}
