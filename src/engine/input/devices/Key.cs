namespace Miravel.Engine;

/// <summary>A key. One that has an ASCII character has that character's code, in lower case, whether named here or not.</summary>
public enum Key
{
    None = 0,
    Backspace = 8,
    Tab = 9,
    Enter = 13,

    /// <summary>Also the phone's back button.</summary>
    Escape = 27,
    Space = 32,
    Digit0 = '0', Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    A = 'a', B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Delete = 127,
    Up = 256, Down, Left, Right, Home, End, PageUp, PageDown,
    Shift = 272, Control, Alt,
    F1 = 288, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}
