using Velmora.Game.Stages;

namespace Velmora.Game.Ghosts;

/// <summary>
/// The column a ghost's run climbed: every platform its shaft streamed, by the height its bottom stands at from the
/// run's start (the world's re-centring taken out), its kind, its edges and its height. A run that races the ghost
/// streams the same platforms as long as both climb the same column; the first platform it meets that the ghost's
/// column does not have, below the top of what the ghost saw, says they parted there, and the ghost goes.
/// </summary>
public sealed class GhostColumn
{
    /// <summary>Heights are matched to the hundredth, and a bottom a hair from a boundary looks in both hundredths.</summary>
    private const double Grain = 100d;
    private const float Tolerance = 1e-3f;

    /// <summary>How far below the top of what the ghost saw a platform must begin to be judged: the last ones may still have been loading.</summary>
    public const float TopMargin = 2f;

    private readonly Dictionary<long, List<Mark>> marks = [];

    private readonly record struct Mark(PlatformType Type, float Left, float Right, float Height);

    /// <summary>The highest platform bottom noted.</summary>
    public double Top { get; private set; } = double.NegativeInfinity;

    /// <summary>Notes a live platform (its bottom from the run's start); one already noted is noted once.</summary>
    public void Note(Platform data, double bottom)
    {
        var mark = MarkOf(data);
        if (Has(mark, bottom)) return;
        long key = (long)Math.Round(bottom * Grain);
        if (!marks.TryGetValue(key, out var here)) marks[key] = here = new List<Mark>(2);
        here.Add(mark);
        if (bottom > Top) Top = bottom;
    }

    /// <summary>Whether a platform of the racing run fits this column: it is one of its platforms, or above what it knows.</summary>
    public bool Fits(Platform data, double bottom) => bottom > Top - TopMargin || Has(MarkOf(data), bottom);

    private bool Has(Mark mark, double bottom)
    {
        long key = (long)Math.Round(bottom * Grain);
        for (long k = key - 1; k <= key + 1; k++)
        {
            if (!marks.TryGetValue(k, out var here)) continue;
            foreach (var m in here)
                if (m.Type == mark.Type && MathF.Abs(m.Left - mark.Left) < Tolerance && MathF.Abs(m.Right - mark.Right) < Tolerance
                    && MathF.Abs(m.Height - mark.Height) < Tolerance) return true;
        }
        return false;
    }

    private static Mark MarkOf(Platform data) => new(data.Type, data.LeftNormalized, data.RightNormalized, data.Top - data.Bottom);
}
