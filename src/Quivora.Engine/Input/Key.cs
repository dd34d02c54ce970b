namespace Quivora.Engine.Input;

/// <summary>The keys the game reads; hosts map their own key codes onto these.</summary>
public enum Key
{
    None = 0,
    Left, Right, Up, Down,
    A, D, W, S,
    Space, Enter, Escape, Backspace, Tab,
    F1, F2, F3, F11, F12,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    C, M, P, R, Q,
}
