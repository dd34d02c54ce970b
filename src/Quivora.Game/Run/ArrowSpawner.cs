using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Effects;
using Quivora.Engine.Tweening;
using Quivora.Game.Combat;
using Quivora.Game.Content;
using Quivora.Game.Core;
using Quivora.Game.Feedback;

namespace Quivora.Game.Run;

/// <summary>
/// The swarm's arrow count and its operations. The formation is a fixed set of arrow objects; the count
/// only decides how many of them are shown, in hierarchy order.
/// </summary>
public sealed class ArrowSpawner : Component
{
    public const string DeductionFxPath = "FX/ArrowDeduction";
    private const int WarmDebrisCopies = 4;

    public event Action<int> OnArrowCountChanged = delegate { };
    public event Action OnRanOutOfArrows = delegate { };

    private bool _playerHasFever;
    private Arrow[] _arrows = Array.Empty<Arrow>();
    private int _authoredCount;
    private LocalZYoyoGroup? _wiggle;
    private GameObject? _formationRoot;
    public GameObject? deductionFx;
    public GameObject? swarmObj;

    private bool _isSetUp;
    private Action? _spawnDeductionFx;
    private Action<Door, PassThroughBonus, int>? _handleDoorHit;
    private Action<bool>? _setFeverResponse;

    /// <summary>Never negative; no upper limit of its own.</summary>
    public int CurrentArrowCount { get; set; }

    /// <summary>Every arrow object of the formation, inactive ones included, in hierarchy order.</summary>
    public IReadOnlyList<Arrow> AllArrows => _arrows;

    protected override void OnEnable()
    {
        _spawnDeductionFx ??= SpawnDeductionFX;
        _handleDoorHit ??= HandleDoorHit;
        _setFeverResponse ??= SetFeverResponse;
        WallShieldSystem.shieldIsHit.Add(_spawnDeductionFx);
        Door.OnDoorHit += _handleDoorHit;
        FeverSystem.OnFeverMode.Add(_setFeverResponse);
    }

    protected override void OnDisable()
    {
        WallShieldSystem.shieldIsHit.Remove(_spawnDeductionFx!);
        Door.OnDoorHit -= _handleDoorHit;
        FeverSystem.OnFeverMode.Remove(_setFeverResponse!);
    }

    protected override void Start() => SetUp();

    /// <summary>
    /// Finds the swarm and the formation and takes the authored count. Runs once; the starting-arrows
    /// upgrade may come before the first frame, so it runs from there too.
    /// </summary>
    private void SetUp()
    {
        if (_isSetUp) return;
        _isSetUp = true;
        swarmObj ??= GameObject.FindWithTag(Tags.Swarm);
        deductionFx ??= RunResources.Load(DeductionFxPath);
        WarmDebris();

        _formationRoot = GameObject.FindWithTag(Tags.Arrows);
        if (_formationRoot == null)
        {
            Log.Warning("ArrowSpawner: no formation tagged \"Arrows\"");
            return;
        }
        _arrows = _formationRoot.GetComponentsInChildren<Arrow>(true).ToArray();
        var active = 0;
        foreach (var arrow in _arrows)
        {
            arrow.InitialLocalPosition = arrow.Transform.LocalPosition;
            if (arrow.GameObject.ActiveInHierarchy) active++;
        }
        CurrentArrowCount = _authoredCount = active;
        WarmFormation();

        if (RemoteConfigAPI.ARROWS_WIGGLE)
        {
            // One tween for the whole swarm: three hundred of their own were the costliest tweens of a frame.
            var wiggle = _wiggle = GameObject.World.Tweens.LocalZYoyoGroup();
            foreach (var arrow in _arrows)
            {
                var z = Rand.Range(0.1f, 0.3f);
                var duration = Rand.Range(1f, 1.5f);
                var delay = Rand.Range(0f, 2.5f);
                wiggle.Add(arrow.Transform, z, duration, delay);
            }
        }
    }

    public void SetInitialArrowCount(int arrows, bool playEffects)
    {
        // The upgrade's first level keeps the level's authored count.
        if (arrows == 1) return;
        SetUp();
        // A purchase never takes arrows away: a level authored with more keeps its own count.
        CurrentArrowCount = Math.Max(_authoredCount, arrows);
        Render();
        OnArrowCountChanged(CurrentArrowCount);
        if (playEffects) _formationRoot?.GetComponent<ArrowUpgradeEffect>()?.Play();
    }

