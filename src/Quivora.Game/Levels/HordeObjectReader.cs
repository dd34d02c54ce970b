/*
 * Reads one horde and proves by calculation that it can be beaten in time. Read checks the members
 * one by one, each against its own range, then feeds them to HordeLayout to find where the swarm
 * catches the horde and where the fight ends. Rows are read before the start marker because its
 * limit depends on them. A fault in any step throws a LevelFileException naming the field.
 */
using System.Text.Json;

namespace Quivora.Game.Levels;

/// <summary>
/// Reads the "horde" kind of a level file's objects as strictly as the rest of the file, and refuses
/// a horde the swarm (at the default game speed) could not catch and shoot before the finish line.
/// </summary>
public static class HordeObjectReader
{
    private static readonly string[] HordeMembers = { "kind", "at", "side", "rows", "coins", "speed", "start" };

    /// <summary>The game speed a file is checked at: the remote default.</summary>
    public const float CheckSpeed = 8.5f;
    /// <summary>
    /// Stays below CheckSpeed, so the swarm gains at least 0.5 per second and CatchDistance gets a
    /// finite result.
    /// </summary>
    public const float MaxSpeed = 8f;

    public static bool IsHordeKind(string kind) => kind == "horde";

    public static LevelHorde Read(JsonElement item, string field, float roadLength, float finishLine)
    {
        LevelFileReader.RequireObject(item, field, HordeMembers);
        var at = Number(item, "at", field);
        if (at < 0f || at > roadLength) throw new LevelFileException(field + ".at", $"{at} is off the road (0..{roadLength:0.#})");
        var side = item.TryGetProperty("side", out var s) ? LevelFileReader.RequireNumber(s, field + ".side") : 0f;
        if (MathF.Abs(side) > 1f) throw new LevelFileException(field + ".side", $"{side} puts the wedge off the road (-1..1)");
        var rows = WholeNumber(item, "rows", field);
        if (rows < 1 || rows > HordeLayout.MaxRows)
            throw new LevelFileException(field + ".rows", $"{rows} is outside 1..{HordeLayout.MaxRows}");
        var coins = WholeNumber(item, "coins", field);
        if (coins < 0 || coins > HordeLayout.MaxCoins)
            throw new LevelFileException(field + ".coins", $"{coins} is outside 0..{HordeLayout.MaxCoins}");
        var speed = Number(item, "speed", field);
        if (speed <= 0f || speed > MaxSpeed)
            throw new LevelFileException(field + ".speed", $"{speed} is outside the range above 0 up to {MaxSpeed}, slower than the swarm");
        float? start = null;
        if (item.TryGetProperty("start", out var st))
        {
            var v = LevelFileReader.RequireNumber(st, field + ".start");
            // With 3 rows the trigger lies 2 * 0.65 + 3 = 4.3 behind the leader, so for a horde at
            // 60 the marker must be below 55.7.
            if (v < 0f || v >= at - HordeLayout.BackOffset(rows))
                throw new LevelFileException(field + ".start", $"{v} must be on the road before the horde's last row ({at - HordeLayout.BackOffset(rows):0.#})");
            start = v;
        }
        // The swarm starts at 0 and the horde is not yet running. At 60 with 3 rows, speed 4 and
        // no marker, the gap is 55.4 and the catch comes at 55.4 * 8.5 / 4.5, about 104.6. The
        // fight adds 12.75 and the room after it 4, so a finish line at 121 is refused and one at
        // 122 passes. A marker at 30 brings the catch forward to about 78.2.
        var caught = HordeLayout.CatchDistance(0f, CheckSpeed, at, rows, speed, start, false);
        var done = caught + HordeLayout.FightLength(rows, CheckSpeed) + HordeLayout.RoomAfterFight;
        if (done > finishLine)
            throw new LevelFileException(field + ".speed",
                $"the swarm catches the horde at about {caught:0.#} and needs until {done:0.#} to shoot it, beyond the finish line at {finishLine:0.#}");
        return new LevelHorde(at, side, rows, coins, speed, start);
    }

    private static float Number(JsonElement item, string name, string field) =>
        item.TryGetProperty(name, out var e)
            ? LevelFileReader.RequireNumber(e, $"{field}.{name}")
            : throw new LevelFileException($"{field}.{name}", "is missing");

    /// <summary>
    /// Refuses fractions and values beyond an int instead of rounding them; the range is left to
    /// the caller.
    /// </summary>
    private static int WholeNumber(JsonElement item, string name, string field)
    {
        if (!item.TryGetProperty(name, out var e)) throw new LevelFileException($"{field}.{name}", "is missing");
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var v))
            throw new LevelFileException($"{field}.{name}", "must be a whole number");
        return v;
    }
}
