/*
 * Looks up `World.Current` on each read and keeps no state of its own. Values are those
 * `InputState` worked out when the frame began, so input fed since then shows only from the next
 * frame on.
 */
using System.Numerics;
using Quivora.Engine.Core;

namespace Quivora.Engine.Input;

/// <summary>The current world's input, for components.</summary>
public static class Input
{
    public static Vector2 PointerPosition => World.Current.Input.PointerPosition;
    public static Vector2 PointerDelta => World.Current.Input.PointerDelta;
    public static bool PointerHeld => World.Current.Input.PointerHeld;
    public static bool PointerDown => World.Current.Input.PointerDown;
    public static bool PointerUp => World.Current.Input.PointerUp;
    public static bool GetKey(Key key) => World.Current.Input.GetKey(key);
    public static bool GetKeyDown(Key key) => World.Current.Input.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => World.Current.Input.GetKeyUp(key);
}
