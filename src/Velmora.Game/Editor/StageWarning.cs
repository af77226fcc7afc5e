namespace Velmora.Game.Editor;

/// <summary>
/// Something the game would do to the stage as it stands: discard a platform that overlaps an earlier one of its kind
/// (<see cref="Index"/> is the platform's place in the file), or refuse the stage for a bound it breaks (index -1).
/// </summary>
public sealed record StageWarning(int Index, string Text)
{
    public bool IsOverlap => Index >= 0;
}
