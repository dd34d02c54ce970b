using System.Numerics;
using Quivora.Engine.Animation;
using Quivora.Engine.Core;
using Quivora.Engine.Timing;
using Quivora.Engine.Tweening;

namespace Quivora.Game.Combat;

/// <summary>
/// One member of a horde: its idle, taunt, run and death looks through its animator's parameters, the
/// turn to run, the fright jump and its effects. Timed by its own clock readings, not by tweens or
/// timed sequences, so a fight allocates nothing.
/// </summary>
public sealed class EnemyHorde : Component
{
    public const string IdleType = "IdleType";
    public const string RunningType = "RunningType";
    public const string TauntType = "TauntType";
    public const string LaunchTaunt = "LaunchTaunt";
    public const string IsRunning = "isRunning";
    public const string LaunchDie = "LaunchDie";
    /// <summary>The fright at the catch-up; the scared look starts with the jump.</summary>
    public const string LaunchScared = "LaunchScared";

    public const float TurnSeconds = 0.4f;
    public const float JumpHeight = 0.5f;
    public const float JumpUpSeconds = 0.25f;
    public const float JumpDownSeconds = 0.15f;
    private const float MaxIdleDelay = 0.5f;

    private static readonly float[] IdleTypes = { 0f, 0.5f, 1f };
    private static readonly float[] RunningTypes = { 0.333f, 0.666f, 1.0f };
    private static readonly float[] TauntTypes = { 0f, 1f };

    public GameObject? fxScared;
    public GameObject? fxBlood;
    public Transform? backBone;
    public Animator? anim;

    private float _idleAt = -1f;
    private float _turnStart = -1f;
    private Quaternion _turnFrom;
    private float _jumpStart = -1f;
    private Vector3 _jumpFrom;

    /// <summary>Whether the member has been shot dead.</summary>
    public bool IsDead { get; private set; }

    protected override void Awake() => anim = GetComponentInChildren<Animator>(true);

    protected override void Start() => _idleAt = Time.Now + Rand.Range(0f, MaxIdleDelay);

    protected override void Update()
    {
        var now = Time.Now;
        if (_idleAt >= 0f && now >= _idleAt)
        {
            _idleAt = -1f;
            anim?.SetFloat(IdleType, Pick(IdleTypes));
        }
        if (_turnStart >= 0f)
        {
            var t = Math.Min(1f, (now - _turnStart) / TurnSeconds);
            Transform.LocalRotation = Quaternion.Slerp(_turnFrom, Quaternion.Identity, Easing.Evaluate(Ease.OutQuad, t));
            if (t >= 1f) _turnStart = -1f;
        }
        if (_jumpStart >= 0f)
        {
            var t = now - _jumpStart;
            float lift;
            if (t < JumpUpSeconds) lift = Easing.Evaluate(Ease.OutQuad, t / JumpUpSeconds);
            else if (t < JumpUpSeconds + JumpDownSeconds) lift = 1f - Easing.Evaluate(Ease.OutQuad, (t - JumpUpSeconds) / JumpDownSeconds);
            else
            {
                lift = 0f;
                _jumpStart = -1f;
            }
            Transform.LocalPosition = _jumpFrom + new Vector3(0f, JumpHeight * lift, 0f);
        }
    }

    private static float Pick(float[] values) => values[Rand.Range(0, values.Length)];

    public void SetRunningType(float value) => anim?.SetFloat(RunningType, value);

    public void SetRunningRandom() => SetRunningType(Pick(RunningTypes));

    /// <summary>Turns to face along the road (over 0.4 s, the shortest way) and runs.</summary>
    public void PlayAnimRunning()
    {
        _turnFrom = Transform.LocalRotation;
        _turnStart = Time.Now;
        anim?.SetBool(IsRunning, true);
    }

    public void PlayAnimTaunt()
    {
        if (anim == null) return;
        anim.SetFloat(TauntType, Pick(TauntTypes));
        anim.SetTrigger(LaunchTaunt);
    }

    public void PlayFXScared()
    {
        fxScared?.SetActive(true);
        anim?.SetTrigger(LaunchScared);
    }

    /// <summary>The fright jump: up 0.5 over 0.25 s and back over 0.15 s, from where it stands now.</summary>
    public void Jump()
    {
        _jumpFrom = Transform.LocalPosition;
        _jumpStart = Time.Now;
        PlayFXScared();
    }

    /// <summary>Back on its feet and running, for a horde fought again (<see cref="HordeController.Rearm"/>).</summary>
    public void Rearm()
    {
        IsDead = false;
        _jumpStart = -1f;
        _turnStart = -1f;
        fxBlood?.SetActive(false);
        fxScared?.SetActive(false);
        if (anim == null) return;
        anim.ResetTrigger(LaunchDie);
        anim.ResetTrigger(LaunchScared);
        anim.Play(HordeMemberMotion.Run);
    }

    public void PlayDie()
    {
        IsDead = true;
        // Falls where it is hit.
        if (_jumpStart >= 0f)
        {
            Transform.LocalPosition = _jumpFrom;
            _jumpStart = -1f;
        }
        fxBlood?.SetActive(true);
        anim?.SetTrigger(LaunchDie);
    }
}
