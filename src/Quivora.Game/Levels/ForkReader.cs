/*
 * Checks and builds the forks of a level, and separately its forcing zones. Read takes each fork
 * in file order, tests its distances against the start, the finish line, the previous fork and the
 * horde, and has Branch read both sides through LevelFileReader.ReadObjects. CheckOnBranch then
 * holds the branch objects to the straight stretch, and CheckTrunk finally compares all forks with
 * the trunk's own objects. The first broken rule throws a LevelFileException with the field's
 * path, so a returned array has passed all these checks.
 */
using System.Text.Json;

namespace Quivora.Game.Levels;

/// <summary>
/// Reads a level file's "forks" and its "forcingZone" objects as strictly as the rest of the file. A
/// fork needs both branches, lies between the start and the finish line, keeps clear of the other
/// forks, and nothing of the trunk's run stands between its branches.
/// </summary>
public static class ForkReader
{
    private static readonly string[] ForkMembers = { "at", "merge", "left", "right" };
    private static readonly string[] BranchMembers = { "objects" };
    private static readonly string[] ZoneMembers = { "kind", "at", "length" };

    public const int MaxForks = 4;
    public const float MaxZoneLength = 100f;
    /// <summary>Room before the finish line, so the swarm is back on the trunk when it crosses.</summary>
    public const float FinishRoom = 5f;

    /// <summary>
    /// ReadZone does not compare the kind's value itself, so a caller has to ask here first.
    /// </summary>
    public static bool IsZoneKind(string kind) => kind == "forcingZone";

    public static LevelZone ReadZone(JsonElement item, string field, float roadLength)
    {
        LevelFileReader.RequireObject(item, field, ZoneMembers);
        var at = Number(item, "at", field);
        if (at < 0f || at > roadLength) throw new LevelFileException(field + ".at", $"{at} is off the road (0..{roadLength:0.#})");
        var length = Number(item, "length", field);
        // The lower bound is exclusive and the upper inclusive: 0 is refused, 100 is accepted.
        if (length <= 0f || length > MaxZoneLength)
            throw new LevelFileException(field + ".length", $"{length} is outside the zone lengths (above 0, at most {MaxZoneLength})");
        return new LevelZone(at, length);
    }

    /// <summary>
    /// The level's finish line, horde, objects, gates and walls must be filled in before this call,
    /// because the forks are checked against them. An empty array gives an empty result.
    /// </summary>
    public static LevelFork[] Read(JsonElement array, LevelFile level, float roadLength)
    {
        if (array.ValueKind != JsonValueKind.Array) throw new LevelFileException("forks", "must be an array");
        if (array.GetArrayLength() > MaxForks)
            throw new LevelFileException("forks", $"{array.GetArrayLength()} forks are more than the {MaxForks} a level may hold");
        var forks = new LevelFork[array.GetArrayLength()];
        var i = 0;
        foreach (var item in array.EnumerateArray())
        {
            var field = $"forks[{i}]";
            LevelFileReader.RequireObject(item, field, ForkMembers);
            var at = Number(item, "at", field);
            var merge = Number(item, "merge", field);
            if (at < LevelFork.Bend) throw new LevelFileException(field + ".at", $"{at} is too near the start (at least {LevelFork.Bend})");
            if (merge - at < LevelFork.MinLength)
                throw new LevelFileException(field + ".merge", $"{merge} is too near the fork at {at} (at least {LevelFork.MinLength} after it)");
            // With the finish line at 100, a merge at 95 is the last one accepted.
            if (merge > level.FinishLine - FinishRoom)
                throw new LevelFileException(field + ".merge", $"{merge} is too near the finish line at {level.FinishLine} (at least {FinishRoom} before it)");
            // Forks must be listed in road order and may not touch: after a merge at 60, a fork at
            // 60 is refused. The entry before is already stored because the index rises only at
            // the end of the loop.
            if (i > 0 && at <= forks[i - 1].Merge)
                throw new LevelFileException(field + ".at", $"{at} is not after the merge of the fork before it ({forks[i - 1].Merge})");
            var fork = new LevelFork(at, merge, Branch(item, "left", field, roadLength, level.FinishLine),
                Branch(item, "right", field, roadLength, level.FinishLine));
            // Runs after the fork is built, because the allowed stretch is worked out from its two
            // distances.
            CheckOnBranch(fork.Left, fork, field + ".left");
            CheckOnBranch(fork.Right, fork, field + ".right");
            // A horde moves forward along the trunk, so it has to start beyond the merge; one
            // standing exactly on it is refused as well.
            if (level.Horde is { } horde && merge >= horde.At)
                throw new LevelFileException(field + ".merge", $"{merge} is not before the horde at {horde.At}, which would run into the fork");
            forks[i++] = fork;
        }
        // Left until last, when the array has no empty slots for the loop over forks to trip on.
        CheckTrunk(level, forks);
        return forks;
    }

