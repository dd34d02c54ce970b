/*
 * Converts a Vector3 to and from a JSON object, taking its properties in whatever order they come
 * and writing them as x, y, z.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quivora.Game.Core;

/// <summary>A 3D vector in remote JSON is an object with the numbers x, y and z; a missing one is 0.</summary>
internal sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("a vector must be an object with x, y and z");
        var v = Vector3.Zero;
        // A repeated name overwrites the earlier value: {"x":1,"x":2} gives (2, 0, 0).
        while (reader.Read())
        {
            // Returning here leaves the reader on the value's last token, where the serializer
            // expects a converter to stop.
            if (reader.TokenType == JsonTokenType.EndObject) return v;
            if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("malformed vector");
            var name = reader.GetString();
            reader.Read();
            switch (name)
            {
                case "x": v.X = reader.GetSingle(); break;
                case "y": v.Y = reader.GetSingle(); break;
                case "z": v.Z = reader.GetSingle(); break;
                // Names match by exact case, so "X" lands here. Skip passes over a whole nested
                // object, whose closing brace would otherwise end the vector early.
                default: reader.Skip(); break;
            }
        }
        throw new JsonException("unterminated vector");
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("x", value.X);
        writer.WriteNumber("y", value.Y);
        writer.WriteNumber("z", value.Z);
        writer.WriteEndObject();
    }
}
