namespace Velmora.Game.Content;

/// <summary>
/// The problems of one record, gathered while it is read: each field is read on its own, so a record with four
/// wrong fields is refused naming all four, and its author mends them in one go rather than one launch at a time.
/// A check that depends on other fields is made only when they were read.
/// </summary>
internal sealed class RecordProblems
{
    private readonly List<ContentProblem> found = new();

    public int Count => found.Count;

    public void Add(ContentException problem) => found.AddRange(problem.Problems);

    public void Add(string field, string reason) => found.Add(new ContentProblem(field, reason));

    /// <summary>The value read, or <paramref name="fallback"/> with the problem kept.</summary>
    public T Read<T>(Func<T> read, T fallback) => TryRead(read, out T value) ? value : fallback;

    /// <summary>False, with the problem kept, when the read found one.</summary>
    public bool TryRead<T>(Func<T> read, out T value)
    {
        try
        {
            value = read();
            return true;
        }
        catch (ContentException problem)
        {
            Add(problem);
            value = default!;
            return false;
        }
    }

    /// <summary>Runs a check or a read of several fields whose own problems are kept as they come.</summary>
    public void Check(Action check)
    {
        try { check(); }
        catch (ContentException problem) { Add(problem); }
    }

    /// <summary>Refuses the record when anything was found, naming every problem in the order found.</summary>
    public void ThrowIfAny()
    {
        if (found.Count > 0) throw new ContentException(found.ToArray());
    }
}
