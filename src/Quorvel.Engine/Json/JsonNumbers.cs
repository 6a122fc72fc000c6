using System.Text.Json;

namespace Quorvel.Engine.Json;

/// <summary>Small readers shared by the engine's converters.</summary>
internal static class JsonNumbers
{
    /// <summary>
    /// Reads an array of finite numbers into <paramref name="values"/> and returns how many it held; more
    /// numbers than fit, or anything that is not a finite number, is an error.
    /// </summary>
    public static int ReadArray(ref Utf8JsonReader reader, scoped Span<float> values)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException($"expected an array of up to {values.Length} numbers");
        int count = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (count >= values.Length)
                throw new JsonException($"expected at most {values.Length} numbers");
            values[count++] = ReadFinite(ref reader);
        }
        return count;
    }

    public static float ReadFinite(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.Number)
            throw new JsonException("expected a number");
        float value = reader.GetSingle();
        return float.IsFinite(value) ? value : throw new JsonException("numbers must be finite");
    }
}
