using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Paths;
using Quivora.Engine.Physics;
using Quivora.Engine.Rendering;
using Quivora.Engine.Timing;
using Quivora.Game.Core;
using Quivora.Game.Feedback;
using Quivora.Game.Run;

namespace Quivora.Game.Combat;

/// <summary>
/// A horde on the road: its members taunt until the run starts, then it runs away along the road
/// with its chest; when the swarm's arrows catch it, the members jump row by row and are shot one
/// arrow each, from the last to the leader, and the chest flies off and pays. The fight runs on one
/// timeline read each frame, so shooting a horde allocates nothing.
/// </summary>
public sealed class HordeController : Component
{
    public const float FirstShotDelay = 0.6f;
    public const float DeathDelay = 0.5f;
    public const float RowPause = 0.05f;
    private const float MinTauntPause = 0.5f;
    private const float MaxTauntPause = 1.5f;

    /// <summary>Template of the arrow shot at each member (carries an <see cref="ArrowHorde"/>).</summary>
    public GameObject? arrowToShoot;
    public event Action OnMinionDeath = delegate { };
    public GameObject? fxSmoke;
    public PathFollower? splineFollower;
    public List<EnemyHorde> listEnemiesInHorde = new();
    public ChestHorde? chest;
    public bool runAtStartGame = true;
    public float timeBetweenShots = 0.15f;
    public int coinsWin;
    public float speedRun;
    public int numberOfEnemyRows;
    public Transform? swarmTransform;
    public ArrowSpawner? arrowSpawner;

    // One arrow per member, made before the first frame: a shot only switches one on.
    private ArrowHorde?[] _arrows = Array.Empty<ArrowHorde?>();
    private float[] _jumpAt = Array.Empty<float>();
    // Where each member stood in the wedge, for Rearm.
    private Vector3[] _homes = Array.Empty<Vector3>();
    private readonly List<MeshRenderer> _renderers = new();
    private bool _taunting;
    private float _nextTauntAt;
    private bool _running;
    private float _fightStart = -1f;
    private float _smokeAt;
    private int _jumped;
    private int _shot;
    private int _dead;
    private bool _chestSent;

    public bool IsRunning => _running;
    public bool IsFighting => _fightStart >= 0f;
    public int MemberCount => listEnemiesInHorde.Count;

    /// <summary>Shots still to come; every one costs the swarm an arrow.</summary>
    public int ShotsLeft => listEnemiesInHorde.Count - _shot;

    /// <summary>The arrows shot at the members, one each; empty until the horde has started.</summary>
    public IReadOnlyList<ArrowHorde?> ShotArrows => _arrows;

    /// <summary>The swarm's arrow mesh on the shot template and on every shot made from it: they are the swarm's arrows too.</summary>
    public void SetArrowMesh(Mesh mesh)
    {
        if (arrowToShoot != null) SetMeshes(arrowToShoot, mesh);
        foreach (var shot in _arrows)
            if (shot != null) SetMeshes(shot.GameObject, mesh);
    }

    private void SetMeshes(GameObject root, Mesh mesh)
    {
        root.GetComponentsInChildren(_renderers, includeInactive: true);
        foreach (var renderer in _renderers) renderer.Mesh = mesh;
        _renderers.Clear();
    }

    protected override void Start()
    {
        // The level's builder hands it over; a hand-built horde looks for it.
        arrowSpawner ??= GameObject.FindObjectOfType<ArrowSpawner>();
        var gameplay = arrowSpawner?.GetComponent<Gameplay>();
        if (gameplay != null) gameplay.OnGameStarted += StartRun;
        InitConfigHorde();
        MakeArrows();
        chest?.PrepareCoinsText(coinsWin);
        // The shot arrows fly loose and the members fall loose: the scene's root list has room for them.
        GameObject.Scene?.EnsureRootRoom(2 * listEnemiesInHorde.Count);
        StartTaunts();
    }

    public void InitConfigHorde()
    {
        if (listEnemiesInHorde.Count == 0) return;
        listEnemiesInHorde[0].SetRunningType(0f);
        for (var i = 1; i < listEnemiesInHorde.Count; i++) listEnemiesInHorde[i].SetRunningRandom();
    }

    private void MakeArrows()
    {
        var count = listEnemiesInHorde.Count;
        _arrows = new ArrowHorde?[count];
        _jumpAt = new float[count];
        _homes = new Vector3[count];
        for (var i = 0; i < count; i++) _homes[i] = listEnemiesInHorde[i].Transform.LocalPosition;
        if (arrowToShoot == null) return;
        for (var i = 0; i < count; i++)
        {
            var copy = GameObject.Instantiate(arrowToShoot, Transform);
            copy.SetActive(false);
            _arrows[i] = copy.GetComponent<ArrowHorde>();
            // The arrow sticks to its member's back: the bone's child list is made now.
            var member = listEnemiesInHorde[i];
            var bone = member.backBone ?? member.Transform;
            bone.EnsureChildCapacity(bone.ChildCount + 1);
        }
    }

    private void StartTaunts()
    {
        _taunting = listEnemiesInHorde.Count >= 2;
        if (_taunting) _nextTauntAt = Time.Now + Rand.Range(MinTauntPause, MaxTauntPause);
    }

    public void StartRun()
    {
        if (!runAtStartGame || _running) return;
        _running = true;
        _taunting = false;
        for (var i = 0; i < listEnemiesInHorde.Count; i++) listEnemiesInHorde[i].PlayAnimRunning();
        if (splineFollower != null) splineFollower.FollowSpeed = speedRun;
        chest?.PlayChestRun();
    }

