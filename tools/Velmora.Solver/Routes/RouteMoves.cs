namespace Velmora.Solver.Routes;

/// <summary>
/// The moves a route makes, read from an attempt's recorded path (one point a frame) and its tap frames: its
/// flights, how often it changes wall, and which presses fell inside a placed stage. Sides are the halves of the
/// shaft, so a landing on a floating platform counts on the side of the middle it lies.
/// </summary>
public sealed class RouteMoves
{
    public IReadOnlyList<Flight> Flights { get; }

    /// <summary>The presses of the route with the climbed height at which each was made.</summary>
    public IReadOnlyList<(int Frame, float Height)> Presses { get; }

    private RouteMoves(List<Flight> flights, List<(int, float)> presses)
    {
        Flights = flights;
        Presses = presses;
    }

    public int WallChanges => Flights.Count(f => f.Crosses);
    /// <summary>Flights of one press back onto the wall they left; a flight without a press (a ledge run off) is none.</summary>
    public int Hops => Flights.Count(f => !f.Crosses && f.Presses.Count == 1);
    public int LongHops => Flights.Count(f => f.IsLongHop);

    /// <param name="recording">An attempt's recording: a path point per frame, the point after the frame's step.</param>
    /// <param name="taps">The frames "Jump" went down on; a press is read in its own frame's step.</param>
    public static RouteMoves Of(Recording recording, IReadOnlyList<int> taps)
    {
        var path = recording.Path;
        var presses = taps.Where(t => t >= 0 && t < path.Count).Select(t => (t, path[t].Height)).ToList();
        var spans = new List<(int Start, int End, bool FromLeft, bool LandedLeft)>();
        int start = -1;
        bool fromLeft = true;
        for (int k = 0; k < path.Count; k++)
        {
            bool wasGrounded = k == 0 || path[k - 1].Grounded;
            if (start < 0 && wasGrounded && !path[k].Grounded)
            {
                start = k;
                fromLeft = path[Math.Max(0, k - 1)].X < 0.5f;
            }
            else if (start >= 0 && path[k].Grounded)
            {
                spans.Add((start, k, fromLeft, path[k].X < 0.5f));
                start = -1;
            }
        }
        // A press is read in its own frame's step, and the runner may still stand on its face in that frame's
        // point, so a press counts for the flight that begins within a frame or two of it.
        var flights = spans.Select(s => new Flight(s.Start, s.End, s.FromLeft, s.LandedLeft,
            presses.Where(p => p.t >= s.Start - TakeOffFrames && p.t < s.End).Select(p => p.t).ToArray(),
            path[s.Start].Height, path[s.End].Height)).ToList();
        return new RouteMoves(flights, presses);
    }

    /// <summary>How many frames before a flight's first airborne point its take-off press may come.</summary>
    private const int TakeOffFrames = 2;
}
