using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Game.Combat;
using Quivora.Game.Core;

namespace Quivora.Game.Shop;

/// <summary>The arrow skins and the current one; the starting skin comes from remote configuration.</summary>
public sealed class ArrowSkinContainer : Component
{
    public event Action OnSkinChanged = delegate { };

    /// <summary>The available skins; at least one.</summary>
    public List<Mesh> arrowSkins = new();

    public int skinIndex;

    protected override void Start() => SetSkinIndex(RemoteConfigAPI.ARROW_SKIN);

    /// <summary>The next skin, back to the first after the last.</summary>
    public void CycleSkin()
    {
        if (arrowSkins.Count == 0) return;
        SetSkinIndex((skinIndex + 1) % arrowSkins.Count);
    }

    public int GetIndex() => skinIndex;

    public Mesh GetSkin() => arrowSkins[skinIndex];

    /// <summary>Clamped into the list; raised even when the index stays the same.</summary>
    public void SetSkinIndex(int newIndex)
    {
        skinIndex = Math.Clamp(newIndex, 0, Math.Max(0, arrowSkins.Count - 1));
        OnSkinChanged();
    }
}
