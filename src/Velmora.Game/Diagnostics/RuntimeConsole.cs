using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Diagnostics;

/// <summary>
/// A console of the last lines printed, newest on top, for the developer overlay. The first console in the world
/// becomes the shared one before its first frame; <see cref="PrintLine"/> prints on it (and does nothing without one).
/// Its text is kept encoded in <see cref="Display"/>, re-encoded only when a line is printed. Main thread only.
/// The shared console is the session's (its world's), so parallel sessions each print on their own.
/// </summary>
public sealed class RuntimeConsole : Component
{
    /// <summary>The session's shared console.</summary>
    private sealed class SessionState
    {
        public RuntimeConsole? Instance;
    }

    /// <summary>How many lines the console keeps.</summary>
    public readonly int maxLines = 10;

    private int totalLines;
    private string accumulatedText = "";

    /// <summary>The shared console, or none.</summary>
    public static RuntimeConsole? Instance => World.Current.Slot<SessionState>().Instance is { IsDestroyed: false } live ? live : null;

    /// <summary>What the console shows, newest line first, each line ending in a line break.</summary>
    public Utf8Text Display { get; } = new();

    public string AccumulatedText => accumulatedText;

    /// <summary>Lines printed so far, counted up to <see cref="maxLines"/>.</summary>
    public int TotalLines => totalLines;

    protected override void Start()
    {
        var session = world.Slot<SessionState>();
        if (session.Instance is not { IsDestroyed: false }) session.Instance = this;
    }

    protected override void OnDestroy()
    {
        var session = world.Slot<SessionState>();
        if (session.Instance == this) session.Instance = null;
    }

    /// <summary>Prints on the shared console; nothing happens without one.</summary>
    public static void PrintLine(string? line) => Instance?.Print(line);

    public void Print(string? line)
    {
        if (totalLines < maxLines)
        {
            totalLines++;
        }
        else
        {
            // The oldest line is the one after the second-to-last break.
            int cut = accumulatedText.Length >= 2 ? accumulatedText.LastIndexOf('\n', accumulatedText.Length - 2) : -1;
            accumulatedText = cut < 0 ? "" : accumulatedText[..(cut + 1)];
        }
        accumulatedText = (line ?? "") + "\n" + accumulatedText;
        Display.Set(accumulatedText);
    }
}
