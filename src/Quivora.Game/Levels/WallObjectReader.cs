/*
 * Recognises wall entries for LevelFileReader.ReadObjects and turns each into a LevelWall, using
 * that reader's helpers so errors carry the same field paths.
 */
using System.Text.Json;

namespace Quivora.Game.Levels;

/// <summary>Reads the "wall" kind of a level file's objects as strictly as the rest of the file.</summary>
public static class WallObjectReader
{
    /// <summary>
    /// "kind" is listed although Read never looks at it, because RequireObject would otherwise
    /// reject it.
    /// </summary>
    private static readonly string[] WallMembers = { "kind", "at", "side", "layout" };

    public static bool IsWallKind(string kind) => kind == "wall";

    public static LevelWall Read(JsonElement item, string field, float roadLength)
    {
        LevelFileReader.RequireObject(item, field, WallMembers);
        if (!item.TryGetProperty("at", out var atElement)) throw new LevelFileException(field + ".at", "is missing");
        var at = LevelFileReader.RequireNumber(atElement, field + ".at");
        if (at < 0f || at > roadLength) throw new LevelFileException(field + ".at", $"{at} is off the road (0..{roadLength:0.#})");
        // A wall without a side gets offset 0.
        var side = item.TryGetProperty("side", out var s) ? LevelFileReader.RequireNumber(s, field + ".side") : 0f;
        if (!item.TryGetProperty("layout", out var layoutElement)) throw new LevelFileException(field + ".layout", "is missing");
        var name = layoutElement.ValueKind == JsonValueKind.String ? layoutElement.GetString()! : "";
        // TryParse also accepts numbers, so "1" would pass as middle; comparing the name refuses
        // it. A layout that is not a text ends in this error too.
        if (!Enum.TryParse<WallLayout>(name, false, out var layout) || !Enum.IsDefined(layout) || layout.ToString() != name)
            throw new LevelFileException(field + ".layout", $"unknown layout \"{name}\" (side, middle)");
        return new LevelWall(layout, at, side);
    }
}
