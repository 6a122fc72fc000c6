using System.Text.Json.Serialization;
using Quorvel.Data;

namespace Quorvel;

/// <summary>
/// One line of a recipe or an upgrade cost: a material and how many of it. The file names the material by
/// its item key ("material"); loading turns that into the item itself.
/// </summary>
public sealed class Ingredients : IItemBacked
{
    [JsonInclude]
    [JsonPropertyName("material")]
    internal string _materialHash = string.Empty;

    [JsonInclude]
    [JsonPropertyName("amount")]
    internal int _amount = 0;

    [JsonIgnore]
    internal Item? _material;

    void IItemBacked.ResolveItem(in ItemReferenceResolver resolver) => _material = resolver.Resolve(ref _materialHash);

    public Ingredients()
    {
    }

    public Ingredients(Item material, int amount)
    {
        _material = material;
        _materialHash = material.Hash;
        _amount = amount;
    }

    /// <summary>The material, or null when the file named an item that does not exist.</summary>
    [JsonIgnore]
    public Item? Material => _material;

    [JsonIgnore]
    public int Amount => _amount;

    /// <summary>The item key the file named.</summary>
    [JsonIgnore]
    public string MaterialHash => _materialHash;
}
