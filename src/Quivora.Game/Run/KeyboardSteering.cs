using Quivora.Engine.Core;
using Quivora.Engine.Input;
using Quivora.Engine.Timing;

namespace Quivora.Game.Run;

/// <summary>
/// Desktop steering: Left/Right or A/D push the swarm sideways through the same translator as drags,
/// so they obey its permission switch and its range.
/// </summary>
public sealed class KeyboardSteering : Component
{
    /// <summary>Road units per second; about half a second from one edge of the road to the other.</summary>
    public float Speed = 5.5f;
    public DragTranslator? Translator;

    protected override void Update()
    {
        var input = GameObject.World.Input;
        var dir = 0f;
        if (input.GetKey(Key.Left) || input.GetKey(Key.A)) dir -= 1f;
        if (input.GetKey(Key.Right) || input.GetKey(Key.D)) dir += 1f;
        if (dir == 0f) return;
        Translator ??= GetComponent<DragTranslator>();
        Translator?.Translate(dir * Speed * Time.Delta, 0f);
    }
}
