/*
 * Pairs a buff key read from JSON with a percent chance; the owning definition calls Resolve to
 * turn the key into the buff object.
 */
using System.Text.Json.Serialization;
using Quorvel.Engine.Assets;

namespace Quorvel.Data.Buff;

/// <summary>A buff applied with a chance in percent; the file names the buff by key.</summary>
public sealed class BuffChance
{
    [JsonInclude, JsonPropertyName("buff")]
    internal string _buffHash = string.Empty;

    [JsonInclude, JsonPropertyName("chance")]
    internal int _chance = 0;

    /// <summary>
    /// Null until Resolve runs, and afterwards too when the key is empty or unknown or no buff
    /// definitions were passed.
    /// </summary>
    [JsonIgnore]
    internal CustomBuff? _buff;

    [JsonIgnore]
    public CustomBuff? Buff => _buff;

    [JsonIgnore]
    public string BuffHash => _buffHash;

    /// <summary>Percent, 0 to 100.</summary>
    [JsonIgnore]
    public int Chance => _chance;

    internal void Resolve(BuffManagerData? buffs, AssetResolveContext context, string owner)
    {
        _buffHash ??= string.Empty;
        _buff = buffs?.BuffDataContainer.ResolveReference(_buffHash, context, owner);
        // An out-of-range chance is reported but kept as written, not clamped.
        if (_chance is < 0 or > 100)
        {
            context.Error($"{owner} has a buff chance of {_chance.ToString(Invariant.Culture)} outside 0 to 100");
        }
    }
}
