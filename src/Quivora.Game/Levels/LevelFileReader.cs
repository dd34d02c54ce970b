/*
 * Turns the text of a level file into a LevelFile, or throws a LevelFileException at the first
 * problem, so a caller gets a complete level or none. ReadText fetches the text and Parse walks
 * the JSON from the root down, filling one LevelFile as it goes. The road is read first because
 * its length bounds the finish line and the things placed along it. ReadObjects sorts entries by
 * kind and hands special kinds to their own readers, which share the internal helpers here. No
 * state is kept between calls; the field path is passed down so that each error can name its
 * place.
 */
using System.Numerics;
using System.Text.Json;
using Quivora.Engine.Storage;
using Quivora.Game.Core;

namespace Quivora.Game.Levels;

/// <summary>
/// Reads a level file strictly: a member the format does not know, a value of the wrong type or out
/// of range, or an unknown object kind rejects the whole file, naming the field.
/// </summary>
public static class LevelFileReader
{
    /// <summary>
    /// RequireObject compares names with these lists exactly, case included. A new member has to be
    /// added here as well as read below, or files that use it are rejected.
    /// </summary>
    private static readonly string[] TopMembers = { "format", "road", "finishLine", "formation", "tutorial", "objects", "bonusTrack", "forks", "doubleGateWidth" };
    private static readonly string[] RoadMembers = { "points", "width" };
    private static readonly string[] FormationMembers = { "active", "arrows" };
    private static readonly string[] ObjectMembers = { "kind", "at", "side" };

    // Bounds far above any shipped level (11 road points, 66 objects, coordinates under 300) and low
    // enough that whatever passes them loads in a moment and plays.
    public const int MaxRoadPoints = 256;
    /// <summary>
    /// Limits x, y and z separately, in both directions, for road points and arrow positions alike.
    /// </summary>
    public const float MaxCoordinate = 5000f;
    public const int MaxFormationArrows = GameplayConsts.MAX_ARROWS;
    /// <summary>
    /// Counts the entries of one array whatever their kind, since it is checked before they are
    /// sorted.
    /// </summary>
    public const int MaxObjects = 1000;
    public const float MaxObjectSide = 50f;

    /// <summary>The largest level file the game reads; the shipped ones are a few tens of kilobytes.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>
    /// The text of a level file, read only, refused when it is larger than <see cref="MaxFileBytes"/>
    /// or not a regular file: the message names the file as the field "(file)".
    /// </summary>
    public static string ReadText(string path)
    {
        try
        {
            // Only the bounded reader's own exception is translated below; an IO exception passes
            // through to the caller as it is.
            return BoundedFile.ReadAllText(path, MaxFileBytes);
        }
        catch (BoundedFileException e)
        {
            throw new LevelFileException("(file)", e.Message);
        }
    }

