namespace Velmora.Solver.Survival;

/// <summary>
/// One survival run as a player under test played it: its seed, how far it climbed, what ended it ("crash",
/// "fall", "goal" when it reached the measure's goal, "time" when it ran out of frames) and every stage it met, with
/// the climbed height each began at, in climbing order.
/// </summary>
public sealed record SurvivalRun(int Seed, double Distance, string EndedBy, IReadOnlyList<MetStage> Stages)
{
    public bool Lost => EndedBy is "crash" or "fall";
}
