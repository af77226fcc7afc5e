namespace Velmora.Game.Utilities;

/// <summary>Which navigation axes count as a directional press for the selection helpers.</summary>
public enum AcceptedAxis
{
    BOTH = 0,
    HORIZONTAL = 1,
    VERTICAL = 2,
}
