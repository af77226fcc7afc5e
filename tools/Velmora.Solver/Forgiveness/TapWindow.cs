namespace Velmora.Solver.Forgiveness;

/// <summary>
/// How far one tap of a route may move, the others kept, and the level still be won: <see cref="Early"/> frames
/// sooner and <see cref="Late"/> frames later (each at most the probe). Its width counts the tap's own frame too.
/// </summary>
public readonly record struct TapWindow(int Early, int Late)
{
    public int Frames => Early + Late + 1;

    /// <summary>Each tap's window, probed a frame at a time up to <see cref="TimingModels.WindowProbeFrames"/> either way.</summary>
    /// <param name="wins">Whether a plan wins the level.</param>
    public static TapWindow[] Of(IReadOnlyList<int> taps, Func<int[], bool> wins)
    {
        var plan = taps.ToArray();
        var windows = new TapWindow[plan.Length];
        for (int i = 0; i < plan.Length; i++) windows[i] = new TapWindow(Reach(plan, i, -1, wins), Reach(plan, i, +1, wins));
        return windows;
    }

    /// <summary>How many frames tap i may move in the direction, one frame at a time, and the level still be won.</summary>
    private static int Reach(int[] taps, int i, int direction, Func<int[], bool> wins)
    {
        var moved = taps.ToArray();
        int reach = 0;
        for (int k = 1; k <= TimingModels.WindowProbeFrames; k++)
        {
            moved[i] = taps[i] + direction * k;
            // A move into a neighbouring press or before the run is not a plan a player could make.
            if (moved[i] < 0 || (i > 0 && moved[i] - moved[i - 1] < TimingModels.MinTapGapFrames)
                || (i + 1 < moved.Length && moved[i + 1] - moved[i] < TimingModels.MinTapGapFrames)) break;
            if (!wins(moved)) break;
            reach = k;
        }
        return reach;
    }
}
