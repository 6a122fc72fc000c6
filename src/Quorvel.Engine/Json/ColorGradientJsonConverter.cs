/*
 * Converts colour gradients to and from JSON. Read takes either one colour string or an array of
 * pairs, and hands each colour to ReadColor, which rejects anything but a hex string. Write
 * produces the array form even for a single key, so a gradient read from "#ff8800" is written back
 * as an array with one pair at time 0.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Particles;

namespace Quorvel.Engine.Json;

/// <summary>Reads a gradient as [[time, "#colour"], ...] or as one colour string.</summary>
public sealed class ColorGradientJsonConverter : JsonConverter<ColorGradient>
{
    public override ColorGradient Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String)
            return new ColorGradient([new GradientKey(0f, ReadColor(ref reader))]);
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException("a gradient is a colour or an array of [time, \"#colour\"] pairs");
        var keys = new List<GradientKey>();
        // Each pass starts on a pair's opening bracket and ends on its closing one, so the next
        // Read lands on another pair or on the end of the outer array. Keys keep the order of the
        // text.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.StartArray)
                throw new JsonException("a gradient key is [time, \"#colour\"]");
            reader.Read();
            float time = JsonNumbers.ReadFinite(ref reader);
            reader.Read();
            Color color = ReadColor(ref reader);
            // A third element in the pair is an error here rather than being ignored.
            if (!reader.Read() || reader.TokenType != JsonTokenType.EndArray)
                throw new JsonException("a gradient key is [time, \"#colour\"]");
            keys.Add(new GradientKey(time, color));
        }
        return keys.Count > 0 ? new ColorGradient(keys.ToArray()) : throw new JsonException("a gradient needs at least one key");
    }

    public override void Write(Utf8JsonWriter writer, ColorGradient value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (GradientKey key in value.Keys)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(key.Time);
            writer.WriteStringValue(key.Color.ToHex());
            writer.WriteEndArray();
        }
        writer.WriteEndArray();
    }

    private static Color ReadColor(ref Utf8JsonReader reader)
    {
        // A missing colour, as in [0.5], arrives here as the end of the array and is rejected.
        if (reader.TokenType != JsonTokenType.String)
            throw new JsonException("a colour is a hex string such as \"#ff8800\"");
        string text = reader.GetString()!;
        return Color.TryParseHex(text, out Color color) ? color : throw new JsonException($"'{text}' is not a hex colour");
    }
}
