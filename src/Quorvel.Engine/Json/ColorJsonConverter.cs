/*
 * Converts a colour to and from a JSON hex string, leaving the parsing and formatting to Color.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Quorvel.Engine.Drawing;

namespace Quorvel.Engine.Json;

/// <summary>Reads and writes a colour as a hex string ("#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA").</summary>
public sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // Null, numbers and arrays all stop here, which is also why GetString below cannot return
        // null.
        if (reader.TokenType != JsonTokenType.String)
            throw new JsonException("a colour is a hex string such as \"#ff8800\"");
        string text = reader.GetString()!;
        // Text that does not parse becomes a JsonException quoting it, not a default colour.
        return Color.TryParseHex(text, out Color color) ? color : throw new JsonException($"'{text}' is not a hex colour");
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToHex());
}
