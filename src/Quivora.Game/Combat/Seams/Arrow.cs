/*
 * Holds an arrow's home position in its parent's space, relays enemy hits to subscribers and moves
 * the arrow back home on request.
 */
using System.Numerics;
using Quivora.Engine;

namespace Quivora.Game.Seams;

/// <summary>Stand-in for one arrow of the swarm.</summary>
public sealed class Arrow : Component
{
    public event Action<EnemyHealth, int> OnHitEnemy = delegate { };

    public Vector3 InitialLocalPosition { get; set; }

    public void NotifyEnemyHit(EnemyHealth enemyHealth, int damage) => OnHitEnemy(enemyHealth, damage);

    public void ResetToInitialPosition(float duration) => Transform.LocalMove(InitialLocalPosition, duration);
}
