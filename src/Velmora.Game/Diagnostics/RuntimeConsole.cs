using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Diagnostics;

/// <summary>
/// A console of the last lines printed, newest on top, for the developer overlay. The first console in the world
/// becomes the shared one before its first frame; <see cref="PrintLine"/> prints on it (and does nothing without one).
/// Its text is kept encoded in <see cref="Display"/>, re-encoded only when a line is printed. Main thread only.
/// </summary>
public sealed class RuntimeConsole : Component
{
    private static RuntimeConsole? instance;

    /// <summary>How many lines the console keeps.</summary>
    public readonly int maxLines = 10;

    private int totalLines;
    private string accumulatedText = "";

    /// <summary>The shared console, or none.</summary>
    public static RuntimeConsole? Instance => instance is { IsDestroyed: false } ? instance : null;

    /// <summary>What the console shows, newest line first, each line ending in a line break.</summary>
    public Utf8Text Display { get; } = new();

    public string AccumulatedText => accumulatedText;

    /// <summary>Lines printed so far, counted up to <see cref="maxLines"/>.</summary>
    public int TotalLines => totalLines;

    protected override void Start()
    {
        if (Instance is null) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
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
