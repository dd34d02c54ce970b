/*
 * Checks the arrow skin catalogue and that the chosen skin reaches all arrow renderers of a
 * running level. Level boots a game with a remote skin index, Container finds the component that
 * holds the current index, and ArrowMeshes gathers the meshes to compare. Skins are compared by
 * mesh reference, so an equal copy would not pass. CycleSkin drives the change tests, which read
 * the meshes again afterwards.
 */
using Quivora.Engine.Rendering;
using Quivora.Game.Combat;
using Quivora.Game.Content;
using Quivora.Game.Core;
using Quivora.Game.Levels;
using Quivora.Game.Shop;

using Quivora.Tests.Game;

namespace Quivora.Tests.Shop;

public class ArrowSkinTests
{
    private static GameHarness Level(int skin) =>
        new GameHarness(g =>
        {
            g.Remote.Set("ArrowSkin", skin.ToString());
            // The shop's selection goes on over the remote skin; without a shop the remote one shows.
            g.Remote.Set("ShopEnabled_V2", "false");
        }).StepToFirstLevel();

    private static ArrowSkinContainer Container(GameHarness game) => game.World.FindObjectOfType<ArrowSkinContainer>(false)!;

    /// <summary>Every arrow renderer of the level: the swarm's, inactive ones too, and the stuck-arrow templates and instances.</summary>
    private static List<Mesh?> ArrowMeshes(GameHarness game)
    {
        // Passing true includes inactive renderers; without it, arrows waiting in the formation
        // could keep an old skin unnoticed.
        var meshes = game.World.FindWithTag("Swarm")!.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.Mesh).ToList();
        foreach (var enemy in game.Gameplay!.AllEnemies)
        {
            var health = enemy.GetComponent<EnemyHealth>()!;
            // The template is checked along with the arrows already stuck at the chest point,
            // because arrows spawned later take their look from it.
            meshes.AddRange(health.arrowToSpawn!.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.Mesh));
            meshes.AddRange(health.chestPoint!.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.Mesh));
        }
        return meshes;
    }

    [Fact]
    public void TheCatalogueHasTwelveDistinctSkinsEachWithItsOwnIcon()
    {
        var skins = ArrowSkins.All;
        // The catalogue may grow: twelve is the lower limit, and the checks below use the real
        // count.
        Assert.True(skins.Count >= 12);
        Assert.Equal(skins.Count, skins.Select(s => s.Mesh).Distinct().Count());
        Assert.Equal(skins.Count, skins.Select(s => s.Name).Distinct().Count());
        foreach (var skin in skins)
        {
            var pixels = skin.Icon.Pixels!;
            // A picture of the arrow on a clear ground: some cover, not all.
            var covered = pixels.Count(p => p.A > 0.5f);
            // For a 64 by 64 icon, 4096 pixels, between 102 and 2048 of them must be more than
            // half opaque.
            Assert.InRange(covered, pixels.Length / 40, pixels.Length / 2);
        }
        // No two icons alike.
        Assert.Equal(skins.Count, skins.Select(s => string.Join(",", s.Icon.Pixels!.Where((_, i) => i % 97 == 0).Select(p => p.GetHashCode()))).Distinct().Count());
    }

    [Theory]
    [InlineData(3)]
    [InlineData(99)]
    [InlineData(-4)]
    public void TheRemoteSkinPicksTheStartingSkinClampedIntoTheList(int remote)
    {
        using var game = Level(remote);
        // Index 3 is kept, 99 becomes the last skin and -4 becomes 0, so a bad remote value still
        // gives a valid skin.
        Assert.Equal(Math.Clamp(remote, 0, ArrowSkins.All.Count - 1), Container(game).GetIndex());
    }

    [Fact]
    public void EveryArrowOfTheLevelInactiveAndStuckOnesTooWearsTheSkinAndAChangeReskinsAtOnce()
    {
        using var game = Level(5);
        var meshes = ArrowMeshes(game);
        // Assert.All passes on an empty list, so the count is checked first to prove that the
        // search found the arrows.
        Assert.True(meshes.Count > GameplayConsts.MAX_ARROWS, "the inactive formation arrows and the stuck arrows are counted");
        Assert.All(meshes, m => Assert.Same(ArrowSkins.All[5].Mesh, m));

        var events = 0;
        Container(game).OnSkinChanged += () => events++;
        Container(game).CycleSkin();
        Assert.Equal(1, events);
        // The meshes are gathered anew with no frame stepped since the change, so the reskin has
        // to happen inside CycleSkin.
        Assert.All(ArrowMeshes(game), m => Assert.Same(ArrowSkins.All[6].Mesh, m));
    }

    [Fact]
    public void TheHordesShotArrowsWearTheSkinAndFollowAChange()
    {
        var level = HordeSkinLevel.Source();
        using var game = new GameHarness(g =>
        {
            g.Remote.Set("ArrowSkin", "5");
            g.Remote.Set("ShopEnabled_V2", "false");
        }, onlyLevel: level).StepToFirstLevel();
        game.Step(2);
        var horde = game.Gameplay!.HordeController!;
        // A function and not a stored list, so each assert reads the meshes as they are at that
        // moment.
        List<Mesh?> Shots() => HordeSkinLevel.ShotMeshes(horde);

        // The horde has one shot mesh more than it has listed enemies. This count also keeps the
        // checks below from passing on an empty list.
        Assert.Equal(horde.listEnemiesInHorde.Count + 1, Shots().Count);
        Assert.All(Shots(), m => Assert.Same(ArrowSkins.All[5].Mesh, m));
        Container(game).CycleSkin();
        Assert.All(Shots(), m => Assert.Same(ArrowSkins.All[6].Mesh, m));
    }

    [Fact]
    public void CyclingPastTheLastSkinWrapsToTheFirstAndOneSkinStaysPut()
    {
        using var game = Level(ArrowSkins.All.Count - 1);
        var container = Container(game);
        container.CycleSkin();
        Assert.Equal(0, container.GetIndex());
        Assert.Same(ArrowSkins.All[0].Mesh, game.World.FindWithTag("Swarm")!.GetComponentInChildren<MeshRenderer>(true)!.Mesh);

        // The wrap above left the index at 0, so cutting the list down to its first entry keeps
        // the current skin valid.
        container.arrowSkins.RemoveRange(1, container.arrowSkins.Count - 1);
        var events = 0;
        container.OnSkinChanged += () => events++;
        container.CycleSkin();
        // With a single skin the index stays at 0, yet the change event is still raised once, so
        // listeners must cope with a change to the same skin.
        Assert.Equal((0, 1), (container.GetIndex(), events));
    }
}
