// One line of the stage history: which stage began at which climbed distance.
namespace Velmora.Game.Stages;

public sealed partial class StageHistory
{
    /// <summary>One recorded stage: its name and the climbed distance (unscaled units) at which it begins.</summary>
    public readonly record struct Entry(string stageName, double startDistanceUnscaled);
}
