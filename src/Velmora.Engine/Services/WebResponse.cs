namespace Velmora.Engine.Services;

/// <summary>The end of a web request: done, with an error text on failure, and the body it brought.</summary>
public sealed record WebResponse(bool IsDone, string? Error, byte[]? Body)
{
    public static WebResponse Failed(string error) => new(true, error, null);
}
