namespace Velmora.Engine.Storage;

/// <summary>
/// Fault injection for one whole-file write, handed to <see cref="AtomicFile.WriteAllBytes"/> with the call, so a
/// test's faults reach only its own writes, never those of a test running beside it. The game passes none.
/// </summary>
public sealed class AtomicFileHooks
{
    /// <summary>
    /// Called with the target path after the first half of the bytes has reached the temporary file. Throwing from
    /// it behaves like a full disk or a crash at that moment.
    /// </summary>
    public Action<string>? MidWrite { get; init; }

    /// <summary>
    /// Called with each step and the target path just before the step runs, so a test can record the order of the
    /// steps, or throw to make that step fail as the disk would. The flush of the parent of a folder created for the
    /// file comes first, as a <see cref="AtomicFileStep.SyncDirectory"/> of that parent.
    /// </summary>
    public Action<AtomicFileStep, string>? Step { get; init; }

    /// <summary>
    /// Called with each step and the target path once the step has really run (the flush once the disk answered), so a
    /// test that records these sees a step that was left out as missing, which <see cref="Step"/> alone cannot show.
    /// </summary>
    public Action<AtomicFileStep, string>? Done { get; init; }
}
