using System.Diagnostics;
using System.Globalization;

namespace Velmora.Bench;

/// <summary>What one whole-game run measured, printed one figure per line as "name: value unit".</summary>
internal sealed class GameResult
{
    public int Frames { get; init; }
    public bool WarmedUpThroughRunEnd { get; init; }
    public long ElapsedTicks { get; set; }
    public long WorstFrameTicks { get; set; }
    public int Gen0Collections { get; set; }

    /// <summary>Frames with the runner alive from start to end and no run starting or ending.</summary>
    public FrameGroup Steady { get; } = new();

    /// <summary>Frames in which a run started, or ended; one frame per event.</summary>
    public FrameGroup RunStarts { get; } = new();
    public FrameGroup RunEnds { get; } = new();

    /// <summary>Frames with no runner: the pause between a run's end and the tap that starts the next.</summary>
    public FrameGroup Between { get; } = new();

    /// <summary>The measured frames are timed in this many equal slices.</summary>
    public const int Slices = 5;

    /// <summary>Mean ticks per frame of each slice.</summary>
    public List<double> SliceTicks { get; } = new();

    /// <summary>
    /// The median slice's rate: the machine is shared, and a neighbour's burst in one slice says nothing about
    /// the game. The mean over all frames is printed beside it.
    /// </summary>
    public double FramesPerSecond
    {
        get
        {
            if (SliceTicks.Count == 0) return MeanFramesPerSecond;
            var sorted = SliceTicks.Order().ToList();
            return Stopwatch.Frequency / sorted[sorted.Count / 2];
        }
    }

    public double MeanFramesPerSecond => Frames / (ElapsedTicks / (double)Stopwatch.Frequency);
    public double WorstFrameMs => WorstFrameTicks * 1000.0 / Stopwatch.Frequency;

    public void PrintSpeed(string prefix, TextWriter output)
    {
        Line(output, prefix, "frames", Frames, "frames");
        Line(output, prefix, "frames_per_second", FramesPerSecond, "frames/s");
        Line(output, prefix, "frames_per_second_mean", MeanFramesPerSecond, "frames/s");
        Line(output, prefix, "frame_time_mean", ElapsedTicks * 1e6 / Stopwatch.Frequency / Frames, "us", "F2");
        Line(output, prefix, "worst_frame_ms", WorstFrameMs, "ms", "F3");
        if (!WarmedUpThroughRunEnd) output.WriteLine($"# {prefix}: no run ended during the warm-up, so the worst frame may be a first run end");
    }

    public void PrintMemory(string prefix, TextWriter output)
    {
        Line(output, prefix, "steady_frames", Steady.Count, "frames");
        Line(output, prefix, "steady_bytes_per_frame", Steady.Mean, "B", "F2");
        Line(output, prefix, "steady_bytes_max", Steady.Max, "B");
        Line(output, prefix, "run_starts", RunStarts.Count, "runs");
        Line(output, prefix, "run_start_bytes", RunStarts.Mean, "B");
        Line(output, prefix, "run_start_bytes_max", RunStarts.Max, "B");
        Line(output, prefix, "run_ends", RunEnds.Count, "runs");
        Line(output, prefix, "run_end_bytes", RunEnds.Mean, "B");
        Line(output, prefix, "run_end_bytes_max", RunEnds.Max, "B");
        Line(output, prefix, "between_runs_bytes_per_frame", Between.Mean, "B", "F2");
        Line(output, prefix, "gen0_collections", Gen0Collections, "collections");
    }

    private static void Line(TextWriter output, string prefix, string name, double value, string unit, string format = "F0")
        => output.WriteLine($"{prefix}.{name}: {value.ToString(format, CultureInfo.InvariantCulture)} {unit}");
}
