using Quivora.Game.Combat;

namespace Quivora.Game.DevTools;

/// <summary>
/// One thing on the road as the built-in player sees it: where it stands (distance along the road,
/// sideways centre and half-width), what it does, and its group (gates sharing a parent: only the
/// first one entered counts). A wall's side panel carries its share. On a fork's branch the sideways
/// place is measured from the branch's centre line, and <see cref="Branch"/> names the branch (0: the trunk). A sliding gate stands where it
/// is forecast to be when the swarm gets there.
/// </summary>
public readonly record struct RunObstacle(
    ObstacleEffect Effect,
    int Amount,
    float Distance,
    float Lateral,
    float HalfWidth,
    int Group,
    bool Moving = false,
    float Share = 0f,
    int Branch = 0)
{
    public bool IsGain => Effect is ObstacleEffect.Add or ObstacleEffect.Multiply;

    /// <summary>The count after this obstacle, or 0 when it empties the swarm.</summary>
    public int Apply(int count) => Effect switch
    {
        ObstacleEffect.Add => Saturate((long)count + Amount),
        ObstacleEffect.Multiply => Saturate((long)count * Amount),
        ObstacleEffect.Subtract => Math.Max(0, count - Amount),
        ObstacleEffect.Divide => count < Amount ? 0 : count / Amount,
        ObstacleEffect.Share => count - WallShieldSystem.SideDeduction(Share, count),
        ObstacleEffect.Empty => 0,
        ObstacleEffect.Fever or ObstacleEffect.Fork => count,
        // Equal numbers empty the swarm as well: the enemy takes every arrow.
        _ => count > Amount ? count - Amount : 0,
    };

    private static int Saturate(long n) => n > RunPlanner.CountCap ? RunPlanner.CountCap : (int)n;
}
