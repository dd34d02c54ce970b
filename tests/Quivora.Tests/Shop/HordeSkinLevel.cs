using Quivora.Engine.Rendering;
using Quivora.Game.Combat;
using Quivora.Game.Levels;

namespace Quivora.Tests.Shop;

/// <summary>A short level with a small horde, to see which skin the horde's shots wear.</summary>
internal static class HordeSkinLevel
{
    private const string Text = """
        {"format": 1, "road": {"points": [[0, 0, 0], [0, 0, 80], [0, 0, 150]]}, "finishLine": 140,
         "formation": {"active": 3, "arrows": [[0, 0.5, 0], [0.1, 0.5, 0], [-0.1, 0.5, 0]]},
         "objects": [{"kind": "horde", "at": 20, "rows": 3, "coins": 30, "speed": 4}]}
        """;

    public static LevelSource Source() => new("horde", "/nowhere/Level_horde.json", LevelFileReader.Parse(Text), Text);

    /// <summary>The meshes of every shot arrow and of the template they are copied from.</summary>
    public static List<Mesh?> ShotMeshes(HordeController horde) =>
        horde.ShotArrows.SelectMany(a => a!.GameObject.GetComponentsInChildren<MeshRenderer>(true))
            .Concat(horde.arrowToShoot!.GetComponentsInChildren<MeshRenderer>(true)).Select(r => r.Mesh).ToList();
}
