using Quivora.Game.Combat;
using Quivora.Game.DevTools;

namespace Quivora.Tests.DevTools;

public class RunPlannerTests
{
    private const float Speed = 8.5f;
    // A small swarm: 0.1 either side at any count.
    private static readonly float[] SmallSwarm = { 0.1f };

    private static RunObstacle Gate(ObstacleEffect effect, int amount, float at, float side, int group) =>
        new(effect, amount, at, side, 0.875f, group);

    private static RunObstacle[] Pair(float at, int group, ObstacleEffect left, int leftAmount, ObstacleEffect right, int rightAmount) =>
        new[] { Gate(left, leftAmount, at, -0.925f, group), Gate(right, rightAmount, at, 0.925f, group) };

    private static RunObstacle Enemy(int hitPoints, float at, float side) => new(ObstacleEffect.Absorb, hitPoints, at, side, 0.5f, -1);

    [Theory]
    // The better gate is not always the bigger number, and between two losses the smaller one wins.
    [InlineData(10, ObstacleEffect.Multiply, 3, ObstacleEffect.Add, 15, -1, 30)]
    [InlineData(10, ObstacleEffect.Add, 15, ObstacleEffect.Multiply, 2, -1, 25)]
    [InlineData(30, ObstacleEffect.Add, 12, ObstacleEffect.Multiply, 2, 1, 60)]
    [InlineData(10, ObstacleEffect.Divide, 2, ObstacleEffect.Subtract, 3, 1, 7)]
    [InlineData(30, ObstacleEffect.Subtract, 25, ObstacleEffect.Divide, 2, 1, 15)]
    public void TakesTheGateOfAPairThatLeavesMoreArrows(int count, ObstacleEffect left, int leftAmount,
        ObstacleEffect right, int rightAmount, int expectedSide, int expectedCount)
    {
        var planner = new RunPlanner(Pair(30f, 0, left, leftAmount, right, rightAmount), SmallSwarm, Speed, 10f);
        Assert.Equal(expectedCount, planner.Plan(0, count, 0f, 0f));
        Assert.Equal(expectedSide, Math.Sign(planner.TargetLateral(0)));
        // Well clear of the other gate, not on the gap between them.
        Assert.True(Math.Abs(planner.TargetLateral(0)) > 0.05f + 0.1f);
        Assert.Equal(expectedCount, planner.PredictedCount(0));
    }

    [Fact]
    public void SteersAroundAnEnemyItCannotAffordAndThroughOneItCan()
    {
        // A giant (10) on the left half, nothing on the right: 5 arrows go round it.
        var planner = new RunPlanner(new[] { Enemy(10, 30f, -0.9f) }, SmallSwarm, Speed, 10f);
        Assert.Equal(5, planner.Plan(0, 5, -0.9f, 0f));
        Assert.True(planner.TargetLateral(0) > -0.9f + 0.5f + 0.1f);

        // A wall of enemies across the road: the swarm must pay, and picks the cheapest, the minion (3).
        var wall = new[] { Enemy(10, 30f, -1.0f), Enemy(5, 30f, 0f), Enemy(3, 30f, 1.0f) };
        planner = new RunPlanner(wall, SmallSwarm, Speed, 10f);
        Assert.Equal(9, planner.Plan(0, 12, 0f, 0f));
        Assert.True(planner.TargetLateral(0) > 0.5f);

        // As many arrows as the minion has hit points empty the swarm: there is no way through.
        Assert.Equal(0, planner.Plan(0, 3, 0f, 0f));
    }

    [Fact]
    public void AGateThatOnlyAWideSwarmReachesIsJudgedByTheSwarmsWidth()
    {
        // A -50 gate on the left, a +5 gate on the right. A swarm reaching 1.2 either side touches both
        // from anywhere near the centre; squeezed at the right edge it clears the loss.
        var obstacles = new[]
        {
            Gate(ObstacleEffect.Subtract, 50, 30f, -0.925f, 0),
            Gate(ObstacleEffect.Add, 5, 30f, 0.925f, 1),
        };
        var wide = new RunPlanner(obstacles, new[] { 1.2f }, Speed, 10f);
        Assert.Equal(65, wide.Plan(0, 60, 0f, 0f));
        var x = wide.TargetLateral(0);
        Assert.True(x - wide.HalfWidth(60, x) > -0.05f + 0.1f, $"the swarm at {x} still reaches the loss");
        var narrow = new RunPlanner(obstacles, SmallSwarm, Speed, 10f);
        narrow.Plan(0, 60, 0f, 0f);
        Assert.True(x > narrow.TargetLateral(0) + 0.3f, $"wide {x}, narrow {narrow.TargetLateral(0)}");
    }

