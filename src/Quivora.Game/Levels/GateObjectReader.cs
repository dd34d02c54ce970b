using System.Text.Json;
using Quivora.Game.Run;

namespace Quivora.Game.Levels;

/// <summary>
/// Reads the gate kinds of a level file's objects ("gate", "doubleGate", "movingGate") as strictly as
/// the rest of the file: unknown members, wrong types and values out of range name their field.
/// </summary>
public static class GateObjectReader
{
    private static readonly string[] GateMembers = { "kind", "at", "side", "op", "value" };
    private static readonly string[] PairMembers = { "kind", "at", "left", "right" };
    private static readonly string[] MovingMembers = { "kind", "at", "side", "op", "value", "duration" };
    private static readonly string[] OperationMembers = { "op", "value" };

    public static bool IsGateKind(string kind) => kind is "gate" or "doubleGate" or "movingGate";

    public static LevelGate Read(JsonElement item, string field, string kind, float roadLength)
    {
        var layout = kind switch
        {
            "gate" => GateLayout.single,
            "doubleGate" => GateLayout.pair,
            _ => GateLayout.moving,
        };
        LevelFileReader.RequireObject(item, field, layout switch
        {
            GateLayout.single => GateMembers,
            GateLayout.pair => PairMembers,
            _ => MovingMembers,
        });
        var at = LevelFileReader.RequireNumber(Required(item, "at", field), field + ".at");
        if (at < 0f || at > roadLength) throw new LevelFileException(field + ".at", $"{at} is off the road (0..{roadLength:0.#})");
        if (layout == GateLayout.pair)
        {
            var left = OperationIn(Required(item, "left", field), field + ".left");
            var right = OperationIn(Required(item, "right", field), field + ".right");
            return new LevelGate(GateLayout.pair, at, 0f, left, right);
        }
        var side = item.TryGetProperty("side", out var s) ? LevelFileReader.RequireNumber(s, field + ".side") : 0f;
        var gate = OperationOf(item, field);
        if (layout == GateLayout.single) return new LevelGate(GateLayout.single, at, side, gate);
        var duration = LevelFileReader.RequireNumber(Required(item, "duration", field), field + ".duration");
        if (duration <= 0f) throw new LevelFileException(field + ".duration", $"{duration} must be greater than 0");
        return new LevelGate(GateLayout.moving, at, side, gate, null, duration);
    }

    private static GateOperation OperationIn(JsonElement e, string field)
    {
        LevelFileReader.RequireObject(e, field, OperationMembers);
        return OperationOf(e, field);
    }

    private static GateOperation OperationOf(JsonElement e, string field)
    {
        var op = Required(e, "op", field);
        var name = op.ValueKind == JsonValueKind.String ? op.GetString()! : "";
        if (!Enum.TryParse<PassThroughBonus>(name, false, out var bonus) || !Enum.IsDefined(bonus) || bonus.ToString() != name)
            throw new LevelFileException(field + ".op", $"unknown operation \"{name}\" (add, substract, multiply, divide)");
        var value = Required(e, "value", field);
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var amount) || amount < 1)
            throw new LevelFileException(field + ".value", "must be a whole number of 1 or more");
        return new GateOperation(bonus, amount);
    }

    private static JsonElement Required(JsonElement parent, string name, string field) =>
        parent.TryGetProperty(name, out var e) ? e : throw new LevelFileException($"{field}.{name}", "is missing");
}
