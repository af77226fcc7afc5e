using System.Globalization;
using Velmora.Engine.Core;
using Velmora.Game.Stages;

namespace Velmora.Game.Tests.Ghosts;

/// <summary>
/// Notes every platform the shaft streams in during a run, by the height it stands at from the run's start (the
/// world's re-centring taken out), its side and its kind: the run's column, whoever climbs it and however fast.
/// </summary>
public sealed class ColumnProbe : Component
{
    private readonly SortedDictionary<double, HashSet<string>> platforms = [];
    private double shift;
    private readonly EventHandler<OverflowPreventionEventArgs> onRecentred;

    public ColumnProbe() => onRecentred = (_, e) => shift += e.displacement;

    public static ColumnProbe Create() => new GameObject("ColumnProbe").AddComponent<ColumnProbe>();

    protected override void Awake() => Sequencer.OnFiredOverflowPreventionMechanism += onRecentred;

    protected override void OnDestroy() => Sequencer.OnFiredOverflowPreventionMechanism -= onRecentred;

    /// <summary>Forgets what was seen; for a run about to start.</summary>
    public void Clear()
    {
        platforms.Clear();
        shift = 0d;
    }

    protected override void FixedUpdate()
    {
        foreach (var live in PlatformPhysical.AllActivePlatforms)
        {
            if (live.PlatformData is not { } data) continue;
            double bottom = Math.Round(live.VisualBottom - shift, 2);
            if (!platforms.TryGetValue(bottom, out var here)) platforms[bottom] = here = [];
            here.Add(string.Create(CultureInfo.InvariantCulture, $"{data.Type} {data.LeftNormalized:0.###}-{data.RightNormalized:0.###} {data.Top - data.Bottom:0.###}"));
        }
    }

    /// <summary>The platforms beginning below a height, lowest first, as one line each.</summary>
    public List<string> Below(double height)
        => [.. platforms.Where(p => p.Key < height).Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key:0.##}: {string.Join(" | ", p.Value.Order())}"))];

    /// <summary>The highest platform bottom seen.</summary>
    public double Highest => platforms.Count == 0 ? 0d : platforms.Keys.Last();
}
