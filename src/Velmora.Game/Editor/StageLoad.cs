namespace Velmora.Game.Editor;

/// <summary>
/// What opening a stage file gave: the stage, or none with every problem the game's reader named in it ("file:
/// field: reason"), so the editor can show why a file does not load instead of failing on it.
/// </summary>
public sealed record StageLoad(StageDocument? Document, IReadOnlyList<string> Problems)
{
    public bool Loaded => Document is not null;
}
