namespace Velmora.Engine.Input;

/// <summary>
/// The keyboard keys the game reads; the backends translate them to their own codes. The first ones are those the
/// menus and the developer keys use; the letters, digits and modifiers after them are there so a player can bind the
/// game's buttons to them.
/// </summary>
public enum Key
{
    Space, Enter, Escape, Backspace, Tab,
    Up, Down, Left, Right,
    W, A, S, D, P, F3, F11,
    Pause,
    LeftAlt, RightAlt,
    B, C, E, F, G, H, I, J, K, L, M, N, O, Q, R, T, U, V, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    LeftShift, RightShift, LeftControl, RightControl,
    Delete,
}
