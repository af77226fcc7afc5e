namespace Velmora.Solver.Forgiveness;

/// <summary>A level's standing against its floors: every floor its pack and role hold it to, met or not.</summary>
public sealed record LevelStanding(string Level, string Role, IReadOnlyList<FloorResult> Floors)
{
    public bool Meets => Floors.All(f => f.Met);

    public IEnumerable<FloorResult> Missed => Floors.Where(f => !f.Met);

    public string Describe() => Meets
        ? $"{Level} ({Role}): meets its {Floors.Count} floors"
        : $"{Level} ({Role}): " + string.Join("; ", Missed.Select(f => $"{f.Floor} {f.Measured}, the floor is {f.Asked}"));
}
