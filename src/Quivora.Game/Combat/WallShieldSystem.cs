using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Physics;
using Quivora.Engine.Rendering;
using Quivora.Engine.Services;
using Quivora.Game.Run;

namespace Quivora.Game.Combat;

/// <summary>
/// A breakable glass wall across the road. The panel the swarm meets sets the price: a side panel
/// its share of the swarm, the middle panel every arrow. The first hit shatters the wall into
/// fragments that fall and come to rest on the road; under fever it breaks for free.
/// </summary>
public sealed class WallShieldSystem : Component
{
    public const string ShareKey = "CharacterSelector";

    /// <summary>Run on every panel hit.</summary>
    public static readonly List<Action> shieldIsHit = new();

    public ArrowSpawner? arrowSpawner;
    public int arrowCount;
    public int leftRightDeduction;
    public int middleDeduction;
    public List<Rigidbody> rbFragments = new();
    public float dedutionAmount;

    /// <summary>The panels' price tags; the side panels' read the share, and all go when the wall breaks.</summary>
    public List<WorldLabel> labels = new();

    /// <summary>How hard the fragments fly off along the road when the wall shatters, units per second.</summary>
    public float ShatterSpeed = 4f;

    private bool _shattered;
    private Vector3[] _restPositions = Array.Empty<Vector3>();
    private Quaternion[] _restRotations = Array.Empty<Quaternion>();
    private HitDetector[] _panels = Array.Empty<HitDetector>();

    protected override void Start()
    {
        dedutionAmount = ClampShare(GameObject.World.Remote.GetFloat(ShareKey, 0f));
        arrowSpawner ??= GameObject.FindObjectOfType<ArrowSpawner>();
        if (arrowSpawner == null) Log.Warning($"WallShieldSystem '{Name}': no arrow spawner; hits cost nothing.");
        var price = "-" + MathF.Round(dedutionAmount * 100f).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        foreach (var label in labels)
            if (label.Text.Length == 0) label.Text = price;
        _restPositions = new Vector3[rbFragments.Count];
        _restRotations = new Quaternion[rbFragments.Count];
        for (var i = 0; i < rbFragments.Count; i++)
        {
            _restPositions[i] = rbFragments[i].Transform.LocalPosition;
            _restRotations[i] = rbFragments[i].Transform.LocalRotation;
        }
        _panels = GameObject.GetComponentsInChildren<HitDetector>(true).ToArray();
    }

    /// <summary>Puts the wall back together and arms its panels. Nothing in play does; the benchmark's endless shattering needs it.</summary>
    internal void Rearm()
    {
        _shattered = false;
        for (var i = 0; i < rbFragments.Count && i < _restPositions.Length; i++)
        {
            var rb = rbFragments[i];
            rb.IsKinematic = true;
            rb.UseGravity = false;
            rb.Velocity = rb.AngularVelocity = Vector3.Zero;
            rb.Transform.LocalPosition = _restPositions[i];
            rb.Transform.LocalRotation = _restRotations[i];
        }
        for (var i = 0; i < labels.Count; i++) labels[i].GameObject.SetActive(true);
        foreach (var panel in _panels)
        {
            panel.isAlreadyHit = false;
            var trigger = panel.GetComponent<Collider>();
            if (trigger != null) trigger.Enabled = true;
        }
    }

    /// <summary>0 = a side panel, 1 = the middle panel; any other index only breaks the wall.</summary>
    public void HitResponseManagement(int hitIndex)
    {
        GameObject.World.Services.Haptics.Trigger(HapticFeedback.HeavyImpact);
        for (var i = 0; i < shieldIsHit.Count; i++) shieldIsHit[i]();
        arrowCount = arrowSpawner != null ? arrowSpawner.CurrentArrowCount : 0;
        leftRightDeduction = SideDeduction(dedutionAmount, arrowCount);
        middleDeduction = arrowCount;
        ShatterShield();
        if (hitIndex == 1)
        {
            DeductArrows(middleDeduction);
            Log.Info("Middle hit");
        }
        else if (hitIndex == 0)
        {
            DeductArrows(leftRightDeduction);
            Log.Info("Left right hit");
        }
    }

    /// <summary>Lets the fragments fall; the first time, they also burst off along the road.</summary>
    public void ShatterShield()
    {
        var first = !_shattered;
        _shattered = true;
        if (first)
            for (var i = 0; i < labels.Count; i++) labels[i].GameObject.SetActive(false);
        var forward = Transform.Forward;
        var random = GameObject.World.Random;
        for (var i = 0; i < rbFragments.Count; i++)
        {
            var rb = rbFragments[i];
            if (rb == null || rb.IsDestroyed) continue;
            rb.IsKinematic = false;
            rb.UseGravity = true;
            if (!first) continue;
            var spread = Transform.Right * random.Range(-1.5f, 1.5f);
            rb.Velocity = forward * (ShatterSpeed * random.Range(0.6f, 1.4f)) + Vector3.UnitY * random.Range(0.5f, 2.5f) + spread;
            rb.AngularVelocity = new Vector3(random.Range(-8f, 8f), random.Range(-8f, 8f), random.Range(-8f, 8f));
        }
    }

    /// <summary>
    /// Takes the price in one step: never more than the swarm holds, one count change, and running
    /// out reported once.
    /// </summary>
    public void DeductArrows(int numbers)
    {
        if (arrowSpawner == null || numbers <= 0) return;
        var n = Math.Min(numbers, arrowSpawner.CurrentArrowCount);
        if (n > 0) arrowSpawner.DecrementArrows(n);
    }

    /// <summary>What a side hit costs a swarm of <paramref name="count"/>: its share, halves to the even neighbour, never more than the swarm.</summary>
    public static int SideDeduction(float share, int count)
    {
        if (count <= 0) return 0;
        var cost = Math.Round((double)ClampShare(share) * count, MidpointRounding.ToEven);
        return (int)Math.Min(cost, count);
    }

    /// <summary>A side hit's share, kept to (0, 1]: nothing above 0 means 0.5, above 1 the whole swarm.</summary>
    public static float ClampShare(float share) => !(share > 0f) ? 0.5f : share > 1f ? 1f : share;
}