    public static LevelFile Parse(string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new LevelFileException("(file)", $"not valid JSON ({e.Message})");
        }
        // The elements below are views into the document's memory, so everything the level keeps
        // must be copied out as numbers, strings or records before this block ends.
        using (doc)
        {
            var root = doc.RootElement;
            // Runs before the format check, so a file with both an unknown member and another
            // format number is reported for the member.
            RequireObject(root, "(file)", TopMembers);

            var format = RequireInt(root, "format", "format");
            if (format != LevelFile.CurrentFormat)
                throw new LevelFileException("format", $"{format} is not a format this game reads (it reads {LevelFile.CurrentFormat})");

            var level = new LevelFile();
            var road = Required(root, "road", "road");
            RequireObject(road, "road", RoadMembers);
            level.RoadPoints = ReadPoints(Required(road, "points", "road.points"), "road.points", MaxRoadPoints);
            if (level.RoadPoints.Length < 2) throw new LevelFileException("road.points", "a road needs at least 2 points");
            // The limit is a squared distance, so neighbours less than 0.001 apart are refused: a
            // gap of 0.0005 squares to 0.00000025. Only neighbours are compared, so a road may
            // come back to an earlier point.
            for (var i = 1; i < level.RoadPoints.Length; i++)
                if (Vector3.DistanceSquared(level.RoadPoints[i], level.RoadPoints[i - 1]) < 1e-6f)
                    throw new LevelFileException($"road.points[{i}]", "repeats the point before it");
            // Without a width the level keeps the default set in LevelFile.
            if (road.TryGetProperty("width", out var width))
                level.RoadWidth = RequirePositive(width, "road.width");

            level.FinishLine = RequirePositive(Required(root, "finishLine", "finishLine"), "finishLine");
            // This is the straight-line length, which the curve at least matches, so a finish line
            // within it is on the road. Points (0,0,0), (0,0,30) and (40,0,30) give 70: a finish
            // line at 70 passes and one at 70.5 does not.
            var length = PolylineLength(level.RoadPoints);
            if (level.FinishLine > length)
                throw new LevelFileException("finishLine", $"{level.FinishLine} is beyond the road's end (about {length:0.#})");

            var formation = Required(root, "formation", "formation");
            RequireObject(formation, "formation", FormationMembers);
            level.Arrows = ReadPoints(Required(formation, "arrows", "formation.arrows"), "formation.arrows", MaxFormationArrows);
            if (level.Arrows.Length == 0) throw new LevelFileException("formation.arrows", "a formation needs at least 1 arrow");
            // Read after the arrows because their number is the upper limit: with 3 arrows, 1 to 3
            // may be active.
            level.ActiveArrows = RequireInt(formation, "active", "formation.active");
            if (level.ActiveArrows < 1 || level.ActiveArrows > level.Arrows.Length)
                throw new LevelFileException("formation.active", $"{level.ActiveArrows} is outside 1..{level.Arrows.Length}, the arrows of the formation");

            if (root.TryGetProperty("tutorial", out var tutorial))
            {
                // GetBoolean throws its own exception on other kinds of value, so the kind is
                // checked first to keep the error tied to the field. The text "true" and the
                // number 1 are both refused.
                if (tutorial.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                    throw new LevelFileException("tutorial", "must be true or false");
                level.Tutorial = tutorial.GetBoolean();
            }

            // The out arguments write straight into the level's fields. When the member is absent,
            // those fields keep their empty defaults.
            if (root.TryGetProperty("objects", out var objects))
                level.Objects = ReadObjects(objects, "objects", length, level.FinishLine, out level.Gates, out level.Walls, out level.Horde,
                    out level.ForcingZones);
            // The level passed in already holds the road, the finish line and the trunk's objects,
            // but not yet the double gate width or the bonus track.
            if (root.TryGetProperty("forks", out var forks))
                level.Forks = ForkReader.Read(forks, level, length);
            if (root.TryGetProperty("doubleGateWidth", out var gateWidth))
                level.DoubleGateWidth = GateObjectReader.ReadWidth(gateWidth, "doubleGateWidth");
            // Has to follow the objects, the forks and the width, since it compares all three. It
            // also runs when the width is absent, which is an error once any wide gate exists.
            CheckDoubleGates(level);
            if (root.TryGetProperty("bonusTrack", out var bonusTrack))
                level.BonusTrack = BonusTrackReader.Read(bonusTrack, "bonusTrack");
            return level;
        }
    }

