/*
 * Converts Vector2 to and from a two-number JSON array; Read throws JsonException for other
 * shapes, so a missing coordinate is not silently taken as zero.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quorvel.Util;

/// <summary>Reads and writes a 2D vector as the array [x, y], the way definition files author offsets.</summary>
public sealed class Vector2ArrayConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException("a vector is an array [x, y]");
        }

        Span<float> values = stackalloc float[2];
        var count = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // Testing the count before the store keeps a third element from indexing past the
            // two-slot buffer.
            if (reader.TokenType != JsonTokenType.Number || count >= 2)
            {
                throw new JsonException("a vector is an array of two numbers [x, y]");
            }

            values[count++] = reader.GetSingle();
        }

        // Catches arrays that are too short: [] leaves the count at 0 and [4] at 1.
        if (count != 2)
        {
            throw new JsonException("a vector is an array of two numbers [x, y]");
        }

        return new Vector2(values[0], values[1]);
    }

    /// <summary>
    /// X goes before Y because Read assigns the coordinates by position alone.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteEndArray();
    }
}
