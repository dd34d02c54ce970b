using Quivora.Engine.Core;
using Quivora.Engine.Effects;
using Quivora.Engine.Physics;
using Quivora.Game.Combat;

namespace Quivora.Game.LevelEnd;

/// <summary>
/// One platform of the bonus track: reports the first entry and the first exit of its trigger, and
/// the first death among the enemies standing on it; plays its celebration when asked.
/// </summary>
public sealed class MultiplierPlatform : Component
{
    public ParticleEffect? Celebration;
    public EnemyHealth[] EnemyHealths = Array.Empty<EnemyHealth>();
    public event Action OnFirstEnemyKilled = delegate { };
    public event Action OnHit = delegate { };
    public event Action OnExit = delegate { };
    private bool _isHit;
    private bool _isExited;
    private bool _firstKillReported;

    protected override void OnEnable()
    {
        foreach (var h in EnemyHealths) if (h != null) h.OutOfHitpoints += HandleEnemyKilled;
    }

    protected override void OnDisable() => Unsubscribe();

    private void Unsubscribe()
    {
        foreach (var h in EnemyHealths) if (h != null) h.OutOfHitpoints -= HandleEnemyKilled;
    }

    /// <summary>
    /// The first death among its enemies is reported once. Later deaths are let through unheard
    /// rather than unsubscribed from at the kill: taking a handler off an event makes a new
    /// delegate list, an allocation in the middle of the bonus track.
    /// </summary>
    private void HandleEnemyKilled()
    {
        if (_firstKillReported) return;
        _firstKillReported = true;
        OnFirstEnemyKilled();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_isHit) return;
        _isHit = true;
        OnHit();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_isExited) return;
        _isExited = true;
        OnExit();
    }

    public void Celebrate() => Celebration?.Play();
}
