/*
 * Turns the JSON of a bonus track into platform and enemy records, and stops at the first fault
 * with a LevelFileException that names the field's path. Read walks platforms and their enemies in
 * file order, and Members vets each object before its values are read. ReadType and ReadSide then
 * convert an enemy's two members. The path grows with the depth, so nested errors point at one
 * exact entry.
 */
using System.Text.Json;
using Quivora.Game.Core;

namespace Quivora.Game.Levels;

/// <summary>Reads a level file's "bonusTrack" member as strictly as the rest of the file is read.</summary>
public static class BonusTrackReader
{
    /// <summary>
    /// Inclusive on both sides of the centre: 2.6 and -2.6 pass, 2.7 is refused.
    /// </summary>
    public const float MaxSide = 2.6f;
    // Far above the shipped tracks (7 platforms, 3 enemies on one); each platform is a stretch of road to fly.
    public const int MaxPlatforms = 50;
    public const int MaxPlatformEnemies = 20;
    private static readonly string[] TrackMembers = { "platforms" };
    private static readonly string[] PlatformMembers = { "enemies" };
    private static readonly string[] EnemyMembers = { "type", "side" };

    public static BonusTrackDefinition Read(JsonElement track, string field)
    {
        // Has to come first: it proves the element is an object, and TryGetProperty throws its own
        // exception on other kinds.
        Members(track, field, TrackMembers);
        if (!track.TryGetProperty("platforms", out var platforms)) throw new LevelFileException(field + ".platforms", "is missing");
        // The kind is tested before the length because GetArrayLength throws on anything but an
        // array.
        if (platforms.ValueKind != JsonValueKind.Array || platforms.GetArrayLength() == 0)
            throw new LevelFileException(field + ".platforms", "must be an array of at least 1 platform");
        if (platforms.GetArrayLength() > MaxPlatforms)
            throw new LevelFileException(field + ".platforms", $"{platforms.GetArrayLength()} platforms are more than the {MaxPlatforms} a track may hold");
        var list = new List<BonusPlatformDefinition>();
        var i = 0;
        foreach (var platform in platforms.EnumerateArray())
        {
            // The index is raised after use, so the first platform is reported as platforms[0].
            var pf = $"{field}.platforms[{i++}]";
            Members(platform, pf, PlatformMembers);
            var enemies = new List<BonusEnemyDefinition>();
            // Enemies are optional: a missing member and an empty array both give a platform with
            // no enemies.
            if (platform.TryGetProperty("enemies", out var array))
            {
                if (array.ValueKind != JsonValueKind.Array) throw new LevelFileException(pf + ".enemies", "must be an array");
                if (array.GetArrayLength() > MaxPlatformEnemies)
                    throw new LevelFileException(pf + ".enemies", $"{array.GetArrayLength()} enemies are more than the {MaxPlatformEnemies} a platform may hold");
                var j = 0;
                foreach (var enemy in array.EnumerateArray())
                {
                    var ef = $"{pf}.enemies[{j++}]";
                    Members(enemy, ef, EnemyMembers);
                    enemies.Add(new BonusEnemyDefinition(ReadType(enemy, ef), ReadSide(enemy, ef)));
                }
            }
            list.Add(new BonusPlatformDefinition(enemies.ToArray()));
        }
        return new BonusTrackDefinition(list.ToArray());
    }

    /// <summary>The three character types a level places by name: "giant", "regular", "minion".</summary>
    public static bool TryParseType(string name, out EnemyType type)
    {
        // The shield type doubles as the "not found" mark, so the name "shield" is refused like an
        // unknown one. Matching is case-sensitive: "Giant" fails.
        type = name switch { "giant" => EnemyType.giant, "regular" => EnemyType.regular, "minion" => EnemyType.minion, _ => EnemyType.shield };
        return type != EnemyType.shield;
    }

    private static EnemyType ReadType(JsonElement enemy, string field)
    {
        if (!enemy.TryGetProperty("type", out var e)) throw new LevelFileException(field + ".type", "is missing");
        if (e.ValueKind != JsonValueKind.String) throw new LevelFileException(field + ".type", "must be a text");
        var name = e.GetString()!;
        return TryParseType(name, out var type) ? type : throw new LevelFileException(field + ".type", $"unknown enemy type \"{name}\"");
    }

    private static float ReadSide(JsonElement enemy, string field)
    {
        // A missing side means the middle of the platform.
        if (!enemy.TryGetProperty("side", out var e)) return 0f;
        // A number too big for a float, such as 1e39, can be read as infinity, hence the finite
        // test.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out var side) || !float.IsFinite(side))
            throw new LevelFileException(field + ".side", "must be a number");
        if (MathF.Abs(side) > MaxSide) throw new LevelFileException(field + ".side", $"{side} is off the platform (-{MaxSide}..{MaxSide})");
        return side;
    }

    private static void Members(JsonElement e, string field, string[] known)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new LevelFileException(field, "must be an object");
        // Names must match exactly, so a misspelt optional member is reported rather than silently
        // taking its default.
        foreach (var member in e.EnumerateObject())
            if (Array.IndexOf(known, member.Name) < 0)
                throw new LevelFileException($"{field}.{member.Name}", "is not part of the level format");
    }
}