    [Fact]
    public void RowsTooCloseForTheSwarmToCrossBetweenThemAreTakenAsReachable()
    {
        // +50 on the left, then 2.5 units later x2 on the right: only a fast sideways move gets both.
        var obstacles = Pair(10f, 0, ObstacleEffect.Add, 50, ObstacleEffect.Add, 1)
            .Concat(Pair(12.5f, 1, ObstacleEffect.Divide, 10, ObstacleEffect.Multiply, 2))
            .ToArray();
        Assert.Equal(120, new RunPlanner(obstacles, SmallSwarm, Speed, 20f).Plan(0, 10, 0f, 0f));
        var slow = new RunPlanner(obstacles, SmallSwarm, Speed, 1f);
        Assert.Equal(22, slow.Plan(0, 10, 0f, 0f));
        Assert.True(slow.TargetLateral(0) > 0f && slow.TargetLateral(1) > 0f);
    }

    [Fact]
    public void PlanningAgainFromTheMiddleOfARunAllocatesNothing()
    {
        var obstacles = Enumerable.Range(0, 12)
            .SelectMany(i => Pair(20f + 15f * i, i, ObstacleEffect.Add, 5 + i, ObstacleEffect.Subtract, 3))
            .ToArray();
        var planner = new RunPlanner(obstacles, new[] { 0.1f, 0.2f, 0.3f }, Speed, 10f);
        planner.Plan(0, 10, 0f, 0f);
        AllocationProbe.AssertAllocatesNothing(() =>
        {
            for (var row = 1; row < planner.RowCount; row++) planner.Plan(row, 40, 0.5f, planner.RowStop(row - 1));
        });
        Assert.Equal(12, planner.RowCount);
    }

    [Theory]
    [InlineData(ObstacleEffect.Subtract, 5, 5, 0)]
    [InlineData(ObstacleEffect.Divide, 6, 5, 0)]
    [InlineData(ObstacleEffect.Divide, 5, 5, 1)]
    [InlineData(ObstacleEffect.Divide, 2, 7, 3)]
    [InlineData(ObstacleEffect.Absorb, 5, 5, 0)]
    [InlineData(ObstacleEffect.Absorb, 5, 6, 1)]
    [InlineData(ObstacleEffect.Multiply, 1000, 5000, RunPlanner.CountCap)]
    public void CountsAfterAnObstacleFollowTheGamesRules(ObstacleEffect effect, int amount, int count, int after) =>
        Assert.Equal(after, new RunObstacle(effect, amount, 0f, 0f, 1f, -1).Apply(count));

    private static RunObstacle Fever(float at, float side) => new(ObstacleEffect.Fever, 0, at, side, 0.65f, -1);

    /// <summary>
    /// A wall across the road: side panels from the edges to the middle panel, 1.2 wide at the centre;
    /// its panels are one group, as the level scan gives them.
    /// </summary>
    private static RunObstacle[] Wall(float at, float share = 0.5f, int group = 9) => new[]
    {
        new RunObstacle(ObstacleEffect.Share, 0, at, -1.2f, 0.6f, group, Share: share),
        new RunObstacle(ObstacleEffect.Empty, 0, at, 0f, 0.6f, group),
        new RunObstacle(ObstacleEffect.Share, 0, at, 1.2f, 0.6f, group, Share: share),
    };

