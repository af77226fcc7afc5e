using System.Numerics;
using System.Runtime.InteropServices;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Game.General;

/// <summary>
/// A line trail that forgets its points after <see cref="trailTime"/> seconds of game time and can be moved as a
/// whole, so an owner that is teleported (the world re-centred, the screen resized) drags its trail along instead of
/// drawing a streak across the screen. The owner feeds it one position a frame; the newest point is the trail's start.
/// </summary>
public sealed class DisplaceableTrailRenderer : Component
{
    public LineRenderer? line;

    /// <summary>Seconds a point stays in the trail.</summary>
    public float trailTime = 0.1f;

    /// <summary>How far the owner must move before a new point is added, world units.</summary>
    public float minVertexDistance = 0.01f;

    /// <summary>The most points the trail holds.</summary>
    public int maxTrailDivisions = 30;

    private readonly List<Vector3> points = new(32);
    // Game times of the clock in full (Time.timeAsDouble): a tenth of a second of trail stays as long a day into a session.
    private readonly List<double> pointTimes = new(32);
    private float lastStartWidth = float.NaN;
    private float lastEndWidth = float.NaN;

    public int PointCount => points.Count;
    public Vector3 GetPoint(int index) => points[index];
    public double GetPointTime(int index) => pointTimes[index];

    public void SetSortingLayerAndOrder(string sortingLayer, int sortingOrder)
    {
        if (line is null) return;
        line.SortingLayer = sortingLayer;
        line.sortingOrder = 0;
    }

    /// <summary>The newest point (at the owner) gets the start width, the oldest the end width.</summary>
    public void SetTrailWidth(float startWidth, float endWidth)
    {
        if (startWidth == lastStartWidth && endWidth == lastEndWidth) return;
        lastStartWidth = startWidth;
        lastEndWidth = endWidth;
        if (line is null) return;
        // The line runs oldest first.
        line.firstWidth = endWidth;
        line.lastWidth = startWidth;
    }

    public void UpdateTrail(Vector3 position) => UpdateTrail(position, Time.timeAsDouble);

    public void UpdateTrail(Vector3 position, double now)
    {
        int countBefore = points.Count;
        int removed = 0;
        if (points.Count > 0)
        {
            removed = FirstNotOlderThan(now - trailTime);
            if (removed > 0)
            {
                points.RemoveRange(0, removed);
                pointTimes.RemoveRange(0, removed);
            }
        }
        bool added = false;
        if (points.Count == 0 || Vector3.Distance(points[^1], position) > minVertexDistance)
        {
            points.Add(position);
            pointTimes.Add(now);
            added = true;
            if (points.Count > Math.Max(1, maxTrailDivisions))
            {
                points.RemoveAt(0);
                pointTimes.RemoveAt(0);
            }
        }
        if (removed == 0 && !added) return;
        if (countBefore != points.Count && line is not null) line.PositionCount = points.Count;
        PushToLine();
    }

    public void DisplaceTrail(Vector3 displacement)
    {
        for (int i = 0; i < points.Count; i++) points[i] += displacement;
        PushToLine();
    }

    /// <summary>Moves the whole trail so its newest point lands on the position, keeping its shape.</summary>
    public void BringTrailToPosition(Vector3 newStartPosition)
    {
        if (points.Count == 0) return;
        DisplaceTrail(newStartPosition - points[^1]);
    }

    /// <summary>The index of the first point whose time is not before the limit (an exact match is kept).</summary>
    private int FirstNotOlderThan(double limit)
    {
        int lo = 0, hi = pointTimes.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (pointTimes[mid] < limit) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private void PushToLine() => line?.SetPositions(CollectionsMarshal.AsSpan(points));
}
