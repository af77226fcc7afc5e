namespace Velmora.Solver.Routes;

/// <summary>
/// One flight of a route: from the frame the runner left a wall (by a press, or by running off a ledge's end) to
/// the frame it was on a face again, with the presses made in it and the climbed heights at both ends. A flight
/// that lands in the other half of the shaft is a crossing; one that comes back is a hop. The first press of a
/// flight is its take-off, every later one an air jump.
/// </summary>
public sealed record Flight(int StartFrame, int EndFrame, bool FromLeft, bool LandedLeft, IReadOnlyList<int> Presses, float StartHeight, float EndHeight)
{
    public bool Crosses => FromLeft != LandedLeft;

    public int AirJumps => Math.Max(0, Presses.Count - 1);

    /// <summary>A flight that comes back to its wall after an air jump: the "long hop" that clears a long gap in one wall.</summary>
    public bool IsLongHop => !Crosses && AirJumps > 0;
}