    [Fact]
    public void TakesAFeverWhenTheLossesAfterItCostMoreThanTheGainsItWastes()
    {
        // Two losing pairs right after the pickup: under fever they cost nothing.
        var losses = new[] { Fever(20f, -0.9f) }
            .Concat(Pair(30f, 0, ObstacleEffect.Subtract, 30, ObstacleEffect.Divide, 2))
            .Concat(Pair(45f, 1, ObstacleEffect.Subtract, 20, ObstacleEffect.Divide, 3)).ToArray();
        var planner = new RunPlanner(losses, SmallSwarm, Speed, 10f, feverSeconds: 6f);
        Assert.Equal(60, planner.Plan(0, 60, 0f, 0f));
        Assert.True(MathF.Abs(planner.TargetLateral(0) + 0.9f) < 0.65f + 0.1f - 0.12f, $"steered to {planner.TargetLateral(0)}, off the pickup");
        Assert.True(planner.PredictedFever(0));

        // A x3 pair after it instead: fever would waste it, so the line goes round the pickup.
        var gains = new[] { Fever(20f, -0.9f) }.Concat(Pair(30f, 0, ObstacleEffect.Multiply, 3, ObstacleEffect.Multiply, 3)).ToArray();
        planner = new RunPlanner(gains, SmallSwarm, Speed, 10f, feverSeconds: 6f);
        Assert.Equal(30, planner.Plan(0, 10, 0f, 0f));
        Assert.False(planner.PredictedFever(0));
        Assert.True(planner.TargetLateral(0) > -0.9f + 0.65f + 0.1f + 0.12f);

        // Past its end a fever protects nothing: a loss 60 units on (7 s at this speed) is paid.
        var late = new[] { Fever(20f, 0f) }.Concat(Pair(80f, 0, ObstacleEffect.Subtract, 4, ObstacleEffect.Subtract, 4)).ToArray();
        planner = new RunPlanner(late, SmallSwarm, Speed, 10f, feverSeconds: 6f);
        Assert.Equal(6, planner.Plan(0, 10, 0f, 0f));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(10, 5)]
    [InlineData(300, 150)]
    public void NeverSteersIntoTheMiddleOfAWallItCannotAfford(int count, int after)
    {
        var planner = new RunPlanner(Wall(30f), SmallSwarm, Speed, 10f);
        Assert.Equal(after, planner.Plan(0, count, 0f, 0f));
        // On a side panel and clear of the middle one.
        var x = planner.TargetLateral(0);
        Assert.True(MathF.Abs(x) - planner.HalfWidth(count, x) > 0.6f + 0.12f, $"at {x}");

        // Under a fever already running the wall is free, wherever it is met.
        Assert.Equal(count, planner.Plan(0, count, 0f, 0f, feverUntil: 60f));
    }

    [Fact]
    public void ASwarmWideEnoughForTwoPanelsPaysForBoth()
    {
        // Reaching 0.9 either side, a swarm on the left side panel's inner half touches the middle too:
        // it must keep to the outer edge, where it is squeezed clear of the middle.
        var planner = new RunPlanner(Wall(30f), new[] { 0.9f }, Speed, 10f);
        Assert.Equal(10, planner.Plan(0, 20, 0f, 0f));
        var x = planner.TargetLateral(0);
        Assert.True(MathF.Abs(x) - planner.HalfWidth(20, x) > 0.6f, $"at {x} the swarm still reaches the middle");
    }

    [Fact]
    public void ASwarmTooWideForASidePanelIsJudgedByTheMiddleItAlsoMeets()
    {
        // Above 150 arrows the swarm reaches 2 either side (1 at the edge, squeezed), so from a side panel
        // it still meets the middle one; the half a side panel would leave is narrow, but the middle
        // takes everything in the same step, so no side is safe for 300 arrows.
        var reach = Enumerable.Range(0, 302).Select(n => n > 150 ? 2f : 0.3f).ToArray();
        Assert.Equal(0, new RunPlanner(Wall(30f), reach, Speed, 10f).Plan(0, 300, 0f, 0f));

        // A loss before the wall that makes the swarm narrow enough is the way through.
        var obstacles = Pair(10f, 0, ObstacleEffect.Subtract, 200, ObstacleEffect.Add, 1).Concat(Wall(30f)).ToArray();
        var planner = new RunPlanner(obstacles, reach, Speed, 10f);
        Assert.Equal(50, planner.Plan(0, 300, 0f, 0f));
        Assert.Equal((100, 50), (planner.PredictedCount(0), planner.PredictedCount(1)));
    }
    [Fact]
    public void AGateOfAPairThatMightBeTouchedAsWellIsNotCountedOnWhenMoreArrowsCouldBeWorse()
    {
        // "x6 | +8" just before a wall: 41 arrows fit beside the wall's middle, 246 never do. Near the
        // pair's middle the swarm may take either gate, and the game may give it the multiply.
        var reach = Enumerable.Range(0, 302).Select(n => n > 150 ? 1.4f : 0.6f).ToArray();
        var obstacles = Pair(10f, 0, ObstacleEffect.Multiply, 6, ObstacleEffect.Add, 8).Concat(Wall(17f)).ToArray();
        var planner = new RunPlanner(obstacles, reach, Speed, 10f);

        Assert.Equal(25, planner.Plan(0, 41, 0f, 0f));
        var x = planner.TargetLateral(0);
        var clearOfTheMultiply = MathF.Abs(x + 0.925f) - 0.875f - planner.HalfWidth(41, x);
        Assert.True(clearOfTheMultiply > 0.12f, $"at {x} the swarm may still take the multiply");
    }
}