    /// <summary>
    /// Splits one array into a list per family of kinds, each in file order, and returns the plain
    /// objects. The arrayField text is the prefix of the error paths, as in "objects[4].at".
    /// </summary>
    internal static LevelObject[] ReadObjects(JsonElement array, string arrayField, float roadLength, float finishLine,
        out LevelGate[] gateList, out LevelWall[] wallList, out LevelHorde? horde, out LevelZone[] zoneList)
    {
        if (array.ValueKind != JsonValueKind.Array) throw new LevelFileException(arrayField, "must be an array");
        if (array.GetArrayLength() > MaxObjects)
            throw new LevelFileException(arrayField, $"{array.GetArrayLength()} objects are more than the {MaxObjects} a level may hold");
        var zones = new List<LevelZone>();
        var list = new List<LevelObject>();
        var gates = new List<LevelGate>();
        var walls = new List<LevelWall>();
        horde = null;
        var i = 0;
        foreach (var item in array.EnumerateArray())
        {
            var field = $"{arrayField}[{i++}]";
            // Only peeks at the kind, without throwing. An entry that is no object, or whose kind
            // is missing or not a text, gives null, skips the special readers and meets the checks
            // further down, which name the fault.
            var kindText = item.ValueKind == JsonValueKind.Object && item.TryGetProperty("kind", out var k) &&
                k.ValueKind == JsonValueKind.String ? k.GetString()! : null;
            // The special kinds must be taken out before the RequireObject call below, because
            // their entries may have members that plain objects lack; a wall's "layout" would be
            // rejected there.
            if (kindText != null && ForkReader.IsZoneKind(kindText))
            {
                zones.Add(ForkReader.ReadZone(item, field, roadLength));
                continue;
            }
            if (kindText != null && GateObjectReader.IsGateKind(kindText))
            {
                gates.Add(GateObjectReader.Read(item, field, kindText, roadLength));
                continue;
            }
            if (kindText != null && WallObjectReader.IsWallKind(kindText))
            {
                walls.Add(WallObjectReader.Read(item, field, roadLength));
                continue;
            }
            if (kindText != null && HordeObjectReader.IsHordeKind(kindText))
            {
                // One horde a level: the level's controller answers for one horde and one chest.
                if (horde != null) throw new LevelFileException(field + ".kind", "a second horde; a level holds one");
                horde = HordeObjectReader.Read(item, field, roadLength, finishLine);
                continue;
            }
            RequireObject(item, field, ObjectMembers);
            var kindElement = Required(item, "kind", field + ".kind");
            if (kindElement.ValueKind != JsonValueKind.String) throw new LevelFileException(field + ".kind", "must be a text");
            var kindName = kindElement.GetString()!;
            // TryParse alone is too lenient: it also takes numbers, lists and padded names. "1"
            // parses as rock, but rock's name is not "1", so the last comparison refuses it; "7"
            // already fails IsDefined.
            if (!Enum.TryParse<LevelObjectKind>(kindName, false, out var kind) || !Enum.IsDefined(kind) ||
                kind.ToString() != kindName)
                throw new LevelFileException(field + ".kind", $"unknown kind \"{kindName}\"");
            var at = RequireNumber(Required(item, "at", field + ".at"), field + ".at");
            // Both ends of the road are allowed, so 0 and the full length pass.
            if (at < 0f || at > roadLength) throw new LevelFileException(field + ".at", $"{at} is off the road (0..{roadLength:0.#})");
            var side = item.TryGetProperty("side", out var s) ? RequireNumber(s, field + ".side") : 0f;
            if (MathF.Abs(side) > MaxObjectSide)
                throw new LevelFileException(field + ".side", $"{side} is too far off the road (-{MaxObjectSide}..{MaxObjectSide})");
            list.Add(new LevelObject(kind, at, side));
        }
        gateList = gates.ToArray();
        wallList = walls.ToArray();
        zoneList = zones.ToArray();
        return list.ToArray();
    }

