using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Effects;
using Quivora.Engine.Physics;
using Quivora.Game.Core;
using Quivora.Game.Run;

namespace Quivora.Game.Combat;

/// <summary>
/// An enemy's type and hit points and its one encounter with the swarm: the first arrow in settles
/// it, absorbing min(arrows, hit points) arrows, which are shown stuck in the chest.
/// </summary>
public sealed class EnemyHealth : Component
{
    private const float GiantSpread = 0.8f;
    private const float SpreadMin = -0.3f;
    private const float SpreadMax = 0.2f;
    private static readonly Quaternion StuckRotation = MathUtil.FromEuler(new Vector3(90f, 0f, 0f));

    public EnemyType enemyType = EnemyType.regular;
    public GameObject? arrowToSpawn;
    public GameObject? chestPoint;
    public int maxHealth;
    public ArrowSpawner? arrowSpawner;
    public bool gotAlreadyHit;
    public float spreadRange;
    public event Action OutOfHitpoints = delegate { };

    public EnemyType EnemyType => enemyType;

    private readonly List<GameObject> _warm = new();

    protected override void Awake()
    {
        // Stuck arrows come from the pool, made and woken with the level rather than mid-run. They are
        // held on together until the first frame, so the draw lists make room for all of them once.
        if (arrowToSpawn != null)
            PoolWarmUp.Take(arrowToSpawn, RemoteConfigAPI.ENEMY_HP.Get(enemyType), chestPoint?.Transform, _warm);
    }

    protected override void Start()
    {
        PoolWarmUp.Return(_warm);
        SetInitialValues();
    }

    public void SetInitialValues()
    {
        // The level's builder hands it over; a hand-built enemy looks for it.
        arrowSpawner ??= GameObject.FindObjectOfType<ArrowSpawner>();
        maxHealth = RemoteConfigAPI.ENEMY_HP.Get(enemyType);
    }

    public void ChangeTemplateArrowToSpawn(GameObject template) => arrowToSpawn = template;

    protected override void OnTriggerEnter(Collider other)
    {
        // Only the swarm's arrows count; anything else passing through is not an encounter.
        var arrow = other.GetComponent<Arrow>();
        if (arrow == null || gotAlreadyHit) return;
        gotAlreadyHit = true;
        // Settled: the rest of the swarm passes through without trigger work.
        var trigger = GetComponent<Collider>();
        if (trigger != null) trigger.Enabled = false;
        // A spawner made after this enemy started is found now.
        arrowSpawner ??= GameObject.FindObjectOfType<ArrowSpawner>();
        if (arrowSpawner == null)
        {
            Log.Warning($"Enemy '{Name}' was hit but the level has no arrow spawner.");
            return;
        }
        var count = arrowSpawner.CurrentArrowCount;
        var absorbed = Math.Min(count, maxHealth);
        for (var i = 0; i < absorbed; i++) SpawnStuckArrow();
        GetComponent<EnemyHitReaction>()?.Play(absorbed);
        arrow.NotifyEnemyHit(this, absorbed);
        var newMode = RemoteConfigAPI.IS_NEW_LEVEL_END_MULTIPLIER;
        if (!newMode) arrowSpawner.DecrementArrows(absorbed);
        if (count >= maxHealth) OutOfHitpoints();
        if (newMode) arrowSpawner.DecrementArrows(absorbed);
    }

    private void SpawnStuckArrow()
    {
        spreadRange = enemyType == EnemyType.giant
            ? Rand.Range(-GiantSpread, GiantSpread)
            : Rand.Range(SpreadMin, SpreadMax);
        if (arrowToSpawn == null || chestPoint == null) return;
        var at = chestPoint.Transform.Position + new Vector3(spreadRange, spreadRange, 0f);
        // Spawned straight under the chest at its world pose; the scale keeps its world size too.
        var chest = chestPoint.Transform;
        var stuck = ObjectPool.Shared.Spawn(arrowToSpawn, at, StuckRotation, chest);
        var s = chest.LossyScale;
        stuck.Transform.LocalScale = new Vector3(1f / s.X, 1f / s.Y, 1f / s.Z);
    }
}
