using Quivora.Engine.Animation;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Engine.Services;
using Quivora.Engine.Timing;
using Quivora.Game.Content;
using Quivora.Game.Feedback;

namespace Quivora.Game.Combat;

/// <summary>
/// An enemy's looks and death: the road colour's material while alive, the fall, the haptic pulse
/// and the switch-off 8 s later, and the death event the coins and the bonus track hang on.
/// </summary>
public sealed class Enemy : Component
{
    public const string DeathState = "Death";
    public const string RedMaterialPath = CharacterMaterials.RedPath;
    public const string GreenMaterialPath = CharacterMaterials.GreenPath;
    public const string GreenRoadEnemiesKey = "GreenRoadEnemies";
    private const float RemoveAfterSeconds = 8f;

    public Animator? animator;
    public bool IsBoss;
    public event Action<Enemy, EnemyHealth> OnOutOfHitPoints = delegate { };
    private EnemyHealth? _enemyHealth;
    public GameObject[] skinnedMeshes = Array.Empty<GameObject>();
    public GameObject[] bakedMeshes = Array.Empty<GameObject>();
    public Material? redEnemiesMat;
    public Material? greenEnemiesMat;
    public MeshRenderer[] bakedMeshRenderers = Array.Empty<MeshRenderer>();
    // The engine has one renderer kind: the death pose's body parts are its "skinned" renderers.
    public MeshRenderer[] skinnedMeshRenderers = Array.Empty<MeshRenderer>();
    public bool materialSwitch;
    // Game time at which the dead enemy is switched off; negative while alive.
    private float _removeAt = -1f;

    public bool IsBossEnemy => IsBoss;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        if (animator != null) animator.Enabled = false;
        redEnemiesMat = CharacterMaterials.Load(RedMaterialPath);
        greenEnemiesMat = CharacterMaterials.Load(GreenMaterialPath);
        materialSwitch = GameObject.World.Remote.GetBool(GreenRoadEnemiesKey, false);
        _enemyHealth = GetComponent<EnemyHealth>();
        if (_enemyHealth != null) _enemyHealth.OutOfHitpoints += HandleEnemyOutOfHitPoints;
        CollectRenderers();
        var material = materialSwitch ? greenEnemiesMat : redEnemiesMat;
        if (material != null) ShuffleMaterials(material);
        // The posed body is shown only from the death on.
        foreach (var part in skinnedMeshes) part?.SetActive(false);
    }

    private void CollectRenderers()
    {
        var skinned = new List<MeshRenderer>();
        foreach (var part in skinnedMeshes)
            if (part != null) part.GetComponentsInChildren(skinned, true);
        // Arrows under the chest point are pooled stuck arrows (the warm-up holds some there until the
        // first frame); they keep their own material, so a hit stays visible on a red body.
        var chest = _enemyHealth?.chestPoint?.Transform;
        var baked = new List<MeshRenderer>();
        foreach (var r in GameObject.GetComponentsInChildren<MeshRenderer>(true))
            if (!skinned.Contains(r) && (chest == null || !r.Transform.IsChildOf(chest))) baked.Add(r);
        bakedMeshRenderers = baked.ToArray();
        skinnedMeshRenderers = skinned.ToArray();
    }

    public void ShuffleMaterials(Material material)
    {
        foreach (var r in bakedMeshRenderers) r.Material = material;
        foreach (var r in skinnedMeshRenderers) r.Material = material;
    }

    public void HandleEnemyOutOfHitPoints()
    {
        DieWith(DeathState);
        OnOutOfHitPoints(this, _enemyHealth!);
    }

    public void DieWith(string animationName)
    {
        if (animator != null) animator.Enabled = true;
        foreach (var part in skinnedMeshes) part?.SetActive(true);
        foreach (var part in bakedMeshes) part?.SetActive(false);
        animator?.Play(animationName);
        HapticAPI.Instance.Trigger(HapticFeedback.LightImpact);
        // Timed here rather than by a timed sequence, which would allocate at every kill.
        _removeAt = Time.Now + RemoveAfterSeconds;
    }

    protected override void Update()
    {
        if (_removeAt < 0f || Time.Now < _removeAt) return;
        _removeAt = -1f;
        GameObject.SetActive(false);
    }
}
