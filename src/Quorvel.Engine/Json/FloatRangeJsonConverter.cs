/*
 * Converts a float range to and from JSON, with a bare number standing for a range whose bounds
 * are equal.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Quorvel.Engine.Particles;

namespace Quorvel.Engine.Json;

/// <summary>Reads a range as one number (both bounds) or as [min, max].</summary>
public sealed class FloatRangeJsonConverter : JsonConverter<FloatRange>
{
    public override FloatRange Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Number)
            return new FloatRange(JsonNumbers.ReadFinite(ref reader));
        Span<float> values = stackalloc float[2];
        int count = JsonNumbers.ReadArray(ref reader, values);
        // [3] gives the same range as a bare 3, and [1, 4] keeps its bounds in the order written.
        // An empty array ends in the error below, while a third number already throws in
        // ReadArray.
        return count switch
        {
            1 => new FloatRange(values[0]),
            2 => new FloatRange(values[0], values[1]),
            _ => throw new JsonException("a range is a number or [min, max]"),
        };
    }

    public override void Write(Utf8JsonWriter writer, FloatRange value, JsonSerializerOptions options)
    {
        // Equal bounds are written as one number, which Read accepts again.
        if (value.Min == value.Max)
        {
            writer.WriteNumberValue(value.Min);
            return;
        }
        writer.WriteStartArray();
        writer.WriteNumberValue(value.Min);
        writer.WriteNumberValue(value.Max);
        writer.WriteEndArray();
    }
}
