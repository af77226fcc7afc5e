namespace Velmora.Game.Content;

/// <summary>
/// What is wrong in one record of a content file: every field found wrong, each with its reason. Caught by the
/// loader, which leaves the record out and names each problem.
/// </summary>
internal sealed class ContentException : Exception
{
    public ContentException(string field, string reason)
        : this(new[] { new ContentProblem(field, reason) })
    {
    }

    /// <param name="problems">At least one.</param>
    public ContentException(IReadOnlyList<ContentProblem> problems)
        : base(string.Join("; ", problems))
    {
        ArgumentOutOfRangeException.ThrowIfZero(problems.Count);
        Problems = problems;
    }

    public IReadOnlyList<ContentProblem> Problems { get; }
}
