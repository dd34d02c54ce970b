using System.Numerics;
using Quivora.Engine.Core;

namespace Quivora.Engine.Input;

/// <summary>
/// Turns the primary pointer's movement while held into drags for a <see cref="DragTranslator"/>.
/// A drag is measured as a share of the game area's width (the same on any window size) times
/// <see cref="UnitsPerWidth"/> times <see cref="Multiplier"/>: with the game's sensitivity of 10, a
/// drag across a third of the width carries the swarm from one road edge (−1.45) to the other (+1.45).
/// Up on the screen is +y.
/// </summary>
public sealed class FingerDragSource : Component
{
    /// <summary>Drag of a full-width swipe before the multiplier: 2.9 road units × 3 / 10.</summary>
    public const float UnitsPerWidth = 0.87f;

    public float Multiplier = 1f;
    /// <summary>Drags whose press landed on a UI element are ignored until the pointer is lifted.</summary>
    public bool IgnoreStartedOverUi = true;
    /// <summary>The translator fed; the one on this object when not set.</summary>
    public DragTranslator? Translator;

    private bool _blocked;

    /// <summary>The drag handed on this frame.</summary>
    public Vector2 LastDrag { get; private set; }

    protected internal override void Update()
    {
        LastDrag = Vector2.Zero;
        var world = GameObject.World;
        var input = world.Input;
        if (input.PointerDown)
        {
            // The press frame only says where the finger landed; it has not dragged yet.
            _blocked = IgnoreStartedOverUi && world.Ui.IsPointerOverUi;
            return;
        }
        if (!input.PointerHeld || _blocked) return;
        var width = Math.Max(1, world.Screen.Width);
        var pixels = input.PointerDelta;
        LastDrag = new Vector2(pixels.X, -pixels.Y) / width * UnitsPerWidth * Multiplier;
        if (LastDrag == Vector2.Zero) return;
        // Found on first use, so the two can be added to the object in either order.
        Translator ??= GetComponent<DragTranslator>();
        Translator?.Translate(LastDrag);
    }

    protected internal override void OnDisable() => _blocked = false;
}
