namespace Velmora.Game.Replays;

/// <summary>
/// The jump presses one run's runner acted on, each dated by the run step (<see cref="Player.RunClock"/>) that saw
/// it, apart for the button and for a touch or click, whose tolerances may differ. The runner writes into its run's
/// log as it reads its input, so every run carries what it takes to play it again; only presses change what a run
/// does (a release changes nothing in play), so they are all that is kept.
/// </summary>
public sealed class PressLog
{
    private readonly List<long> button;
    private readonly List<long> pointer;

    public PressLog()
    {
        button = new List<long>(256);
        pointer = new List<long>(16);
    }

    public PressLog(IEnumerable<long> buttonPresses, IEnumerable<long> pointerPresses)
    {
        button = new List<long>(buttonPresses);
        pointer = new List<long>(pointerPresses);
    }

    /// <summary>Run steps at which the "Jump" button went down, ascending.</summary>
    public IReadOnlyList<long> ButtonPresses => button;

    /// <summary>Run steps at which a touch or click (not over the interface) began, ascending.</summary>
    public IReadOnlyList<long> PointerPresses => pointer;

    /// <summary>Notes what the runner saw at one step; a step is noted once at most per channel.</summary>
    internal void Add(long step, bool buttonPress, bool pointerPress)
    {
        if (buttonPress && (button.Count == 0 || button[^1] < step)) button.Add(step);
        if (pointerPress && (pointer.Count == 0 || pointer[^1] < step)) pointer.Add(step);
    }
}
