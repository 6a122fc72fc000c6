/*
 * Converts a Vector2 to and from a two-number JSON array, relying on JsonNumbers to check each
 * number.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quorvel.Engine.Json;

/// <summary>Reads and writes a 2D vector as an array of two numbers, [x, y].</summary>
public sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> values = stackalloc float[2];
        // Zero or one number fails here; a third number, a non-finite one or a token that opens no
        // array throws inside ReadArray.
        if (JsonNumbers.ReadArray(ref reader, values) != 2)
            throw new JsonException("a vector is an array of two numbers [x, y]");
        return new Vector2(values[0], values[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteEndArray();
    }
}
