using System.Globalization;

namespace Velmora.Solver.Forgiveness;

/// <summary>
/// Holds a pack's measured levels to <see cref="HumanFloors"/>: each level to its pack's and its role's floors,
/// and the pack as a whole to a difficulty curve on the average model. Difficulty is the share of attempts lost;
/// the curve is the closest one that never falls through the lessons and normal levels, each within the tolerance
/// of it, and it must rise by the pack's least rise from its start to its end. A breather must dip below it where
/// it stands, a finale reach its top (within the tolerance) or go beyond.
/// </summary>
public static class FloorCheck
{
    /// <param name="levels">The pack's levels in play order, each measured, with the role the content gives it now.</param>
    public static List<LevelStanding> Pack(string packId, IReadOnlyList<(LevelForgiveness Measure, string Role)> levels)
    {
        var pack = HumanFloors.ForPack(packId);
        var floors = levels.Select(l => Level(pack, l.Measure, HumanFloors.ForRole(l.Role))).ToList();

        // The curve runs through the lessons and normal levels; breathers and finales are held to it where it stands.
        var onCurve = Enumerable.Range(0, levels.Count).Where(i => HumanFloors.ForRole(levels[i].Role).Place == CurvePlace.OnCurve).ToList();
        double[] difficulty = levels.Select(l => 1 - l.Measure.Rate(TimingModels.Average)).ToArray();
        double[] fit = MonotoneFit.Rising(onCurve.Select(i => difficulty[i]).ToArray());
        var curveAt = new double?[levels.Count];
        for (int k = 0; k < onCurve.Count; k++) curveAt[onCurve[k]] = fit[k];
        double top = fit.Length == 0 ? 0 : fit[^1];
        for (int i = 0; i < levels.Count; i++)
        {
            var role = HumanFloors.ForRole(levels[i].Role);
            string measured = $"{Pct(difficulty[i])} lost on the average model";
            switch (role.Place)
            {
                case CurvePlace.OnCurve when curveAt[i] is { } at:
                    floors[i].Add(new FloorResult("curve", measured, $"within {Pct(HumanFloors.CurveTolerance)} of the pack's rising curve ({Pct(at)})",
                        Math.Abs(difficulty[i] - at) <= HumanFloors.CurveTolerance + 1e-9));
                    break;
                case CurvePlace.Top when fit.Length > 0:
                    floors[i].Add(new FloorResult("curve", measured, $"within {Pct(HumanFloors.CurveTolerance)} of the curve's top ({Pct(top)}) or above",
                        difficulty[i] >= top - HumanFloors.CurveTolerance - 1e-9));
                    break;
                case CurvePlace.Dip:
                    // The curve where the breather stands: the level before it on the curve (or after it, when it opens the pack).
                    int before = onCurve.LastOrDefault(j => j < i, -1), after = onCurve.FirstOrDefault(j => j > i, -1);
                    if ((before >= 0 ? curveAt[before] : after >= 0 ? curveAt[after] : null) is { } near)
                        floors[i].Add(new FloorResult("curve", measured, $"a dip below the pack's curve ({Pct(near)})", difficulty[i] < near));
                    break;
            }
        }
        if (fit.Length >= 2)
        {
            var rise = new FloorResult("rise", $"{Pct(fit[^1] - fit[0])} from the pack's first level to its last on the curve",
                $"at least {Pct(pack.MinRise)}", fit[^1] - fit[0] >= pack.MinRise - 1e-9);
            // The rise is the pack's, so it stands with the pack's last level on the curve.
            floors[onCurve[^1]].Add(rise);
        }
        return levels.Select((l, i) => new LevelStanding(l.Measure.Level, l.Role, floors[i])).ToList();
    }

    private static List<FloorResult> Level(PackFloor pack, LevelForgiveness m, RoleFloor role)
    {
        var floors = new List<FloorResult>();
        if (!m.RouteWins) floors.Add(new FloorResult("route", "the recorded route no longer wins", "a winning route", false));
        var jitter = TimingModels.All.First(t => t.JitterFrames == pack.JitterFrames);
        floors.Add(Rate($"±{pack.JitterFrames} frames", m.Rate(jitter), pack.MinJitterSuccess));
        if (pack.MinSkilled is { } skilled) floors.Add(Rate("skilled model", m.Rate(TimingModels.Skilled), skilled));
        if (role.MinAverage is { } average) floors.Add(Rate("average model", m.Rate(TimingModels.Average), average));
        int? window = Max(pack.MinWindowFrames, role.MinWindowFrames), late = Max(pack.MinLateFrames, role.MinLateFrames);
        if ((window is not null || late is not null) && m.Windows.Count > 0)
        {
            int narrowest = m.Windows.Min(w => w.Frames), latest = m.Windows.Min(w => w.Late);
            if (window is { } w) floors.Add(new FloorResult("tap window", $"{narrowest} frames at the narrowest", $"{w} frames", narrowest >= w));
            if (late is { } l) floors.Add(new FloorResult("late side", $"{latest} frames at the narrowest", $"{l} frames", latest >= l));
        }
        floors.Add(new FloorResult("taps", $"{m.Taps.Count}", $"at most {pack.TapBudget}", m.Taps.Count <= pack.TapBudget));
        return floors;
    }

    private static FloorResult Rate(string floor, double rate, double least) => new(floor, $"{Pct(rate)} won", $"{Pct(least)}", rate >= least - 1e-9);

    private static int? Max(int? a, int? b) => a is null ? b : b is null ? a : Math.Max(a.Value, b.Value);

    private static string Pct(double share) => (share * 100).ToString("0", CultureInfo.InvariantCulture) + " %";
}
