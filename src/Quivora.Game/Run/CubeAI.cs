using Quivora.Engine.Core;
using Quivora.Engine.Navigation;

namespace Quivora.Game.Run;

/// <summary>Sends its object's navigation agent to the target's position, once.</summary>
public sealed class CubeAI : Component
{
    public Transform? target;
    public NavigationAgent? agent;

    protected override void Start()
    {
        agent = GetComponent<NavigationAgent>();
        if (agent != null && target != null) agent.SetDestination(target.Position);
    }
}
