using System.Text.Json.Serialization;

namespace Quorvel.Data.Tool;

/// <summary>An arrow: the item it is (named by item key in the file) and its base damage.</summary>
public sealed class CustomArrow : HashScriptableObject
{
    [JsonInclude, JsonPropertyName("item")]
    internal string _itemHash = string.Empty;

    [JsonInclude, JsonPropertyName("baseDamage")]
    internal int _baseDamage;

    [JsonIgnore]
    internal Item? _item;

    [JsonIgnore]
    public override string Hash => _item?.Hash ?? _itemHash ?? string.Empty;

    [JsonIgnore]
    public override int Id => _item?.ItemId ?? 0;

    [JsonIgnore]
    public Item? Item => _item;

    [JsonIgnore]
    public int BaseDamage => _baseDamage;
}
