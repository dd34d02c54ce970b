using Quivora.Engine.Core;
using Quivora.Engine.Rendering;

namespace Quivora.Game.Run;

/// <summary>
/// On the fever effect object: while it is on, the swarm's arrows burn gold, so the player sees at a
/// glance that nothing can hurt them. Their own materials come back when it goes off.
/// </summary>
public sealed class FeverAura : Component
{
    public Transform? Formation;
    public Material? Glowing;

    private MeshRenderer?[] _renderers = Array.Empty<MeshRenderer?>();
    private Material?[] _own = Array.Empty<Material?>();

    protected override void OnEnable()
    {
        if (Formation == null || Glowing == null) return;
        var n = Formation.ChildCount;
        // Sized the first time, which is when the level wakes it, so a fever allocates nothing.
        if (_renderers.Length != n)
        {
            _renderers = new MeshRenderer?[n];
            _own = new Material?[n];
        }
        for (var i = 0; i < n; i++)
        {
            var r = Formation.GetChild(i).GameObject.GetComponent<MeshRenderer>();
            _renderers[i] = r;
            if (r == null) continue;
            _own[i] = r.Material;
            r.Material = Glowing;
        }
    }

    protected override void OnDisable()
    {
        for (var i = 0; i < _renderers.Length; i++)
        {
            var r = _renderers[i];
            if (r != null && !r.IsDestroyed && r.Material == Glowing) r.Material = _own[i];
            _renderers[i] = null;
            _own[i] = null;
        }
    }
}
