/*
 * Drives a NavigationAgent through World.Step in frames of 1/60 s and checks its walk from the
 * outside. SetDestination starts a walk, measured on the ground plane; the agent then speeds up,
 * slows to its stopping distance and raises OnArrived. IsStopped suspends that walk without
 * discarding the destination.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Navigation;

namespace Quivora.Tests.Engine.Navigation;

public class NavigationAgentTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void WalksOnTheGroundToTheStoppingDistanceAndArrivesOnce(float stoppingDistance)
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        var agent = new GameObject("Cube").AddComponent<NavigationAgent>();
        agent.Transform.Position = new Vector3(0, 0.5f, 0);
        agent.Speed = 4f;
        agent.Acceleration = 8f;
        agent.StoppingDistance = stoppingDistance;
        var arrivals = 0;
        agent.OnArrived += () => arrivals++;
        // The height difference is ignored: the square root of 6² + 8² is 10, and the agent must
        // keep its own y of 0.5.
        agent.SetDestination(new Vector3(6, 3, 8)); // 10 away on the ground
        Assert.Equal(10f, agent.RemainingDistance, 3);

        var fastest = 0f;
        var previous = agent.RemainingDistance;
        // These 300 frames last 5 s, while 10 units at 4 units per second take 2.5 s plus the time
        // to speed up and slow down. The spare frames would reveal a second arrival.
        for (var i = 0; i < 300; i++)
        {
            world.Step(1 / 60f);
            fastest = MathF.Max(fastest, agent.Velocity.Length());
            // Checked every frame, so overshooting and coming back fails even if the final
            // position is right.
            Assert.True(agent.RemainingDistance <= previous + 1e-4f, "the agent walked away from its destination");
            previous = agent.RemainingDistance;
        }

        Assert.True(agent.HasArrived);
        Assert.False(agent.HasPath);
        Assert.Equal(1, arrivals);
        Assert.Equal(stoppingDistance, agent.RemainingDistance, 2);
        Assert.Equal(0.5f, agent.Transform.Position.Y);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // The top speed must come close to Speed without passing it, beyond a small rounding
        // allowance.
        Assert.InRange(fastest, 3.5f, 4f + 1e-3f);
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.Normalize(new Vector3(6, 0, 8))) > 0.999f);
    }

    [Fact]
    public void StoppedAgentHoldsItsPlaceAndGoesOnWhenReleased()
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        var agent = new GameObject("Cube").AddComponent<NavigationAgent>();
        agent.SetDestination(new Vector3(0, 0, 5));
        for (var i = 0; i < 30; i++) world.Step(1 / 60f);
        var halfway = agent.Transform.Position;
        Assert.True(halfway.Z > 0.1f);

        agent.IsStopped = true;
        for (var i = 0; i < 30; i++) world.Step(1 / 60f);
        // Compared exactly: a stop takes effect at once, with no coasting to a halt.
        Assert.Equal(halfway, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        agent.IsStopped = false;
        // No new SetDestination is made, so arriving at z = 5 shows that the old destination was
        // kept.
        for (var i = 0; i < 300; i++) world.Step(1 / 60f);
        Assert.True(agent.HasArrived);
        Assert.Equal(5f, agent.Transform.Position.Z, 3);
    }
}
