namespace Velmora.Engine.Backends;

/// <summary>There is no display to open the window on; <see cref="Reason"/> says why ("DISPLAY is not set").</summary>
public sealed class DisplayUnavailableException : InvalidOperationException
{
    public DisplayUnavailableException(string reason)
        : base($"No display to open the window on: {reason}.")
    {
        Reason = reason;
    }

    public string Reason { get; }
}
