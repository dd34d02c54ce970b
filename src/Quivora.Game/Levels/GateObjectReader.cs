/*
 * Builds a LevelGate from the JSON object of one of three gate kinds. Read maps the kind to a
 * layout, which picks the allowed members and the branch to follow: a pair reads two operations
 * and perhaps a stored layout, while the others read a side and one operation, and a moving gate
 * also a duration. OperationIn and OperationOf share the parsing of an operation, whether nested
 * or written on the gate itself. Errors are thrown at once as LevelFileException with the field's
 * path.
 */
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
    private static readonly string[] PairMembers = { "kind", "at", "left", "right", "layout" };
    private static readonly string[] LayoutMembers = { "width", "pillars", "panels", "holders", "holderScale", "roadScale" };
    public const float MaxDoubleGateWidth = 5f;
    /// <summary>
    /// Leaves room for the widest gate: DoubleGateLayout.For(5) puts its pillars at 10 and -10,
    /// with a holder scale of 4 and a road scale of 4.5, which Scale accepts too.
    /// </summary>
    private const float MaxLayoutCoordinate = 25f;
    private static readonly string[] MovingMembers = { "kind", "at", "side", "op", "value", "duration" };
    private static readonly string[] OperationMembers = { "op", "value" };

    public static bool IsGateKind(string kind) => kind is "gate" or "doubleGate" or "movingGate";

    /// <summary>
    /// The kind must have passed IsGateKind, since any name other than the first two is read as a
    /// moving gate.
    /// </summary>
    public static LevelGate Read(JsonElement item, string field, string kind, float roadLength)
    {
        var layout = kind switch
        {
            "gate" => GateLayout.single,
            "doubleGate" => GateLayout.pair,
            _ => GateLayout.moving,
        };
        // The member list depends on the layout, so a duration on a plain gate or a side on a
        // double gate is refused instead of ignored.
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
            // The stored layout is optional, and null marks a pair that has none.
            var wide = item.TryGetProperty("layout", out var layoutElement) ? ReadLayout(layoutElement, field + ".layout") : null;
            return new LevelGate(GateLayout.pair, at, 0f, left, right, 0f, wide);
        }
        // A missing side puts the gate at 0, the middle of the road.
        var side = item.TryGetProperty("side", out var s) ? LevelFileReader.RequireNumber(s, field + ".side") : 0f;
        var gate = OperationOf(item, field);
        // Returns before the duration, which only a moving gate has and which is required there.
        if (layout == GateLayout.single) return new LevelGate(GateLayout.single, at, side, gate);
        var duration = LevelFileReader.RequireNumber(Required(item, "duration", field), field + ".duration");
        if (duration <= 0f) throw new LevelFileException(field + ".duration", $"{duration} must be greater than 0");
        return new LevelGate(GateLayout.moving, at, side, gate, null, duration);
    }

    public static float ReadWidth(JsonElement e, string field)
    {
        var width = LevelFileReader.RequireNumber(e, field);
        if (width <= 0f || width > MaxDoubleGateWidth)
            throw new LevelFileException(field, $"{width} is outside the double gate widths (above 0, at most {MaxDoubleGateWidth})");
        return width;
    }

    /// <summary>A wide double gate's stored layout: two of each piece, coordinates and scales in bounds.</summary>
    private static DoubleGateLayout ReadLayout(JsonElement e, string field)
    {
        LevelFileReader.RequireObject(e, field, LayoutMembers);
        var width = ReadWidth(Required(e, "width", field), field + ".width");
        var holderScale = Scale(LevelFileReader.RequireNumber(Required(e, "holderScale", field), field + ".holderScale"), field + ".holderScale");
        var road = Vector(Required(e, "roadScale", field), field + ".roadScale");
        // Called only for its exception. It limits X to above 0 and at most 10, while Y and Z have
        // just the coordinate limit from Vector.
        Scale(road.X, field + ".roadScale");
        return new DoubleGateLayout(width, Pair(e, "pillars", field), Pair(e, "panels", field), Pair(e, "holders", field), holderScale, road);
    }

    private static System.Numerics.Vector3[] Pair(JsonElement e, string name, string field)
    {
        var f = $"{field}.{name}";
        var array = Required(e, name, field);
        // The order matters and cannot be checked here: index 0 is the right-hand side, as in
        // DoubleGateLayout. The kind is tested first because GetArrayLength throws on other kinds.
        if (array.ValueKind != JsonValueKind.Array || array.GetArrayLength() != 2) throw new LevelFileException(f, "must hold 2 vectors, right then left");
        return new[] { Vector(array[0], f + "[0]"), Vector(array[1], f + "[1]") };
    }

    private static System.Numerics.Vector3 Vector(JsonElement e, string field)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3) throw new LevelFileException(field, "must be [x, y, z]");
        // The three components report under the vector's own path, without an index.
        var v = new System.Numerics.Vector3(LevelFileReader.RequireNumber(e[0], field), LevelFileReader.RequireNumber(e[1], field),
            LevelFileReader.RequireNumber(e[2], field));
        if (MathF.Abs(v.X) > MaxLayoutCoordinate || MathF.Abs(v.Y) > MaxLayoutCoordinate || MathF.Abs(v.Z) > MaxLayoutCoordinate)
            throw new LevelFileException(field, $"is outside -{MaxLayoutCoordinate}..{MaxLayoutCoordinate}");
        return v;
    }

    /// <summary>
    /// Hands the value back so that the check can wrap a read. NaN fails the comparison and is
    /// refused too.
    /// </summary>
    private static float Scale(float v, string field) =>
        v > 0f && v <= 10f ? v : throw new LevelFileException(field, $"{v} is outside the scales (above 0, at most 10)");

    /// <summary>
    /// For an operation in its own object, where only "op" and "value" may stand; a single gate's
    /// object has further members and goes straight to OperationOf.
    /// </summary>
    private static GateOperation OperationIn(JsonElement e, string field)
    {
        LevelFileReader.RequireObject(e, field, OperationMembers);
        return OperationOf(e, field);
    }

    private static GateOperation OperationOf(JsonElement e, string field)
    {
        var op = Required(e, "op", field);
        var name = op.ValueKind == JsonValueKind.String ? op.GetString()! : "";
        // TryParse alone also accepts numbers and padded names. IsDefined drops numbers without a
        // member, and comparing the name with ToString drops the rest, such as "1" or " add".
        if (!Enum.TryParse<PassThroughBonus>(name, false, out var bonus) || !Enum.IsDefined(bonus) || bonus.ToString() != name)
            throw new LevelFileException(field + ".op", $"unknown operation \"{name}\" (add, substract, multiply, divide)");
        var value = Required(e, "value", field);
        // Fractions and values beyond an int fail TryGetInt32. The minimum of 1 keeps a zero from
        // reaching a divide gate.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var amount) || amount < 1)
            throw new LevelFileException(field + ".value", "must be a whole number of 1 or more");
        return new GateOperation(bonus, amount);
    }

    private static JsonElement Required(JsonElement parent, string name, string field) =>
        parent.TryGetProperty(name, out var e) ? e : throw new LevelFileException($"{field}.{name}", "is missing");
}
