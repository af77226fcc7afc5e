namespace Velmora.Engine.Input;

/// <summary>The keyboard keys the game maps to its buttons; the backends translate them to their own codes.</summary>
public enum Key
{
    Space, Enter, Escape, Backspace, Tab,
    Up, Down, Left, Right,
    W, A, S, D, P, F3, F11,
    Pause,
    LeftAlt, RightAlt,
}
