namespace Velmora.Engine.Services;

/// <summary>An opened saved-game slot, valid for one read and one commit; the provider keeps what it needs in <see cref="Token"/>.</summary>
public sealed class SavedGameHandle(string name, object? token)
{
    public string Name { get; } = name;
    public bool IsOpen { get; internal set; } = true;
    public TimeSpan PlayedTime { get; init; }
    public string Description { get; init; } = "";
    public object? Token { get; } = token;

    /// <summary>Marks the handle used up; a provider does this after the commit.</summary>
    public void Close() => IsOpen = false;
}
