namespace Velmora.Game.Editor;

/// <summary>
/// What a route search found for a stage: whether a tap plan climbs it, the taps (frames from the run's start), how
/// many frames each tap may come early or late and still win (its forgiveness, up to what was probed), and the path
/// the runner took, for drawing on the column. Without a route, the furthest the search got.
/// </summary>
public sealed record RouteResult(bool Found, IReadOnlyList<int> Taps, IReadOnlyList<int> Margins, IReadOnlyList<RoutePoint> Path, int Attempts, float Reached)
{
    /// <summary>The forgiveness of the route: its tightest tap's margin in frames.</summary>
    public int Forgiveness => Margins.Count == 0 ? 0 : Margins.Min();
}
