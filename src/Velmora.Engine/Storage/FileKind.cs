namespace Velmora.Engine.Storage;

/// <summary>What sits at a path, as far as the game's file writing cares: only ordinary files may be read or replaced.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,

    /// <summary>A named pipe, a device node, a socket: opening one may hang, never end, or reach hardware.</summary>
    Special,

    /// <summary>
    /// A symbolic link where links are not followed, or one that leads round in a circle wherever it is asked: opening
    /// it would read or write wherever it points, outside the folder that holds it.
    /// </summary>
    Link,
}
