using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;

namespace Quivora.Game.Run;

/// <summary>
/// Keeps a world label readable from afar: past <see cref="NearDistance"/> from the camera it grows
/// (up to <see cref="MostGrowth"/> times) and its outline thickens faster, so a far gate's "+10" or
/// a platform's "X1.6" still reads.
/// </summary>
public sealed class LabelReach : Component
{
    public WorldLabel? Label;
    public float NearDistance = 12f;
    public float MostGrowth = 1.35f;

    private float _baseSize;
    private float _baseOutline;
    private Camera? _camera;

    protected override void Start()
    {
        Label ??= GetComponent<WorldLabel>();
        if (Label == null) return;
        _baseSize = Label.Size;
        _baseOutline = Label.Outline;
    }

    /// <summary>How many times its own size the label is drawn at <paramref name="distance"/>.</summary>
    public float GrowthAt(float distance) => Math.Clamp(distance / NearDistance, 1f, MostGrowth);

    protected override void LateUpdate()
    {
        if (Label == null || _baseSize <= 0f) return;
        if (_camera == null || _camera.IsDestroyed) _camera = Camera.Main;
        if (_camera == null) return;
        var growth = GrowthAt(Vector3.Distance(_camera.Transform.Position, Label.Transform.Position));
        Label.Size = _baseSize * growth;
        Label.Outline = _baseOutline * growth * growth;
    }
}
