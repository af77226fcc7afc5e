using Velmora.Solver.Forgiveness;

namespace Velmora.Solver.Survival;

/// <summary>
/// Who climbs the measured runs: the game's own bot, playing the real game, or a person of one of the human timing
/// models (<see cref="TimingModels"/>), who gets through each stage met as often as that model passes the stage.
/// </summary>
public sealed record SurvivalPlayer(string Name, TimingModel? Model)
{
    public static readonly SurvivalPlayer Bot = new("bot", null);

    public static readonly IReadOnlyList<TimingModel> HumanModels = [TimingModels.Skilled, TimingModels.Average, TimingModels.Novice];

    public static readonly IReadOnlyList<SurvivalPlayer> All = [Bot, .. HumanModels.Select(m => new SurvivalPlayer(m.Name, m))];

    public static SurvivalPlayer? Named(string name) => All.FirstOrDefault(p => p.Name == name);

    /// <summary>FNV-1a of the player's name, mixed with the run's seed and the measure's, the same on every machine.</summary>
    public int DrawSeed(int runSeed)
    {
        uint hash = 2166136261;
        foreach (char c in Name) hash = (hash ^ c) * 16777619;
        hash = (hash ^ (uint)runSeed) * 16777619;
        return unchecked((int)(hash ^ ((uint)SurvivalMeasure.Seed * 2654435761u)));
    }
}
