using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Diagnostics;

/// <summary>
/// Counts frames on the real clock and shows, twice a second, how many frames a second were drawn ("60 FPS").
/// The text in <see cref="Display"/> is re-encoded only when the figure changes.
/// </summary>
public sealed class FPSCounter : Component
{
    /// <summary>Seconds of real time over which frames are counted.</summary>
    public const float measurePeriod = 0.5f;

    private const string Format = "{0} FPS";

    private int framesSinceLastFPSUpdate;
    private float nextFPSUpdate;
    private int shownFramesPerSecond = -1;

    public Utf8Text Display { get; } = new();

    /// <summary>The figure shown; -1 before the first measure.</summary>
    public int FramesPerSecond => shownFramesPerSecond;

    protected override void Start() => nextFPSUpdate = Time.realtimeSinceStartup + measurePeriod;

    protected override void Update()
    {
        framesSinceLastFPSUpdate++;
        if (Time.realtimeSinceStartup <= nextFPSUpdate) return;
        nextFPSUpdate += measurePeriod;
        int framesPerSecond = (int)(framesSinceLastFPSUpdate / measurePeriod);
        framesSinceLastFPSUpdate = 0;
        if (framesPerSecond == shownFramesPerSecond) return;
        shownFramesPerSecond = framesPerSecond;
        Display.Set(string.Format(System.Globalization.CultureInfo.InvariantCulture, Format, framesPerSecond));
    }
}
