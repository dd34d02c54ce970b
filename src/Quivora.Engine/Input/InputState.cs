using System.Numerics;
using Quivora.Engine.UI;

namespace Quivora.Engine.Input;

/// <summary>
/// The primary pointer (left mouse button or first finger) and the keys, fed by the host before each
/// frame. Edges (down / up this frame) are computed when the frame begins.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _keysFed = new bool[KeyCount];
    private readonly bool[] _keysNow = new bool[KeyCount];
    private readonly bool[] _keysPrev = new bool[KeyCount];
    private bool _pointerFed;
    private bool _pointerPrev;
    private bool _pressQueued;
    private bool _releaseQueued;

    /// <summary>Pointer position in screen pixels of the game area, origin top left.</summary>
    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerUp { get; private set; }
    private Vector2 _fedPosition;

    // Whatever covers the game (an ad, a store dialog, a rating dialog) blocks for itself, so one
    // closing never lets input through while another is still open.
    private readonly List<object> _blockers = new(4);

    /// <summary>When true, the game underneath gets no input: something covers it.</summary>
    public bool Blocked => _blockers.Count > 0;

    /// <summary>Blocks the game's input until <paramref name="owner"/> unblocks; blocking twice counts once.</summary>
    public void Block(object owner)
    {
        if (!_blockers.Contains(owner)) _blockers.Add(owner);
    }

    /// <summary>Lifts <paramref name="owner"/>'s block; the others stay.</summary>
    public void Unblock(object owner) => _blockers.Remove(owner);

    public bool IsBlockedBy(object owner) => _blockers.Contains(owner);

    /// <summary>
    /// A part of the game area that the platform draws over (an ad banner), in its pixels. A press
    /// that starts there belongs to what covers it, as does one outside the area (in the letterbox
    /// bars): the game sees neither it nor its release.
    /// </summary>
    public Rect? Covered { get; set; }

    // The press under way started where the game is not.
    private bool _pressElsewhere;

    public bool GetKey(Key key) => _keysNow[(int)key];
    public bool GetKeyDown(Key key) => _keysNow[(int)key] && !_keysPrev[(int)key];
    public bool GetKeyUp(Key key) => !_keysNow[(int)key] && _keysPrev[(int)key];

    // ---- fed by the host ----------------------------------------------------------------------

    public void FeedPointer(Vector2 screenPosition, bool held)
    {
        _fedPosition = screenPosition;
        // A press and release between two frames still counts as a tap.
        if (held && !_pointerFed) _pressQueued = true;
        if (!held && _pointerFed) _releaseQueued = true;
        _pointerFed = held;
    }

    public void FeedPointerPosition(Vector2 screenPosition) => _fedPosition = screenPosition;

    public void FeedKey(Key key, bool held) => _keysFed[(int)key] = held;

    // ---- what has been fed for the coming frame, for a recorder ---------------------------------

    public Vector2 FedPosition => _fedPosition;
    public bool FedHeld => _pointerFed;

    /// <summary>The pointer went down since the last frame began (it may be up again: a tap).</summary>
    public bool FedPress => _pressQueued;

    /// <summary>The pointer came up since the last frame began (it may be down again).</summary>
    public bool FedRelease => _releaseQueued;

    public bool FedKey(Key key) => _keysFed[(int)key];


    internal void BeginFrame() => BeginFrame(new Vector2(float.PositiveInfinity));

    /// <param name="areaSize">The game area's size in pixels; presses outside it are not the game's.</param>
    internal void BeginFrame(Vector2 areaSize)
    {
        Array.Copy(_keysNow, _keysPrev, KeyCount);
        Array.Copy(_keysFed, _keysNow, KeyCount);
        if (Blocked)
        {
            Array.Clear(_keysNow);
            Array.Clear(_keysPrev);
        }
        PointerDelta = _fedPosition - PointerPosition;
        PointerPosition = _fedPosition;
        var down = _pressQueued || (_pointerFed && !_pointerPrev);
        var up = _releaseQueued || (!_pointerFed && _pointerPrev);
        _pressQueued = _releaseQueued = false;
        if (down) _pressElsewhere = !IsGameArea(_fedPosition, areaSize);
        var elsewhere = _pressElsewhere;
        if (up && !_pointerFed) _pressElsewhere = false;
        PointerDown = down && !Blocked && !elsewhere;
        PointerUp = up && !elsewhere;
        PointerHeld = (_pointerFed || PointerDown) && !Blocked && !elsewhere;
        _pointerPrev = _pointerFed;
    }

    private bool IsGameArea(Vector2 p, Vector2 areaSize) =>
        p.X >= 0f && p.Y >= 0f && p.X < areaSize.X && p.Y < areaSize.Y && !(Covered is { } c && c.Contains(p));
}
