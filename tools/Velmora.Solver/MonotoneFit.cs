namespace Velmora.Solver;

/// <summary>
/// The closest curve that never falls to a series of figures (least squares, by pooling neighbours that break the
/// order into their mean): a pack's difficulty curve, against which each level's figure is held.
/// </summary>
public static class MonotoneFit
{
    public static double[] Rising(IReadOnlyList<double> values)
    {
        var means = new List<double>();
        var counts = new List<int>();
        foreach (double v in values)
        {
            means.Add(v);
            counts.Add(1);
            while (means.Count > 1 && means[^2] > means[^1])
            {
                int n = counts[^2] + counts[^1];
                double mean = (means[^2] * counts[^2] + means[^1] * counts[^1]) / n;
                means.RemoveAt(means.Count - 1);
                counts.RemoveAt(counts.Count - 1);
                means[^1] = mean;
                counts[^1] = n;
            }
        }
        var fitted = new double[values.Count];
        int at = 0;
        for (int b = 0; b < means.Count; b++)
            for (int k = 0; k < counts[b]; k++) fitted[at++] = means[b];
        return fitted;
    }
}