    public void DecrementArrows(int amount)
    {
        if (_playerHasFever) return;
        Remove(amount);
        OnArrowCountChanged(CurrentArrowCount);
    }

    public void HandleDoorHit(Door door, PassThroughBonus bonus, int amount)
    {
        if (_playerHasFever) return;

        // One gate of a group: the entered gate closes its neighbours under the same parent.
        var parent = door.Transform.Parent;
        if (parent != null) DisableDoorsUnder(parent);
        else door.DisableCollider();

        HapticAPI.Instance.TriggerGatePassed(Door.IsGain(bonus));

        switch (bonus)
        {
            case PassThroughBonus.add:
                Add(amount);
                break;
            case PassThroughBonus.substract:
                Remove(amount);
                SpawnDeductionFX();
                break;
            case PassThroughBonus.multiply:
                Multiply(amount);
                break;
            case PassThroughBonus.divide:
                Divide(amount);
                SpawnDeductionFX();
                break;
        }
        OnArrowCountChanged(CurrentArrowCount);
    }

    // Walks by index: a gate pass must not allocate on the road.
    private static void DisableDoorsUnder(Transform t)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            child.GameObject.GetComponent<Door>()?.DisableCollider();
            DisableDoorsUnder(child);
        }
    }

    public void Add(int n)
    {
        CurrentArrowCount = Saturate((long)CurrentArrowCount + n);
        Render();
    }

    public void Remove(int n)
    {
        var left = (long)CurrentArrowCount - n;
        if (left <= 0)
        {
            CurrentArrowCount = 0;
            OnRanOutOfArrows();
        }
        else CurrentArrowCount = Saturate(left);
        Render();
    }

    public void Multiply(int n)
    {
        CurrentArrowCount = Saturate((long)CurrentArrowCount * n);
        Render();
    }

    public void Divide(int n)
    {
        if (CurrentArrowCount < n)
        {
            CurrentArrowCount = 0;
            OnRanOutOfArrows();
        }
        // A gate of 0 or less is not level data; leave the count rather than fault.
        else if (n > 0) CurrentArrowCount /= n;
        Render();
    }

    /// <summary>Shows the first <see cref="CurrentArrowCount"/> arrows.</summary>
    public void Render()
    {
        for (var i = 0; i < _arrows.Length; i++) _arrows[i].GameObject.SetActive(i < CurrentArrowCount);
    }

    public void StopArrowWiggling()
    {
        if (!RemoteConfigAPI.ARROWS_WIGGLE) return;
        _wiggle?.Kill();
        _wiggle = null;
    }

    public void SpawnDeductionFX()
    {
        if (deductionFx == null) return;
        deductionFx.SetActive(true);
        var at = swarmObj != null ? swarmObj.Transform.Position : Transform.Position;
        var pool = ObjectPool.Shared;
        var fx = pool.Spawn(deductionFx, at, Quaternion.Identity);
        pool.Despawn(fx, 5f);
    }

    /// <summary>Makes and wakes a few debris copies now, so a losing gate on the road allocates nothing.</summary>
    private void WarmDebris()
    {
        if (deductionFx == null) return;
        var pool = ObjectPool.Shared;
        // Bursts last 5 s and losing gates come about 2 s apart: a few copies cover a level.
        var copies = new GameObject[WarmDebrisCopies];
        for (var i = 0; i < copies.Length; i++) copies[i] = pool.Spawn(deductionFx, Transform.Position, Quaternion.Identity);
        foreach (var copy in copies) pool.Despawn(copy);
    }

    /// <summary>
    /// Wakes every arrow of the formation once, at load, then shows the authored count again: the
    /// world's lists of colliders, renderers and updates grow to the whole swarm now, not at a gate.
    /// </summary>
    private void WarmFormation()
    {
        foreach (var arrow in _arrows) arrow.GameObject.SetActive(true);
        Render();
    }

    public void SetFeverResponse(bool has) => _playerHasFever = has;

    private static int Saturate(long value) => value > int.MaxValue ? int.MaxValue : value < 0 ? 0 : (int)value;
}
