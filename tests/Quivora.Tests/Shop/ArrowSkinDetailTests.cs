using Quivora.Engine.Rendering;
using Quivora.Game.Content;

namespace Quivora.Tests.Shop;

/// <summary>A big swarm is drawn from each skin's low detail: the same arrow with fewer faces.</summary>
public class ArrowSkinDetailTests
{
    public static TheoryData<string> Skins
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var skin in ArrowSkins.All) data.Add(skin.Name);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Skins))]
    public void EachSkinsLowDetailIsTheSameArrowWithNoMoreFaces(string name)
    {
        var full = ArrowSkins.All.Single(s => s.Name == name).Mesh;
        var low = full.LowDetail;
        Assert.NotNull(low);
        Assert.True(low.Indices.Length <= full.Indices.Length, $"{name}: {low.Indices.Length / 3} triangles, full {full.Indices.Length / 3}");
        // Same length from tail to tip, and hardly thinner: round pieces keep at least six sides.
        Assert.Equal(full.BoundsMin.Z, low.BoundsMin.Z, 3);
        Assert.Equal(full.BoundsMax.Z, low.BoundsMax.Z, 3);
        var fullWidth = full.BoundsMax - full.BoundsMin;
        var lowWidth = low.BoundsMax - low.BoundsMin;
        Assert.InRange(lowWidth.X, fullWidth.X * 0.85f, fullWidth.X * 1.001f);
        Assert.InRange(lowWidth.Y, fullWidth.Y * 0.85f, fullWidth.Y * 1.001f);
        // Every colour of the skin, and no other.
        Assert.Equal(Colours(full), Colours(low));
    }

    [Fact]
    public void RoundSkinsLoseFacesAndFacetedOnesKeepTheirs()
    {
        int Triangles(string name, bool low)
        {
            var mesh = ArrowSkins.All.Single(s => s.Name == name).Mesh;
            return (low ? mesh.LowDetail! : mesh).Indices.Length / 3;
        }
        // The classic arrow's shaft and head are round; the crystal's pieces are five-sided on purpose.
        Assert.True(Triangles("classic", true) < Triangles("classic", false) * 0.8f);
        Assert.True(Triangles("candy", true) < Triangles("candy", false) * 0.8f);
        Assert.Equal(Triangles("crystal", false), Triangles("crystal", true));
    }

    private static SortedSet<string> Colours(Mesh mesh) => new(mesh.Colors!.Select(c => c.ToString()));
}
