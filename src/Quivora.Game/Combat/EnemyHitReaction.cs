using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Engine.Timing;

namespace Quivora.Game.Combat;

/// <summary>
/// How an enemy answers the arrows it absorbs: a white flash and a squash for each of the first few,
/// one after another, so the hits read even though the encounter is settled at once.
/// </summary>
public sealed class EnemyHitReaction : Component
{
    public const int MostPulses = 6;
    public const float PulseSeconds = 0.07f;
    private const float Squash = 0.16f;
    private static readonly Material Flash = new("EnemyFlash", new Color(1f, 0.96f, 0.92f)) { Emission = new Color(0.9f, 0.85f, 0.8f) };

    private Enemy? _enemy;
    private Material? _own;
    private Material? _flash;
    private Vector3 _restScale = Vector3.One;
    private int _pulses;
    private float _age = -1f;
    private bool _flashing;

    /// <summary>True while the flashes and squashes run.</summary>
    public bool IsPlaying => _age >= 0f;

    /// <summary>True while the body wears the flash.</summary>
    public bool IsFlashing => _flashing;

    protected override void Start()
    {
        _enemy = GetComponent<Enemy>();
        _restScale = Transform.LocalScale;
        // Taken here, so the shared flash is made as the level loads and not at the first hit.
        _flash = Flash;
    }

    /// <summary>Starts the reaction to <paramref name="absorbed"/> arrows.</summary>
    public void Play(int absorbed)
    {
        if (absorbed <= 0) return;
        _enemy ??= GetComponent<Enemy>();
        if (_age < 0f) _own = Current();
        _pulses = Math.Min(absorbed, MostPulses);
        _age = 0f;
    }

    protected override void Update()
    {
        if (_age < 0f) return;
        _age += Time.Delta;
        var total = _pulses * PulseSeconds;
        if (_age >= total)
        {
            _age = -1f;
            Transform.LocalScale = _restScale;
            SetFlash(false);
            return;
        }
        var phase = _age / PulseSeconds % 1f;
        var k = MathF.Sin(MathF.PI * phase) * (1f - 0.5f * _age / total);
        Transform.LocalScale = new Vector3(_restScale.X * (1f + Squash * k), _restScale.Y * (1f - Squash * k), _restScale.Z * (1f + Squash * k));
        SetFlash(phase < 0.45f);
    }

    private Material? Current() =>
        _enemy == null ? null
        : _enemy.bakedMeshRenderers.Length > 0 ? _enemy.bakedMeshRenderers[0].Material
        : _enemy.skinnedMeshRenderers.Length > 0 ? _enemy.skinnedMeshRenderers[0].Material
        : null;

    private void SetFlash(bool on)
    {
        if (on == _flashing || _enemy == null || _own == null) return;
        _flashing = on;
        _enemy.ShuffleMaterials(on ? _flash ?? Flash : _own);
    }
}
