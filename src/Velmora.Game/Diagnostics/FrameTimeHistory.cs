namespace Velmora.Game.Diagnostics;

/// <summary>The durations of the last frames, in milliseconds, kept in a ring that never grows: what the overlay's graph draws.</summary>
public sealed class FrameTimeHistory
{
    private readonly float[] milliseconds;
    private int next;

    public FrameTimeHistory(int capacity) => milliseconds = new float[Math.Max(1, capacity)];

    public int Capacity => milliseconds.Length;

    /// <summary>How many frames are recorded, up to the capacity.</summary>
    public int Count { get; private set; }

    public void Add(float frameSeconds)
    {
        milliseconds[next] = float.IsFinite(frameSeconds) && frameSeconds > 0f ? frameSeconds * 1000f : 0f;
        next = (next + 1) % milliseconds.Length;
        if (Count < milliseconds.Length) Count++;
    }

    /// <summary>The i-th oldest frame kept, in milliseconds (0 is the oldest, Count - 1 the latest).</summary>
    public float this[int i]
    {
        get
        {
            if ((uint)i >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(i));
            int oldest = Count < milliseconds.Length ? 0 : next;
            return milliseconds[(oldest + i) % milliseconds.Length];
        }
    }
}
