namespace Velmora.Game.Storage;

/// <summary>How reading a stored file went; the managers decide from it whether the file may be written over.</summary>
public enum LoadOutcome
{
    /// <summary>No file: the defaults, quietly.</summary>
    Missing,

    /// <summary>Every member was read.</summary>
    Loaded,

    /// <summary>Read, but some of it could not be (bad members, unknown members, broken text); a backup was kept.</summary>
    Damaged,

    /// <summary>The file could not be read at all; it was moved aside, or, when that failed too, its path is left alone.</summary>
    Unreadable,
}
