using System.Numerics;
using Quivora.Game.Content;

namespace Quivora.Tests.Run;

public class SwarmFormationTests
{
    [Fact]
    public void AnyFirstArrowsMakeAPackedRoundSwarmThatStaysClearOfTheRoad()
    {
        var all = SwarmFormation.Positions(300);

        foreach (var n in new[] { 1, 2, 5, 10, 30, 100, 300 })
        {
            var first = all.Take(n).ToArray();
            var centre = first.Aggregate(Vector3.Zero, (s, p) => s + p) / n;
            // Round: the centre of the first n stays near the swarm's centre.
            Assert.True(Vector2.Distance(new Vector2(centre.X, centre.Y), new Vector2(0, SwarmFormation.CentreHeight)) < 0.06f, $"n={n}");
            // Packed: the first n fit in the ellipse that n evenly spaced arrows need, with little slack.
            var reach = first.Max(p => MathF.Sqrt(p.X * p.X + MathF.Pow((p.Y - SwarmFormation.CentreHeight) / SwarmFormation.HeightScale, 2)));
            Assert.True(reach <= SwarmFormation.Spacing * MathF.Sqrt(n + 0.5f) + 1e-4f, $"n={n}");
        }

        var closest = float.MaxValue;
        for (var i = 0; i < all.Length; i++)
            for (var j = i + 1; j < all.Length; j++)
                closest = MathF.Min(closest, Vector3.Distance(all[i], all[j]));
        Assert.True(closest > 0.05f, $"arrows keep apart, closest {closest}");
        Assert.All(all, p => Assert.Equal(0f, p.Z));
        // The swarm object stands 0.5 above the road.
        Assert.True(all.Min(p => p.Y) + 0.5f > 0.1f, "the full swarm flies clear of the road");
        Assert.True(all.Max(p => MathF.Abs(p.X)) < 1.6f, "the full swarm is about as wide as the road");
    }
}
