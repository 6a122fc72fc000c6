/*
 * Holds either a text or an integer together with a tag saying which. Values are made through
 * FromString and FromInt, directly or by implicit conversion, and do not change afterwards. The
 * accessors do not throw on the wrong kind, so check the type or use the TryGet methods where a
 * default could pass for a real value.
 */
using System.Globalization;

namespace Quorvel.Net.Sessions;

/// <summary>A custom session property value: a text or a signed 32-bit integer.</summary>
public readonly struct SessionProperty : IEquatable<SessionProperty>
{
    /// <summary>
    /// Null for integers and for default(SessionProperty), which has type Int and so equals
    /// FromInt(0).
    /// </summary>
    private readonly string? _text;

    private SessionProperty(SessionPropertyType type, string? text, int number)
    {
        Type = type;
        _text = text;
        IntValue = number;
    }

    public SessionPropertyType Type { get; }

    public bool IsString => Type == SessionPropertyType.String;

    public bool IsInt => Type == SessionPropertyType.Int;

    /// <summary>The text of a string property; empty for an integer property.</summary>
    public string StringValue => _text ?? string.Empty;

    /// <summary>The value of an integer property; 0 for a string property.</summary>
    public int IntValue { get; }

    /// <summary>
    /// Null becomes an empty text, still of type String.
    /// </summary>
    public static SessionProperty FromString(string? value) => new(SessionPropertyType.String, value ?? string.Empty, 0);

    public static SessionProperty FromInt(int value) => new(SessionPropertyType.Int, null, value);

    public static implicit operator SessionProperty(string? value) => FromString(value);

    public static implicit operator SessionProperty(int value) => FromInt(value);

    public static bool operator ==(SessionProperty left, SessionProperty right) => left.Equals(right);

    public static bool operator !=(SessionProperty left, SessionProperty right) => !left.Equals(right);

    public bool TryGetString(out string value)
    {
        // Set even when the result is false; an integer property then yields an empty text.
        value = StringValue;
        return IsString;
    }

    public bool TryGetInt(out int value)
    {
        value = IntValue;
        return IsInt;
    }

    /// <summary>
    /// Comparing the type keeps the integer 0 apart from an empty text, whose other two parts
    /// match.
    /// </summary>
    public bool Equals(SessionProperty other) =>
        Type == other.Type && IntValue == other.IntValue && string.Equals(StringValue, other.StringValue, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is SessionProperty other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Type, IntValue, StringValue);

    public override string ToString() => IsString ? StringValue : IntValue.ToString(CultureInfo.InvariantCulture);
}