    public void StartRunWithCollider()
    {
        if (runAtStartGame) return;
        runAtStartGame = true;
        StartRun();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsFighting) return;
        // Only the swarm's arrows catch a horde; anything else leaves the trigger armed. Switching it
        // off and on again would re-register it, and the overlap would enter anew every step.
        var swarm = other.GameObject.Layer == CollisionLayers.Arrows ? FollowerAbove(other.Transform) : null;
        if (swarm == null) return;
        var own = GetComponent<Collider>();
        if (own != null) own.Enabled = false;
        swarmTransform = other.Transform.Parent;
        if (splineFollower != null) splineFollower.FollowSpeed = swarm.FollowSpeed + 1f;
        StartAttack();
    }

    private static PathFollower? FollowerAbove(Transform t)
    {
        for (var at = t; at != null; at = at.Parent)
        {
            var follower = at.GameObject.GetComponent<PathFollower>();
            if (follower != null) return follower;
        }
        return null;
    }

    public void StartAttack()
    {
        Log.Info("Start Attack");
        _taunting = false;
        _fightStart = Time.Now;
        // The jump goes row by row from the back: the widest row, then one fewer, each followed by a pause.
        var left = numberOfEnemyRows;
        var row = numberOfEnemyRows;
        var wait = 0f;
        for (var i = listEnemiesInHorde.Count - 1; i >= 0; i--)
        {
            _jumpAt[i] = wait;
            if (--left > 0) continue;
            row--;
            left = row;
            wait += RowPause;
        }
        _smokeAt = wait;
        _jumped = 0;
        _shot = 0;
        _dead = 0;
        Fight();
    }

    protected override void Update()
    {
        if (IsFighting)
        {
            Fight();
            return;
        }
        if (!_taunting || Time.Now < _nextTauntAt) return;
        if (listEnemiesInHorde.Count < 2)
        {
            _taunting = false;
            return;
        }
        // Never the leader.
        listEnemiesInHorde[Rand.Range(1, listEnemiesInHorde.Count)].PlayAnimTaunt();
        _nextTauntAt = Time.Now + Rand.Range(MinTauntPause, MaxTauntPause);
    }

    /// <summary>Everything of the fight that is due by now, in order: jumps, smoke, shots, deaths, the chest.</summary>
    private void Fight()
    {
        var t = Time.Now - _fightStart;
        var members = listEnemiesInHorde;
        var count = members.Count;
        while (_jumped < count && _jumpAt[count - 1 - _jumped] <= t)
        {
            members[count - 1 - _jumped].Jump();
            _jumped++;
        }
        if (_jumped == count && _smokeAt >= 0f && _smokeAt <= t)
        {
            _smokeAt = -1f;
            fxSmoke?.SetActive(true);
        }
        if (swarmTransform == null) return;
        while (_shot < count && FirstShotDelay + _shot * timeBetweenShots <= t) Shoot(count - 1 - _shot++);
        while (_dead < _shot && FirstShotDelay + _dead * timeBetweenShots + DeathDelay <= t) Die(members[count - 1 - _dead++]);
        if (!_chestSent && _shot == count && FirstShotDelay + count * timeBetweenShots <= t)
        {
            _chestSent = true;
            fxSmoke?.SetActive(false);
            chest?.DoFinalOpenAnimation(coinsWin);
        }
    }

    private void Shoot(int index)
    {
        arrowSpawner?.DecrementArrows(1);
        var arrow = _arrows[index];
        var member = listEnemiesInHorde[index];
        if (arrow == null || swarmTransform == null) return;
        var go = arrow.GameObject;
        go.Transform.SetParent(null, false);
        go.Transform.Position = swarmTransform.Position;
        go.Transform.Rotation = swarmTransform.Rotation;
        go.SetActive(true);
        arrow.InitConfigArrow(member.backBone ?? member.Transform);
    }

    private void Die(EnemyHorde member)
    {
        // From now on it no longer moves with the horde.
        member.Transform.SetParent(null, true);
        member.PlayDie();
        OnMinionDeath();
        HapticAPI.Instance.TriggerHordeKill();
    }

    /// <summary>
    /// Puts a fought horde back as it ran, its members in the wedge, its arrows and chest home and its
    /// trigger armed, so the bench and the tests can fight it again; play never calls it.
    /// </summary>
    public void Rearm()
    {
        for (var i = 0; i < listEnemiesInHorde.Count; i++)
        {
            var member = listEnemiesInHorde[i];
            member.Transform.SetParent(Transform, false);
            member.Transform.LocalPosition = _homes[i];
            member.Transform.LocalRotation = Quaternion.Identity;
            member.Rearm();
            var arrow = _arrows[i];
            if (arrow == null) continue;
            arrow.GameObject.SetActive(false);
            arrow.Transform.SetParent(Transform, false);
        }
        fxSmoke?.SetActive(false);
        chest?.Rearm(Transform);
        _fightStart = -1f;
        _chestSent = false;
        swarmTransform = null;
        var own = GetComponent<Collider>();
        if (own != null) own.Enabled = true;
    }

    /// <summary>Where member <paramref name="index"/> of a wedge stands, leader first: row by row back from it, each centred.</summary>
    public static Vector3 WedgePlace(int index, float spacing)
    {
        var row = 0;
        while ((row + 1) * (row + 2) / 2 <= index) row++;
        var inRow = index - row * (row + 1) / 2;
        return new Vector3((inRow - row / 2f) * spacing, 0f, -row * spacing);
    }
}