    /// <summary>Every double gate has the one width of the level: a layout made for another width is stale.</summary>
    private static void CheckDoubleGates(LevelFile level)
    {
        // Collects into a new list so that the branches' gates join the check without being added
        // to the trunk's own gates.
        var gates = new List<LevelGate>(level.Gates);
        foreach (var fork in level.Forks)
        {
            gates.AddRange(fork.Left.Gates);
            gates.AddRange(fork.Right.Gates);
        }
        foreach (var g in gates)
        {
            if (g.Wide == null) continue;
            if (level.DoubleGateWidth is not { } width)
                throw new LevelFileException("doubleGateWidth", $"is missing: the double gate at {g.At} is laid out for {g.Wide.Width}");
            // The small tolerance lets rounding in the file through: 5 against 5.0005 passes, 5
            // against 5.01 does not.
            if (MathF.Abs(width - g.Wide.Width) > 1e-3f)
                throw new LevelFileException("doubleGateWidth",
                    $"{width} differs from the {g.Wide.Width} the double gate at {g.At} is laid out for; lay it out again");
        }
    }

    /// <summary>
    /// An empty array gives an empty result; the minimum number of points is left to the caller, as
    /// it differs between road and formation.
    /// </summary>
    private static Vector3[] ReadPoints(JsonElement array, string field, int max)
    {
        if (array.ValueKind != JsonValueKind.Array) throw new LevelFileException(field, "must be an array of [x, y, z]");
        if (array.GetArrayLength() > max)
            throw new LevelFileException(field, $"{array.GetArrayLength()} points are more than the {max} it may hold");
        var points = new Vector3[array.GetArrayLength()];
        var i = 0;
        foreach (var p in array.EnumerateArray())
        {
            var f = $"{field}[{i}]";
            if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 3)
                throw new LevelFileException(f, "must be [x, y, z]");
            // The three coordinates share one path, so an error names the point and not the axis.
            // The index moves on only here, after the path was built from it.
            points[i++] = new Vector3(RequireCoordinate(p[0], f), RequireCoordinate(p[1], f), RequireCoordinate(p[2], f));
        }
        return points;
    }

    /// <summary>
    /// Looks only for members that are not known. A missing one is not noticed here but where it is
    /// read.
    /// </summary>
    internal static void RequireObject(JsonElement e, string field, string[] known)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new LevelFileException(field, "must be an object");
        foreach (var member in e.EnumerateObject())
            if (Array.IndexOf(known, member.Name) < 0)
                throw new LevelFileException(field == "(file)" ? member.Name : $"{field}.{member.Name}", "is not part of the level format");
    }

    /// <summary>
    /// A member written as null counts as present and is then refused by the type check that
    /// follows.
    /// </summary>
    private static JsonElement Required(JsonElement parent, string name, string field) =>
        parent.TryGetProperty(name, out var e) ? e : throw new LevelFileException(field, "is missing");

    internal static float RequireNumber(JsonElement e, string field)
    {
        // The kind test comes first because TryGetSingle throws on anything but a number. The
        // finite test is for numbers too large for a float, such as 1e39, which can come back as
        // infinity.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out var v) || !float.IsFinite(v))
            throw new LevelFileException(field, "must be a number");
        return v;
    }

    private static float RequireCoordinate(JsonElement e, string field)
    {
        var v = RequireNumber(e, field);
        if (MathF.Abs(v) > MaxCoordinate) throw new LevelFileException(field, $"{v} is outside -{MaxCoordinate}..{MaxCoordinate}");
        return v;
    }

    private static float RequirePositive(JsonElement e, string field)
    {
        var v = RequireNumber(e, field);
        if (v <= 0f) throw new LevelFileException(field, $"{v} must be greater than 0");
        return v;
    }

    private static int RequireInt(JsonElement parent, string name, string field)
    {
        var e = Required(parent, name, field);
        // Refuses fractions such as 2.5 and values beyond the int range such as 3000000000, rather
        // than rounding or wrapping them.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var v))
            throw new LevelFileException(field, "must be a whole number");
        return v;
    }

    /// <summary>The road's length through its control points; the curve is at least this long.</summary>
    internal static float PolylineLength(Vector3[] points)
    {
        // Adds up the straight gaps between neighbours; fewer than two points give 0.
        var length = 0f;
        for (var i = 1; i < points.Length; i++) length += Vector3.Distance(points[i], points[i - 1]);
        return length;
    }
}
