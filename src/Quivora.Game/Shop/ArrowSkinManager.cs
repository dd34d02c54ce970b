/*
 * Each level load replaces the held swarm and gameplay, and both the load and a later skin change
 * run the same pass over them. The skins come from the ArrowSkinContainer on this same object;
 * with no container or an empty skin list the pass does nothing. The unload callback drops both
 * references, so a skin change between levels has no arrows to touch.
 */
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Game.Combat;
using Quivora.Game.Core;

namespace Quivora.Game.Shop;

/// <summary>
/// Puts the current skin on the loaded level's arrows: every mesh renderer under the swarm, inactive
/// ones too, and the arrows that stick in its enemies (their template and the ones already made).
/// </summary>
public sealed class ArrowSkinManager : Component
{
    public LevelLoader? LevelLoader;

    private ArrowSkinContainer? _skinContainer;
    private GameObject? _swarm;
    private Gameplay? _gameplay;
    /// <summary>
    /// Levels load repeatedly while the container stays the same; without this flag a second load
    /// would subscribe again and one skin change would run the pass twice.
    /// </summary>
    private bool _listening;
    private readonly List<MeshRenderer> _renderers = new();

    protected override void Start()
    {
        _skinContainer = GetComponent<ArrowSkinContainer>();
        if (LevelLoader != null) LevelLoader.OnLevelLoaded += HandleLevelLoaded;
    }

    private void HandleLevelLoaded(int rawLevel, Gameplay gameplay)
    {
        _swarm = GameObject.FindWithTag(Tags.Swarm);
        _gameplay = gameplay;
        gameplay.OnUnloaded += LetGo;
        if (_skinContainer != null && !_listening)
        {
            _skinContainer.OnSkinChanged += ReskinSwarmArrows;
            _listening = true;
        }
        // The event reports only later changes, so a skin chosen before this load is applied here.
        ReskinSwarmArrows();
    }

    private void LetGo(Gameplay gameplay)
    {
        // A late unload of an earlier level must not clear the references of the level that
        // replaced it.
        if (_gameplay != gameplay) return;
        _gameplay = null;
        _swarm = null;
    }

    /// <summary>Gives one mesh holder the current skin; the mesh is shared, not copied.</summary>
    public void ReskinArrow(MeshRenderer holder)
    {
        if (_skinContainer != null && _skinContainer.arrowSkins.Count > 0) holder.Mesh = _skinContainer.GetSkin();
    }

    private void ReskinSwarmArrows()
    {
        if (_skinContainer == null || _skinContainer.arrowSkins.Count == 0) return;
        if (_swarm != null && !_swarm.IsDestroyed) Reskin(_swarm);
        if (_gameplay == null || _gameplay.IsDestroyed) return;
        foreach (var enemy in _gameplay.AllEnemies)
        {
            var health = enemy != null && !enemy.IsDestroyed ? enemy.GetComponent<EnemyHealth>() : null;
            if (health == null) continue;
            if (health.arrowToSpawn != null) Reskin(health.arrowToSpawn);
            if (health.chestPoint != null) Reskin(health.chestPoint);
        }
        _gameplay.HordeController?.SetArrowMesh(_skinContainer.GetSkin());
    }

    private void Reskin(GameObject root)
    {
        root.GetComponentsInChildren(_renderers, includeInactive: true);
        foreach (var renderer in _renderers) ReskinArrow(renderer);
        // The list is shared by successive calls; emptying it keeps no renderers of a finished
        // level referenced.
        _renderers.Clear();
    }

    protected override void OnDestroy()
    {
        if (_skinContainer != null && !_skinContainer.IsDestroyed && _listening) _skinContainer.OnSkinChanged -= ReskinSwarmArrows;
    }
}
