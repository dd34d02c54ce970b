using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;

namespace Quivora.Game.LevelEnd;

/// <summary>Keeps the win popup's confetti emitter just in front of the camera, above the popup.</summary>
public sealed class ConfettiAnchor : Component
{
    public Vector3 Offset = new(0f, 2.2f, 5f);

    protected override void LateUpdate()
    {
        var camera = Camera.MainOf(GameObject.World);
        if (camera == null) return;
        var t = camera.Transform;
        Transform.Position = t.Position + t.Right * Offset.X + t.Up * Offset.Y + t.Forward * Offset.Z;
        Transform.Rotation = t.Rotation * MathUtil.FromEuler(new Vector3(-60f, 0f, 0f));
    }
}
