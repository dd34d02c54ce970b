using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Physics;
using Quivora.Engine.Tweening;
using Quivora.Game.Combat;

namespace Quivora.Game.Run;

/// <summary>One arrow object of the swarm's formation.</summary>
public sealed class Arrow : Component
{
    private Collider? _collider;

    /// <summary>Raised when this arrow settles an enemy's encounter, with the arrows it absorbed.</summary>
    public event Action<EnemyHealth, int> OnHitEnemy = delegate { };

    /// <summary>The arrow's place in the formation, in its parent's space; recorded by the spawner.</summary>
    public Vector3 InitialLocalPosition { get; set; }

    /// <summary>Switches the arrow's capsule collider on or off.</summary>
    public bool IsActive
    {
        set
        {
            _collider ??= GetComponent<Collider>();
            if (_collider != null) _collider.Enabled = value;
        }
    }

    public void ResetToInitialPosition(float duration) => Transform.LocalMove(InitialLocalPosition, duration);

    public void NotifyEnemyHit(EnemyHealth enemyHealth, int damage) => OnHitEnemy(enemyHealth, damage);
}
