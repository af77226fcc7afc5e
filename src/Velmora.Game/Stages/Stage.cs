using System.Collections.ObjectModel;
using Velmora.Engine.Core;

namespace Velmora.Game.Stages;

/// <summary>
/// A named block of platforms with its own vertical coordinate starting at 0, as the sequencer stacks them.
/// Built only through <see cref="Create(string, IEnumerable{Platform}, float, bool)"/>, which guarantees what the
/// streaming relies on: platforms sorted by bottom, none overlapping, and a length that matches them.
/// </summary>
public sealed class Stage
{
    public const string DefaultName = "Stage";

    public const string OverlapWarningFormat = "Overlapping platforms detected... discarding: {0}";

    private readonly Platform[] platforms;
    private readonly ReadOnlyCollection<Platform> readOnlyPlatforms;
    private readonly float emptySpaceAfterLastPlatform;
    private readonly float cachedTotalLength;

    /// <summary>
    /// The moves a stage may say it is there to teach, as its file names them. The game plays a stage the same
    /// whatever it demands; the content tools check that each level's proof makes the move in the stage (see
    /// content/README.md for what each one asks of the proof).
    /// </summary>
    public static readonly IReadOnlyList<string> DemandNames = ["cross", "hop", "air", "chain", "boost", "rest"];

    private Stage(string name, Platform[] platforms, float emptySpaceAfterLastPlatform, IReadOnlyList<string> demands)
    {
        Name = name;
        Demands = demands;
        this.platforms = platforms;
        readOnlyPlatforms = Array.AsReadOnly(platforms);
        this.emptySpaceAfterLastPlatform = emptySpaceAfterLastPlatform;
        cachedTotalLength = ComputeStageLength(platforms, emptySpaceAfterLastPlatform);
    }

    /// <summary>The stage's name as the stage history and analytics report it.</summary>
    public string Name { get; }

    public float EmptySpaceAfterLastPlatform => emptySpaceAfterLastPlatform;

    /// <summary>What the stage is there to teach, from <see cref="DemandNames"/>; empty for most stages.</summary>
    public IReadOnlyList<string> Demands { get; }

    /// <summary>Highest platform top plus the empty space above it, in unscaled units.</summary>
    public float CachedTotalLength => cachedTotalLength;

    /// <summary>The platforms in ascending order of bottom.</summary>
    public IReadOnlyList<Platform> GetPlatforms() => readOnlyPlatforms;

    public override string ToString() => Name;

    /// <summary>A stage named "Stage", as the sequencer makes for its safe stretches of wall.</summary>
    public static Stage Create(IEnumerable<Platform?>? platforms, float emptySpaceAfterLastPlatform, bool logOverlaps)
        => Create(DefaultName, platforms, emptySpaceAfterLastPlatform, logOverlaps);

    /// <summary>Validates the platforms (drops absent and repeated entries, sorts them, discards overlaps) into a new stage.</summary>
    public static Stage Create(string name, IEnumerable<Platform?>? platforms, float emptySpaceAfterLastPlatform, bool logOverlaps,
        IReadOnlyList<string>? demands = null)
        => new(name, ValidatePlatformCollection(platforms, logOverlaps), emptySpaceAfterLastPlatform, demands ?? []);

    public static Platform[] ValidatePlatformCollection(IEnumerable<Platform?>? platforms, bool logOverlaps)
    {
        if (platforms is null) return Array.Empty<Platform>();

        var seen = new HashSet<Platform>(ReferenceEqualityComparer.Instance);
        var distinct = new List<Platform>();
        foreach (Platform? platform in platforms)
        {
            if (platform is not null && seen.Add(platform)) distinct.Add(platform);
        }

        // A stable sort keeps equal bottoms in their authored order, so which of two overlapping
        // platforms survives does not change from one load to the next.
        var sorted = distinct.OrderBy(p => p.Bottom).ToList();
        RemoveOverlappingPlatforms(sorted, logOverlaps);
        return sorted.ToArray();
    }

    /// <summary>
    /// Works in place on a list sorted by bottom: of two intersecting platforms the later one is removed.
    /// The inner scan stops at the first platform starting at or above the current one's top.
    /// </summary>
    public static void RemoveOverlappingPlatforms(List<Platform> sortedPlatforms, bool logOverlaps)
    {
        for (int i = 0; i < sortedPlatforms.Count; i++)
        {
            Platform kept = sortedPlatforms[i];
            int j = i + 1;
            while (j < sortedPlatforms.Count)
            {
                Platform candidate = sortedPlatforms[j];
                if (kept.Top <= candidate.Bottom) break;
                if (kept.Intersects(candidate))
                {
                    sortedPlatforms.RemoveAt(j);
                    if (logOverlaps) Log.Warning(string.Format(OverlapWarningFormat, candidate));
                }
                else
                {
                    j++;
                }
            }
        }
    }

    public static float ComputeStageLength(IEnumerable<Platform?>? platforms, float emptySpaceAfterLastPlatform)
    {
        float highestTop = 0f;
        if (platforms is not null)
        {
            foreach (Platform? platform in platforms)
            {
                if (platform is not null && platform.Top > highestTop) highestTop = platform.Top;
            }
        }
        return highestTop + emptySpaceAfterLastPlatform;
    }
}
