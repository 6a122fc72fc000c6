/*
 * Converts between Color and a JSON array of channel bytes: Read checks each element before
 * storing it and throws JsonException on a malformed shape, while Write emits four channels even
 * for a colour read from three.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Quorvel.Engine.Drawing;

namespace Quorvel.Util;

/// <summary>
/// Reads and writes a colour as the array [red, green, blue, alpha] of bytes, the way the definition files
/// author palettes; a three-entry array is opaque.
/// </summary>
public sealed class RgbaColorConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException("a colour is an array [r, g, b, a]");
        }

        Span<byte> channels = stackalloc byte[4];
        // Alpha is preset, so [10, 20, 30] gives (10, 20, 30, 255), while a fourth element
        // overwrites it.
        channels[3] = 255;
        var count = 0;
        // Ends with the reader on the closing bracket, where the serializer requires a converter
        // to stop.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // The token type is tested first because TryGetInt32 throws on a non-number; it
            // returns false for 1.5, and the range test keeps the byte cast lossless.
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var value) || value < 0 || value > 255)
            {
                throw new JsonException("colour channels are whole numbers from 0 to 255");
            }

            if (count >= 4)
            {
                throw new JsonException("a colour has at most four channels");
            }

            channels[count++] = (byte)value;
        }

        if (count < 3)
        {
            throw new JsonException("a colour has at least three channels");
        }

        return new Color(channels[0], channels[1], channels[2], channels[3]);
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.R);
        writer.WriteNumberValue(value.G);
        writer.WriteNumberValue(value.B);
        writer.WriteNumberValue(value.A);
        writer.WriteEndArray();
    }
}
