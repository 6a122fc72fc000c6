/*
 * Holds one custom property as a name, a type tag and a set of value slots; the tag tells which
 * slot counts. The private constructor is reached through the static factories, which fill the
 * slots of their type and leave the rest neutral: empty text, 0, false, default colour, empty
 * members. The internal accessors return a slot without checking Type, so the getters in
 * TiledProperties test Type or HasColor first. No slot is reassigned after construction.
 */
using System.Globalization;

namespace Quorvel.Engine.Maps;

/// <summary>One typed custom property. Read it through <see cref="TiledProperties"/>' getters.</summary>
public sealed class TiledProperty
{
    /// <summary>
    /// The value of String and File properties. For Color it keeps the authored form, and its being
    /// empty is what marks the colour as unset.
    /// </summary>
    private readonly string _text;
    /// <summary>
    /// Shared by Int, Float and Object. A double holds any 32-bit int exactly, so the cast back to
    /// int in TiledProperties returns the same number, 2147483647 included.
    /// </summary>
    private readonly double _number;
    private readonly bool _bool;
    private readonly TiledColor _color;

    private TiledProperty(string name, TiledPropertyType type, string propertyType, string text, double number, bool flag,
        TiledColor color, TiledProperties? members)
    {
        Name = name;
        Type = type;
        PropertyType = propertyType;
        _text = text;
        _number = number;
        _bool = flag;
        _color = color;
        // The other factories pass null here; the fallback keeps Members non-null, so it can be
        // enumerated or counted whatever the type.
        Members = members ?? TiledProperties.Empty;
    }

    public string Name { get; }

    public TiledPropertyType Type { get; }

    /// <summary>The name of the custom enum or class type, empty for plain values.</summary>
    public string PropertyType { get; }

    /// <summary>The members of a <see cref="TiledPropertyType.Class"/> value (empty otherwise).</summary>
    public TiledProperties Members { get; }

    internal string Text => _text;

    internal double Number => _number;

    internal bool Flag => _bool;

    internal TiledColor Color => _color;

    /// <summary>False only for a colour property left unset in the editor (stored as an empty string).</summary>
    internal bool HasColor => Type == TiledPropertyType.Color && _text.Length > 0;

    public static TiledProperty String(string name, string value, string propertyType = "") =>
        new(name, TiledPropertyType.String, propertyType, value, 0, false, default, null);

    public static TiledProperty File(string name, string value) =>
        new(name, TiledPropertyType.File, string.Empty, value, 0, false, default, null);

    public static TiledProperty Int(string name, int value, string propertyType = "") =>
        new(name, TiledPropertyType.Int, propertyType, string.Empty, value, false, default, null);

    public static TiledProperty Float(string name, double value) =>
        new(name, TiledPropertyType.Float, string.Empty, string.Empty, value, false, default, null);

    public static TiledProperty Bool(string name, bool value) =>
        new(name, TiledPropertyType.Bool, string.Empty, string.Empty, 0, value, default, null);

    /// <summary>A colour; <paramref name="text"/> is the authored form, empty for an unset colour.</summary>
    public static TiledProperty ColorValue(string name, TiledColor value, string text) =>
        new(name, TiledPropertyType.Color, string.Empty, text, 0, false, value, null);

    public static TiledProperty Object(string name, int objectId) =>
        new(name, TiledPropertyType.Object, string.Empty, string.Empty, objectId, false, default, null);

    public static TiledProperty Class(string name, string propertyType, TiledProperties members) =>
        new(name, TiledPropertyType.Class, propertyType, string.Empty, 0, false, default, members);

    public override string ToString()
    {
        // Formats with the invariant culture, so the text does not vary with the machine: a float
        // "speed" of 1.5 gives "speed (float) = 1.5". A class shows just its member count, such as
        // "{2 members}", and an unset colour shows nothing after the equals sign.
        var value = Type switch
        {
            TiledPropertyType.Int or TiledPropertyType.Object => ((long)_number).ToString(CultureInfo.InvariantCulture),
            TiledPropertyType.Float => _number.ToString("R", CultureInfo.InvariantCulture),
            TiledPropertyType.Bool => _bool ? "true" : "false",
            TiledPropertyType.Color => HasColor ? _color.ToString() : string.Empty,
            TiledPropertyType.Class => "{" + Members.Count.ToString(CultureInfo.InvariantCulture) + " members}",
            _ => _text,
        };
        return $"{Name} ({Type.ToString().ToLowerInvariant()}) = {value}";
    }
}
