namespace Velmora.Solver;

/// <summary>
/// Silences the process's stderr while game sessions start, which name content problems there at every launch.
/// Stderr is one for the process and attempts start on many threads at once, so the quiet lasts while any of them
/// still needs it, and the writer is put back only when the last one is done.
/// </summary>
public static class QuietErrors
{
    private static readonly Lock Gate = new();
    private static int holders;
    private static TextWriter? saved;

    public static Scope Begin()
    {
        lock (Gate)
        {
            if (holders++ == 0)
            {
                saved = Console.Error;
                Console.SetError(TextWriter.Null);
            }
        }
        return new Scope();
    }

    private static void End()
    {
        lock (Gate)
        {
            if (--holders == 0 && saved is not null)
            {
                Console.SetError(saved);
                saved = null;
            }
        }
    }

    /// <summary>Ends the quiet for its holder when disposed.</summary>
    public readonly struct Scope : IDisposable
    {
        public void Dispose() => End();
    }
}
