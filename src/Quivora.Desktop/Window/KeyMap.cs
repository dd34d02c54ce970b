/*
 * Ties the engine's key names to raylib's in one static table of pairs, so code that walks it can
 * ask raylib about one half and report the other to the engine.
 */
using Quivora.Engine.Input;
using Raylib_cs;

namespace Quivora.Desktop.Window;

/// <summary>raylib key codes of the engine's keys.</summary>
public static class KeyMap
{
    /// <summary>
    /// Pairs are matched by name, not by number, so the two enums may number their keys
    /// differently: D0 goes with Zero, D9 with Nine. No key appears twice on either side; a key
    /// without a row cannot be reached through this table. Readonly guards the array reference, not
    /// its elements.
    /// </summary>
    public static readonly (Key Key, KeyboardKey Raylib)[] Pairs =
    {
        (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.A, KeyboardKey.A), (Key.D, KeyboardKey.D), (Key.W, KeyboardKey.W), (Key.S, KeyboardKey.S),
        (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
        (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
        (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3), (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),
        (Key.D0, KeyboardKey.Zero), (Key.D1, KeyboardKey.One), (Key.D2, KeyboardKey.Two), (Key.D3, KeyboardKey.Three),
        (Key.D4, KeyboardKey.Four), (Key.D5, KeyboardKey.Five), (Key.D6, KeyboardKey.Six), (Key.D7, KeyboardKey.Seven),
        (Key.D8, KeyboardKey.Eight), (Key.D9, KeyboardKey.Nine),
        (Key.C, KeyboardKey.C), (Key.M, KeyboardKey.M), (Key.P, KeyboardKey.P), (Key.R, KeyboardKey.R), (Key.Q, KeyboardKey.Q),
    };
}
