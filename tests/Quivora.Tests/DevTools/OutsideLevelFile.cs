namespace Quivora.Tests.DevTools;

/// <summary>
/// A level file in a folder of its own, away from the assets: a straight road with a minion and a
/// bonus track of two platforms. <see cref="Write"/> rewrites it, as a designer's editor saves it.
/// </summary>
internal sealed class OutsideLevelFile : IDisposable
{
    public readonly string Folder = Directory.CreateTempSubdirectory("quivora-design-").FullName;

    public OutsideLevelFile() => Write(active: 12);

    public string Path => System.IO.Path.Combine(Folder, "my-level.json");

    public static string Text(int active, string kind = "minion")
    {
        var arrows = string.Join(",", Enumerable.Range(0, 16).Select(i => $"[{(i % 4 - 1.5) * 0.2:0.0},0,{-(i / 4) * 0.2:0.0}]"));
        return $$$"""
            {"format": 1, "road": {"points": [[0,0,0],[0,0,30],[0,0,62]]}, "finishLine": 60,
             "formation": {"active": {{{active}}}, "arrows": [{{{arrows}}}]},
             "objects": [{"kind": "{{{kind}}}", "at": 20}],
             "bonusTrack": {"platforms": [{"enemies": [{"type": "minion"}]}, {}]}}
            """;
    }

    public void Write(int active, string kind = "minion") => File.WriteAllText(Path, Text(active, kind));

    public void Dispose() => Directory.Delete(Folder, true);
}
