/*
 * Holds the palette as pairs: an internal field that the JSON fills and a read-only property that
 * code reads. Field initializers run first, so a key absent from the file leaves that one colour
 * at its default. NextGenColor also creates an instance with new() and uses it as the palette
 * while no loaded one is there. It picks team, flag-area and rarity colours from the properties,
 * and its team helpers that take an alpha replace the one stored here.
 */
using System.Text.Json.Serialization;
using Quorvel.Engine.Drawing;
using Quorvel.Util;

namespace Quorvel.Data;

/// <summary>
/// The colour palette of team tints and rarity marks; each colour is [red, green, blue, alpha] in the file,
/// and a colour the file leaves out keeps its default.
/// </summary>
public sealed class ColorDataContainer
{
    /// <summary>
    /// JsonInclude is needed because the serializer otherwise skips a non-public field. This blue
    /// is the owned side of Coloring.Default and also the mark for Rarity.Uncommon, so a change
    /// shows in both.
    /// </summary>
    [JsonInclude, JsonPropertyName("blue"), JsonConverter(typeof(RgbaColorConverter))]
    internal Color _blue = new(60, 150, 159, 250);

    /// <summary>
    /// Enemy side of Coloring.Default and also the mark for Rarity.Common; the rarity lookup
    /// returns it unchanged, alpha 250 included.
    /// </summary>
    [JsonInclude, JsonPropertyName("red"), JsonConverter(typeof(RgbaColorConverter))]
    internal Color _red = new(150, 37, 37, 250);

    [JsonInclude, JsonPropertyName("darkBlue"), JsonConverter(typeof(RgbaColorConverter))]
    internal Color _darkBlue = new(31, 91, 96, 250);

    [JsonInclude, JsonPropertyName("darkRed"), JsonConverter(typeof(RgbaColorConverter))]
    internal Color _darkRed = new(96, 25, 25, 250);

    [JsonInclude, JsonPropertyName("niceBlue"), JsonConverter(typeof(RgbaColorConverter))]
    internal Color _niceBlue = new(116, 221, 226, 250);

    [JsonInclude, JsonPropertyName("niceRed"), JsonConverter(typeof(RgbaColorConverter))]
    internal Color _niceRed = new(250, 98, 98, 250);

    [JsonInclude, JsonPropertyName("lightBlue"), JsonConverter(typeof(RgbaColorConverter))]
    internal Color _lightBlue = new(0, 243, 255, 250);

    [JsonInclude, JsonPropertyName("lightRed"), JsonConverter(typeof(RgbaColorConverter))]
    internal Color _lightRed = new(255, 95, 95, 250);

    [JsonInclude, JsonPropertyName("grey"), JsonConverter(typeof(RgbaColorConverter))]
    internal Color _grey = new(163, 163, 163, 250);

    [JsonInclude, JsonPropertyName("transparentGrey"), JsonConverter(typeof(RgbaColorConverter))]
    internal Color _transparentGrey = new(163, 163, 163, 30);

    [JsonInclude, JsonPropertyName("neutralFlagArea"), JsonConverter(typeof(RgbaColorConverter))]
    internal Color _neutralFlagArea = new(66, 66, 66, 100);

    /// <summary>
    /// Same RGB as the default blue, but alpha 50 of 255 makes it about 20% opaque. The two are
    /// stored separately, so recolouring the team means editing both.
    /// </summary>
    [JsonInclude, JsonPropertyName("blueFlagArea"), JsonConverter(typeof(RgbaColorConverter))]
    internal Color _blueFlagArea = new(60, 150, 159, 50);

    [JsonInclude, JsonPropertyName("redFlagArea"), JsonConverter(typeof(RgbaColorConverter))]
    internal Color _redFlagArea = new(150, 37, 37, 50);

    [JsonInclude, JsonPropertyName("transparentBlack"), JsonConverter(typeof(RgbaColorConverter))]
    internal Color _transparentBlack = new(0, 0, 0, 80);

    // The rarity marks are drawn over item frames: fully opaque, or they cannot be seen.
    [JsonInclude, JsonPropertyName("uncommon"), JsonConverter(typeof(RgbaColorConverter))]
    internal Color _uncommon = new(104, 127, 255, 255);

    [JsonInclude, JsonPropertyName("common"), JsonConverter(typeof(RgbaColorConverter))]
    internal Color _common = new(141, 255, 104, 255);

    /// <summary>
    /// The rarity lookup returns this as stored, so the alpha set here or in the file reaches the
    /// caller.
    /// </summary>
    [JsonInclude, JsonPropertyName("rare"), JsonConverter(typeof(RgbaColorConverter))]
    internal Color _rare = new(250, 154, 62, 255);

    [JsonInclude, JsonPropertyName("enchanted"), JsonConverter(typeof(RgbaColorConverter))]
    internal Color _enchanted = new(250, 62, 201, 255);

    /// <summary>
    /// JsonIgnore keeps the getters out of the JSON; without it, writing a palette would emit each
    /// colour again under its property name.
    /// </summary>
    [JsonIgnore] public Color Blue => _blue;

    [JsonIgnore] public Color Red => _red;

    [JsonIgnore] public Color DarkBlue => _darkBlue;

    [JsonIgnore] public Color DarkRed => _darkRed;

    [JsonIgnore] public Color NiceBlue => _niceBlue;

    [JsonIgnore] public Color NiceRed => _niceRed;

    [JsonIgnore] public Color LightBlue => _lightBlue;

    [JsonIgnore] public Color LightRed => _lightRed;

    [JsonIgnore] public Color Grey => _grey;

    /// <summary>
    /// The key in the file is transparentGrey, which differs from this getter's spelling.
    /// </summary>
    [JsonIgnore] public Color TransparentGrayArea => _transparentGrey;

    [JsonIgnore] public Color NeutralFlagArea => _neutralFlagArea;

    [JsonIgnore] public Color BlueFlagArea => _blueFlagArea;

    [JsonIgnore] public Color RedFlagArea => _redFlagArea;

    [JsonIgnore] public Color TransparentBlack => _transparentBlack;

    [JsonIgnore] public Color Uncommon => _uncommon;

    [JsonIgnore] public Color Common => _common;

    [JsonIgnore] public Color Rare => _rare;

    [JsonIgnore] public Color Enchanted => _enchanted;
}
