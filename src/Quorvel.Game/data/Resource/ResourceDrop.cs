using System.Text.Json.Serialization;
using Quorvel.Data;
using Quorvel.Engine;

/// <summary>One item a resource can yield when gathered, with its chance in percent (named by item key in the file).</summary>
public sealed class ResourceDrop : IItemBacked
{
    [JsonInclude, JsonPropertyName("item")]
    internal string _itemHash = string.Empty;

    [JsonInclude, JsonPropertyName("dropChance")]
    internal int _dropChance = 100;

    [JsonIgnore]
    internal Item? _itemDrop;

    void IItemBacked.ResolveItem(in ItemReferenceResolver resolver) => _itemDrop = resolver.Resolve(ref _itemHash);

    [JsonIgnore]
    public Item? ItemDrop => _itemDrop;

    [JsonIgnore]
    public string ItemHash => _itemHash;

    [JsonIgnore]
    public int DropChance => _dropChance;

    /// <summary>Whether a gather yields this drop: the chance is at least a draw from 0 to 100; a chance of 0 never does.</summary>
    public static bool TryDropResource(ResourceDrop drop) =>
        drop is not null && drop._dropChance > 0 && drop._dropChance >= UniformRandom.Range(0, 101);
}
