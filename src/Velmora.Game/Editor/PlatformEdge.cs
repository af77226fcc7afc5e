namespace Velmora.Game.Editor;

/// <summary>Which edge of a platform a resize moves.</summary>
public enum PlatformEdge
{
    Bottom,
    Top,
    Left,
    Right,
}
