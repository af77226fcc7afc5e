namespace Velmora.Game.Content;

/// <summary>A problem in one content file: which field, and why it cannot be used. Caught by the loader, which skips the item.</summary>
internal sealed class ContentException : Exception
{
    public ContentException(string field, string reason)
        : base($"{field}: {reason}")
    {
        Field = field;
        Reason = reason;
    }

    /// <summary>Path of the field inside the file, such as "platforms[2].top"; "(file)" for the file as a whole.</summary>
    public string Field { get; }

    public string Reason { get; }
}
