namespace Velmora.Bench;

/// <summary>Bytes allocated by a kind of frame: how many frames, their mean and the most any one of them took.</summary>
internal sealed class FrameGroup
{
    private long total;

    public int Count { get; private set; }
    public long Max { get; private set; }
    public double Mean => Count == 0 ? 0 : total / (double)Count;

    public void Add(long bytes)
    {
        Count++;
        total += bytes;
        if (bytes > Max) Max = bytes;
    }
}