    private static LevelBranch Branch(JsonElement fork, string side, string field, float roadLength, float finishLine)
    {
        var f = $"{field}.{side}";
        if (!fork.TryGetProperty(side, out var e)) throw new LevelFileException(f, "is missing: a fork needs both branches");
        LevelFileReader.RequireObject(e, f, BranchMembers);
        var branch = new LevelBranch();
        // The branch itself is required but its objects are not: without them it keeps the empty
        // arrays it was created with.
        if (!e.TryGetProperty("objects", out var objects)) return branch;
        // Uses the trunk's object reader, so objects on a branch follow the same format. That
        // reader also accepts hordes and zones, so they are taken out here and refused below.
        branch.Objects = LevelFileReader.ReadObjects(objects, f + ".objects", roadLength, finishLine, out branch.Gates,
            out branch.Walls, out var horde, out var zones);
        if (horde != null) throw new LevelFileException(f + ".objects", "a horde on a branch; a horde runs on the trunk");
        if (zones.Length > 0) throw new LevelFileException(f + ".objects", "a forcing zone on a branch; it belongs on the trunk before the fork");
        return branch;
    }

    private static void CheckOnBranch(LevelBranch branch, LevelFork fork, string field)
    {
        // The reader splits one JSON array into three lists; each is checked, and the error names
        // that shared array.
        foreach (var o in branch.Objects) Between(fork, o.At, field);
        foreach (var g in branch.Gates) Between(fork, g.At, field);
        foreach (var w in branch.Walls) Between(fork, w.At, field);
    }

    private static void Between(LevelFork fork, float at, string field)
    {
        if (!fork.HoldsObjectAt(at))
            throw new LevelFileException(field + ".objects",
                $"an object at {at} is off the branch's straight stretch ({fork.At + LevelFork.Bend}..{fork.Merge - LevelFork.Bend})");
    }

    /// <summary>Between the branches the trunk has no road: only scenery may stand there.</summary>
    private static void CheckTrunk(LevelFile level, LevelFork[] forks)
    {
        foreach (var fork in forks)
        {
            // Both ends are exclusive: for a fork from 40 to 70, objects at 40 and 70 may stay on
            // the trunk and one at 40.5 is refused.
            var inside = (float at) => at > fork.At && at < fork.Merge;
            foreach (var o in level.Objects)
                if (o.Kind is not (LevelObjectKind.tree or LevelObjectKind.rock) && inside(o.At)) Refuse(o.At, fork);
            // Gates and walls have no scenery kinds, so they get no exception like the one for
            // trees and rocks.
            foreach (var g in level.Gates)
                if (inside(g.At)) Refuse(g.At, fork);
            foreach (var w in level.Walls)
                if (inside(w.At)) Refuse(w.At, fork);
        }
    }

    private static void Refuse(float at, LevelFork fork) =>
        throw new LevelFileException("objects", $"an object at {at} stands on the trunk between the branches of the fork at {fork.At}");

    /// <summary>
    /// Tells a missing member apart from one of the wrong type, which RequireNumber deals with
    /// under the same path.
    /// </summary>
    private static float Number(JsonElement parent, string name, string field) =>
        parent.TryGetProperty(name, out var e)
            ? LevelFileReader.RequireNumber(e, $"{field}.{name}")
            : throw new LevelFileException($"{field}.{name}", "is missing");
}
