namespace Velmora.Solver.Forgiveness;

/// <summary>
/// One level's route measured on human timing: the share of attempts won under each <see cref="TimingModel"/>
/// (by model name), each tap's window, and what the route does (how often it changes wall, its hops and long
/// hops). <see cref="Fingerprint"/> names the level's content as measured, so a changed level reads as stale.
/// </summary>
public sealed record LevelForgiveness
{
    public required string Level { get; init; }
    public string Name { get; init; } = "";
    public string Role { get; init; } = "normal";
    public int Seed { get; init; } = 1;
    public IReadOnlyList<int> Taps { get; init; } = [];
    public IReadOnlyList<TapWindow> Windows { get; init; } = [];
    public IReadOnlyDictionary<string, double> Success { get; init; } = new Dictionary<string, double>();
    public int WallChanges { get; init; }
    public int Hops { get; init; }
    public int LongHops { get; init; }
    public string Fingerprint { get; init; } = "";

    /// <summary>Whether the route itself, unmoved, still wins the level.</summary>
    public bool RouteWins { get; init; } = true;

    public Course Course => Course.Parse(Level) ?? throw new InvalidDataException($"\"{Level}\" is not a pack's level");

    public string PackId => Course.Name;

    /// <summary>The narrowest window of the route; a route without taps has nothing to miss.</summary>
    public TapWindow? Tightest => Windows.Count == 0 ? null : Windows.MinBy(w => (w.Frames, w.Late));

    public double Rate(TimingModel model) => Success.TryGetValue(model.Name, out double rate) ? rate : 0;
}
