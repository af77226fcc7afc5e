using Velmora.Game.General;

namespace Velmora.Game.Stages;

/// <summary>
/// Owns every platform object of the sequencer: preloads 40, hands one out for each platform the sequencer loads
/// (making more only when all are in use), takes them back once they fall below the view, and shifts the live
/// ones when the world is re-centred. Live platforms are kept by the height of their top, lowest first, so
/// releasing everything below a line stops at the first key above it.
/// </summary>
public sealed class PlatformPhysicalPool
{
    public const int preloadCount = 40;

    private const int ExpectedKeys = 64;

    /// <summary>Room in each key's list: a row of blocks sharing one top fits without the list growing mid-run.</summary>
    private const int ExpectedPlatformsPerKey = 16;

    private readonly List<PlatformPhysical> inactive = new(preloadCount * 2);
    private SortedList<float, List<PlatformPhysical>> activeByTop = new(ExpectedKeys);

    // The re-centring fills this one and swaps the two, rather than building a new map every time.
    private SortedList<float, List<PlatformPhysical>> displacedScratch = new(ExpectedKeys);

    // Lists for new keys: made with the pool, and the emptied lists of released keys come back here, so streaming
    // allocates nothing.
    private readonly Stack<List<PlatformPhysical>> spareLists = new(ExpectedKeys);

    private readonly LevelRenderer? leftBorderCanvas;
    private readonly LevelRenderer? floatsCanvas;
    private readonly LevelRenderer? rightBorderCanvas;

    public PlatformPhysicalPool(LevelRenderer? leftBorderCanvas, LevelRenderer? floatsCanvas, LevelRenderer? rightBorderCanvas)
    {
        this.leftBorderCanvas = leftBorderCanvas;
        this.floatsCanvas = floatsCanvas;
        this.rightBorderCanvas = rightBorderCanvas;
        for (int i = 0; i < preloadCount; i++) inactive.Add(PlatformPhysical.Create());
        // A list for each key the map has room for, so the first climb with more tops alive than ever before
        // takes a spare list rather than making one.
        for (int i = 0; i < ExpectedKeys; i++) spareLists.Push(new List<PlatformPhysical>(ExpectedPlatformsPerKey));
        // The maps make their key and value views on first use; asking now keeps that out of the first re-centring.
        _ = activeByTop.Keys.Count + activeByTop.Values.Count + displacedScratch.Keys.Count + displacedScratch.Values.Count;
    }

    /// <summary>Platforms waiting to be placed.</summary>
    public int InactiveCount => inactive.Count;

    /// <summary>Platforms handed out and not yet released (some may have been broken and disabled meanwhile).</summary>
    public int ActiveCount
    {
        get
        {
            int count = 0;
            IList<List<PlatformPhysical>> lists = activeByTop.Values;
            for (int i = 0; i < lists.Count; i++) count += lists[i].Count;
            return count;
        }
    }

    /// <summary>The distinct top heights of the live platforms, lowest first.</summary>
    public IList<float> ActiveKeys => activeByTop.Keys;

    /// <summary>The live platforms whose top is exactly this height; none for an unknown key.</summary>
    public IReadOnlyList<PlatformPhysical>? GetActiveAt(float top) => activeByTop.TryGetValue(top, out var list) ? list : null;

    /// <summary>Places a platform of the record at its stage's height; an absent record places nothing.</summary>
    public void CreatePoolablePhysicalPlatform(Platform? platform, float verticalOffset)
    {
        if (platform is null) return;
        PlatformPhysical physical;
        if (inactive.Count > 0)
        {
            physical = inactive[^1];
            inactive.RemoveAt(inactive.Count - 1);
        }
        else
        {
            physical = PlatformPhysical.Create();
        }
        physical.Init(platform, verticalOffset, leftBorderCanvas, floatsCanvas, rightBorderCanvas);
        AddActive(activeByTop, verticalOffset + platform.Top, physical);
    }

    /// <summary>Takes back every live platform whose top lies strictly below the line.</summary>
    public void ReleaseUnused(float releaseUntil)
    {
        IList<float> keys = activeByTop.Keys;
        int below = 0;
        while (below < keys.Count && keys[below] < releaseUntil) below++;
        for (int i = 0; i < below; i++)
        {
            ReleaseList(activeByTop.Values[0]);
            activeByTop.RemoveAt(0);
        }
    }

    public void ReleaseAllActiveElements()
    {
        IList<List<PlatformPhysical>> lists = activeByTop.Values;
        for (int i = 0; i < lists.Count; i++) ReleaseList(lists[i]);
        activeByTop.Clear();
    }

    /// <summary>Moves every live platform, and its key, by the displacement (unscaled units).</summary>
    public void DisplaceActivePlatformsVertically(float displacement)
    {
        displacedScratch.Clear();
        IList<float> keys = activeByTop.Keys;
        IList<List<PlatformPhysical>> lists = activeByTop.Values;
        for (int i = 0; i < keys.Count; i++)
        {
            List<PlatformPhysical> list = lists[i];
            for (int j = 0; j < list.Count; j++) list[j].DisplaceVertically(displacement);

            float key = keys[i] + displacement;
            // Two tops a hair apart may round onto one height after the shift; they then share its list.
            if (displacedScratch.TryGetValue(key, out List<PlatformPhysical>? existing))
            {
                existing.AddRange(list);
                list.Clear();
                spareLists.Push(list);
            }
            else
            {
                displacedScratch.Add(key, list);
            }
        }
        (activeByTop, displacedScratch) = (displacedScratch, activeByTop);
        displacedScratch.Clear();
    }

    /// <summary>Destroys every platform object, live or waiting, and forgets them all.</summary>
    public void Clear()
    {
        for (int i = 0; i < inactive.Count; i++) PlatformPhysical.Destroy(inactive[i].gameObject);
        IList<List<PlatformPhysical>> lists = activeByTop.Values;
        for (int i = 0; i < lists.Count; i++)
        {
            List<PlatformPhysical> list = lists[i];
            for (int j = 0; j < list.Count; j++) PlatformPhysical.Destroy(list[j].gameObject);
        }
        inactive.Clear();
        activeByTop.Clear();
        spareLists.Clear();
    }

    private void AddActive(SortedList<float, List<PlatformPhysical>> map, float key, PlatformPhysical physical)
    {
        if (!map.TryGetValue(key, out List<PlatformPhysical>? list))
        {
            list = spareLists.Count > 0 ? spareLists.Pop() : new List<PlatformPhysical>(ExpectedPlatformsPerKey);
            map.Add(key, list);
        }
        list.Add(physical);
    }

    private void ReleaseList(List<PlatformPhysical> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            list[i].Disable();
            inactive.Add(list[i]);
        }
        list.Clear();
        spareLists.Push(list);
    }
}
