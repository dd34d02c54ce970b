namespace Quivora.Tests.Services;

/// <summary>
/// An assets folder holding one short level: a straight road with a minion and a regular on it and
/// a bonus track whose first platform holds a minion, so a run earns coins on the track. Deleted on dispose.
/// </summary>
internal sealed class TempLevelAssets : IDisposable
{
    public readonly string Path;

    public TempLevelAssets()
    {
        var dir = Directory.CreateTempSubdirectory("quivora-level-");
        Path = dir.FullName;
        var scenes = Directory.CreateDirectory(System.IO.Path.Combine(Path, "Gameplay", "Scenes"));
        var arrows = string.Join(",", Enumerable.Range(0, 12).Select(i => $"[{(i % 4 - 1.5) * 0.2:0.0},0,{-(i / 4) * 0.2:0.0}]"));
        File.WriteAllText(System.IO.Path.Combine(scenes.FullName, "Level_1.json"), $$$"""
            {"format": 1, "road": {"points": [[0,0,0],[0,0,30],[0,0,62]]}, "finishLine": 60,
             "formation": {"active": 12, "arrows": [{{{arrows}}}]},
             "objects": [{"kind": "minion", "at": 20}, {"kind": "regular", "at": 35}],
             "bonusTrack": {"platforms": [{"enemies": [{"type": "minion"}]}, {}]}}
            """);
    }

    public void Dispose() => Directory.Delete(Path, true);
}
