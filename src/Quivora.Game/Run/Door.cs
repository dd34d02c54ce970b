using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Effects;
using Quivora.Engine.Physics;
using Quivora.Engine.Rendering;
using Quivora.Engine.UI;
using Quivora.Game.Core;

namespace Quivora.Game.Run;

/// <summary>
/// A glass gate on the road with an operation and a value. The first collider that enters it closes it,
/// and it announces itself once: the swarm applies the operation.
/// </summary>
public sealed class Door : Component
{
    public PassThroughBonus Bonus;
    public int Amount;
    public WorldLabel? Label;
    public Material? Red;
    public Material? Blue;
    public Material? darkArrow;
    public Material? brightArrow;
    public MeshRenderer? Glass;
    public GameObject? gateFX;

    public static event Action<Door, PassThroughBonus, int>? OnDoorHit;
    public event Action OnNegativeEffect = delegate { };
    public event Action OnPositiveEffect = delegate { };

    private bool _isUsed;

    public bool IsPositive => IsGain(Bonus);

    /// <summary>True for the operations that add arrows (add and multiply).</summary>
    public static bool IsGain(PassThroughBonus bonus) => bonus is PassThroughBonus.add or PassThroughBonus.multiply;

    /// <summary>True once the gate's collider has been switched off.</summary>
    public bool IsUsed => _isUsed;

    protected override void Awake()
    {
        gateFX?.SetActive(RemoteConfigAPI.GATE_EFFECTS);
        if (RemoteConfigAPI.ARE_ALL_GATES_BLUE && Glass != null) Glass.Material = Blue;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_isUsed) return;
        DisableCollider();
        if (IsPositive) OnPositiveEffect();
        else OnNegativeEffect();
        OnDoorHit?.Invoke(this, Bonus, Amount);
    }

    public void DisableCollider()
    {
        _isUsed = true;
        var box = GetComponent<Collider>();
        if (box != null) box.Enabled = false;
    }

    /// <summary>Opens a used gate again. Nothing in play does; the benchmark's endless road needs it.</summary>
    internal void Reopen()
    {
        _isUsed = false;
        GetComponent<DoorLook>()?.Restore();
        var box = GetComponent<Collider>();
        if (box != null) box.Enabled = true;
    }

    public static string GetSign(PassThroughBonus bonus) => bonus switch
    {
        PassThroughBonus.add => "+",
        PassThroughBonus.substract => "-",
        PassThroughBonus.multiply => "x",
        PassThroughBonus.divide => "÷",
        _ => throw new ArgumentOutOfRangeException(nameof(bonus), bonus, null),
    };

    /// <summary>Label and looks from <see cref="Bonus"/> and <see cref="Amount"/>; the level builder calls it.</summary>
    public void SetInitialValues()
    {
        var positive = IsPositive;
        if (Label != null) Label.Text = string.Format("{0}{1}", GetSign(Bonus), Amount);
        if (Glass != null) Glass.Material = positive ? Blue : Red;
        if (gateFX == null) return;
        gateFX.Transform.LocalScale = positive ? new Vector3(0.6f, 0.6f, 0.6f) : new Vector3(0.6f, -0.6f, 0.6f);
        gateFX.Transform.LocalPosition = positive ? new Vector3(0.752f, 0.403f, 0f) : new Vector3(0.752f, 1.547f, 0f);
        var particles = gateFX.GetComponent<ParticleEffect>();
        if (particles != null) particles.Material = positive ? brightArrow : darkArrow;
    }

    /// <summary>
    /// Only level authoring in an editor sets values this way; the running game has none, so nothing
    /// changes. Kept because double gates call it while levels are authored.
    /// </summary>
    public void ConnectValues(PassThroughBonus bonus, int amount)
    {
        _ = bonus;
        _ = amount;
    }

    /// <summary>Forgets every listener of <see cref="OnDoorHit"/>, as a fresh start of the game would.</summary>
    internal static void ResetForTests() => OnDoorHit = null;

    internal static void RaiseDoorHitForTests(Door door) => OnDoorHit?.Invoke(door, door.Bonus, door.Amount);
}
