using System.Text.Json.Serialization;

namespace Quorvel.Data.Consumable;

/// <summary>
/// Food or drink: the item it is, the timed buffs it grants (by buff key in the file) and, optionally, a
/// one-time buff (by its id).
/// </summary>
public sealed class CustomConsumable : IItemBacked
{
    [JsonInclude, JsonPropertyName("item")]
    internal string _itemHash = string.Empty;

    [JsonInclude, JsonPropertyName("buffs")]
    internal string[] _buffHashes = Array.Empty<string>();

    [JsonInclude, JsonPropertyName("isOneTimeBuff")]
    internal bool _isOneTimeBuff;

    [JsonInclude, JsonPropertyName("oneTimeBuff")]
    internal int _oneTimeBuffId;

    [JsonInclude, JsonPropertyName("type")]
    internal ConsumableType _type = ConsumableType.Food;

    [JsonIgnore]
    internal Item? _item;

    void IItemBacked.ResolveItem(in ItemReferenceResolver resolver) => _item = resolver.Resolve(ref _itemHash);

    [JsonIgnore]
    internal Buff.CustomBuff[] _customBuff = Array.Empty<Buff.CustomBuff>();

    [JsonIgnore]
    internal CustomOneTimeBuff? _customOneTimeBuff;

    /// <summary>Drink or food.</summary>
    public enum ConsumableType
    {
        Liquid = 0,
        Food = 1,
    }

    [JsonIgnore]
    public Item? Item => _item;

    [JsonIgnore]
    public int Id => _item?.Id ?? 0;

    /// <summary>The timed buffs granted on use, in the order they are added.</summary>
    [JsonIgnore]
    public IReadOnlyList<Buff.CustomBuff> Buffs => _customBuff;

    [JsonIgnore]
    public bool IsTimedBuff => _customBuff.Length > 0;

    [JsonIgnore]
    public bool IsOneTimeBuff => _isOneTimeBuff;

    [JsonIgnore]
    public CustomOneTimeBuff? OneTimeBuff => _customOneTimeBuff;

    [JsonIgnore]
    public ConsumableType Type => _type;

    public override string ToString() => _itemHash;
}
