using System.Diagnostics;

namespace Velmora.Engine.Hosting;

/// <summary>Measures how long each frame takes to compute and draw, for the exit report and the benchmarks.</summary>
public sealed class FrameStats
{
    private readonly Stopwatch watch = new();
    private double totalMs;

    public long Frames { get; private set; }
    public double WorstFrameMs { get; private set; }
    public double AverageFrameMs => Frames == 0 ? 0 : totalMs / Frames;

    public void BeginFrame() => watch.Restart();

    public void EndFrame()
    {
        double ms = watch.Elapsed.TotalMilliseconds;
        Frames++;
        totalMs += ms;
        if (ms > WorstFrameMs) WorstFrameMs = ms;
    }
}
