/*
 * Converts curves to and from JSON. Read chooses the form by the first token: a number, a bare
 * array of pairs, or an object that can also turn smoothing on. Both array forms go through
 * ReadKeys, which leaves the reader on the closing bracket, as the object loop and the serializer
 * need. Write uses the object form for smooth curves and the bare array for the rest.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Quorvel.Engine.Tweens;

namespace Quorvel.Engine.Json;

/// <summary>
/// Reads a curve as a table of [time, value] pairs, <c>[[0, 0], [0.5, 1], [1, 0]]</c>, or as an object
/// <c>{ "smooth": true, "keys": [[0, 0], [1, 1]] }</c>; a single number is a flat curve.
/// </summary>
public sealed class CurveJsonConverter : JsonConverter<Curve>
{
    public override Curve Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Number:
                // A number such as 0.7 becomes one key at time 0 with value 0.7.
                return new Curve([new CurveKey(0f, JsonNumbers.ReadFinite(ref reader))]);
            case JsonTokenType.StartArray:
                return new Curve(ReadKeys(ref reader));
            case JsonTokenType.StartObject:
                bool smooth = false;
                CurveKey[]? keys = null;
                // Fields may come in either order, and a repeated field replaces the earlier one.
                // Names are case-sensitive, and an unknown name throws, so a misspelt field is not
                // silently dropped.
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    string name = reader.GetString()!;
                    reader.Read();
                    if (name == "smooth")
                        smooth = reader.TokenType == JsonTokenType.True || (reader.TokenType == JsonTokenType.False ? false : throw new JsonException("\"smooth\" is true or false"));
                    else if (name == "keys")
                        keys = ReadKeys(ref reader);
                    else
                        throw new JsonException($"a curve has no field \"{name}\"");
                }
                // Checked after the loop because "keys" may follow "smooth"; without "smooth" the
                // flag stays false.
                return keys is null ? throw new JsonException("a curve needs \"keys\"") : new Curve(keys, smooth);
            default:
                throw new JsonException("a curve is an array of [time, value] pairs");
        }
    }

    public override void Write(Utf8JsonWriter writer, Curve value, JsonSerializerOptions options)
    {
        if (value.Smooth)
        {
            writer.WriteStartObject();
            writer.WriteBoolean("smooth", true);
            writer.WritePropertyName("keys");
        }
        writer.WriteStartArray();
        foreach (CurveKey key in value.Keys)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(key.Time);
            writer.WriteNumberValue(key.Value);
            writer.WriteEndArray();
        }
        writer.WriteEndArray();
        // Must mirror the test at the top, or the object would be left open or closed without
        // having been opened.
        if (value.Smooth)
            writer.WriteEndObject();
    }

    private static CurveKey[] ReadKeys(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException("curve keys are an array of [time, value] pairs");
        var keys = new List<CurveKey>();
        // One buffer serves all pairs, since its numbers are copied into the key before the next
        // read; allocating inside the loop would use more stack with each key.
        Span<float> pair = stackalloc float[2];
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // ReadArray itself throws on a third number, so this test catches pairs with none or
            // one.
            if (JsonNumbers.ReadArray(ref reader, pair) != 2)
                throw new JsonException("a curve key is a pair [time, value]");
            keys.Add(new CurveKey(pair[0], pair[1]));
        }
        return keys.Count > 0 ? keys.ToArray() : throw new JsonException("a curve needs at least one key");
    }
}
