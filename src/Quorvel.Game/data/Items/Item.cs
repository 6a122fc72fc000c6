using System.Text.Json.Serialization;
using Quorvel.Engine.Drawing;
using Quorvel.Enum;

namespace Quorvel.Data;

/// <summary>
/// The definition of anything a player can carry: tools and weapons, armour, consumables, arrows and
/// materials. Every networked item record carries its <see cref="ItemId"/>.
/// </summary>
public sealed class Item : HashScriptableObject
{
    [JsonInclude]
    [JsonPropertyName("id")]
    internal int _itemId = 0;

    [JsonInclude]
    [JsonPropertyName("hash")]
    internal string _hash = string.Empty;

    [JsonInclude]
    [JsonPropertyName("type")]
    internal ItemType _type = ItemType.Empty;

    [JsonInclude]
    [JsonPropertyName("maxStack")]
    internal int _maxStack = 100;

    [JsonInclude]
    [JsonPropertyName("unlimitedQuality")]
    internal bool _unlimitedQuality = false;

    [JsonInclude]
    [JsonPropertyName("maxQuality")]
    internal int _maxQuality = 1;

    [JsonInclude]
    [JsonPropertyName("displayName")]
    internal string _displayName = string.Empty;

    [JsonInclude]
    [JsonPropertyName("extraDescription")]
    internal string _extraDescription = string.Empty;

    [JsonInclude]
    [JsonPropertyName("attributes")]
    internal ItemAttribute[] _itemAttributes = Array.Empty<ItemAttribute>();

    /// <summary>Path of the icon image, relative to the content folder.</summary>
    [JsonInclude]
    [JsonPropertyName("sprite")]
    internal string _sprite = string.Empty;

    [JsonInclude]
    [JsonPropertyName("onCraftedAmount")]
    internal int _onCraftedAmount = 1;

    [JsonInclude]
    [JsonPropertyName("materials")]
    internal Ingredients[] _materials = Array.Empty<Ingredients>();

    [JsonInclude]
    [JsonPropertyName("rarity")]
    internal Rarity _rarity = Rarity.Common;

    public override string Hash => _hash;

    public override int Id => _itemId;

    public int ItemId => _itemId;

    public ItemType Type => _type;

    public int MaxStack => _maxStack;

    public int MaxQuality => _maxQuality;

    public string DisplayName => _displayName;

    public string ExtraDescription => _extraDescription;

    public IReadOnlyList<ItemAttribute> Attributes => _itemAttributes;

    public string Sprite => _sprite;

    public int OnCraftedAmount => _onCraftedAmount;

    public IReadOnlyList<Ingredients> Materials => _materials;

    public Rarity Rarity => _rarity;

    /// <summary>Tools and armour: items that can wear.</summary>
    public bool IsGear => _type is ItemType.Tool or ItemType.Armor;

    /// <summary>Gear that wears; only records of these items carry a meaningful quality.</summary>
    public bool HasQuality => IsGear && !_unlimitedQuality;

    /// <summary>The quality bar colour: red at 0, green at full quality, halves rounded to even.</summary>
    public Color GetQualityColor(int currentQuality)
    {
        float ratio;
        if (_maxQuality > 0)
        {
            ratio = currentQuality / (float)_maxQuality;
        }
        else
        {
            // No full quality to measure against: anything left counts as full.
            ratio = currentQuality > 0 ? 1f : 0f;
        }

        var red = Math.Clamp(1f - ratio, 0f, 1f) * 255f;
        var green = Math.Clamp(ratio, 0f, 1f) * 255f;
        return new Color(ToByte(red), ToByte(green), 0, 255);
    }

    /// <summary>Authoring action: the three standard detail lines with empty texts.</summary>
    public void ResetitemStatus()
    {
        _itemAttributes = new[]
        {
            new ItemAttribute("Damage"),
            new ItemAttribute("Weight"),
            new ItemAttribute("Max Durability"),
        };
    }

    public override string ToString() => $"{_hash} ({_itemId})";

    internal void Normalize()
    {
        _hash ??= string.Empty;
        _displayName ??= string.Empty;
        _extraDescription ??= string.Empty;
        _sprite ??= string.Empty;
        _itemAttributes ??= Array.Empty<ItemAttribute>();
        _materials ??= Array.Empty<Ingredients>();
    }

    private static byte ToByte(float channel) => (byte)Math.Round((double)channel, MidpointRounding.ToEven);

    /// <summary>One title and text line of the item details.</summary>
    public sealed class ItemAttribute
    {
        [JsonInclude]
        [JsonPropertyName("title")]
        internal string _title = string.Empty;

        [JsonInclude]
        [JsonPropertyName("description")]
        internal string _description = string.Empty;

        public ItemAttribute()
        {
        }

        public ItemAttribute(string title)
        {
            _title = title;
            _description = string.Empty;
        }

        public string Title => _title;

        public string Description => _description;
    }
}
