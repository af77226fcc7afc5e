namespace Velmora.Game.Editor;

/// <summary>
/// How a stage file lays out its one-line objects: the shipped stages come in two hands, with a space inside the
/// braces (<c>{ "type": ... }</c>) or without (<c>{"type": ...}</c>); a file is written back in its own.
/// </summary>
public enum StageLayout
{
    /// <summary><c>{"type": "LEFT_BORDER", "bottom": 0, "top": 4}</c>, the hand of most shipped stages and of new ones.</summary>
    Compact,

    /// <summary><c>{ "type": "LEFT_BORDER", "bottom": 0, "top": 4 }</c>.</summary>
    Spaced,
}
