/*
 * Holds one immutable value, text or integer, with a flag telling which. The implicit conversions
 * go through the two Of factories, which leave the unused half null or 0, so equality can compare
 * both halves without branching on the kind.
 */
using System.Globalization;

namespace Quorvel.Net;

/// <summary>A custom session property: either text or a signed 32-bit integer.</summary>
public sealed class SessionProperty : IEquatable<SessionProperty>
{
    private SessionProperty(string? text, int number, bool isText)
    {
        Text = text;
        Number = number;
        IsString = isText;
    }

    public bool IsString { get; }

    public bool IsInt => !IsString;

    public string? Text { get; }

    public int Number { get; }

    public object PropertyValue => IsString ? Text ?? string.Empty : Number;

    public static SessionProperty Of(string? text) => new(text, 0, true);

    public static SessionProperty Of(int number) => new(null, number, false);

    public static implicit operator SessionProperty(string? text) => Of(text);

    public static implicit operator SessionProperty(int number) => Of(number);

    public static explicit operator string?(SessionProperty p) => p.IsString ? p.Text : p.Number.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Text is not parsed: a property holding "12" converts to 0, just like a real 0, so test IsInt
    /// first where that matters.
    /// </summary>
    public static explicit operator int(SessionProperty p) => p.IsInt ? p.Number : 0;

    /// <summary>
    /// Null text and empty text are unequal here, although ToString prints both as empty.
    /// </summary>
    public bool Equals(SessionProperty? other) =>
        other is not null && IsString == other.IsString && Number == other.Number && string.Equals(Text, other.Text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is SessionProperty p && Equals(p);

    public override int GetHashCode() => IsString ? (Text?.GetHashCode(StringComparison.Ordinal) ?? 0) : Number;

    public override string ToString() => IsString ? Text ?? string.Empty : Number.ToString(CultureInfo.InvariantCulture);
}
