using System.Text.Json.Serialization;
using Quorvel.Engine.Assets;

namespace Quorvel.Data;

/// <summary>
/// A container asset of definitions in authored order, stored as the JSON array "datas". Lookups scan it
/// from the start and the first match wins, so an earlier duplicate shadows a later one.
/// </summary>
public abstract class DataContainer<T> : IResolvableAsset
    where T : class
{
    [JsonIgnore]
    internal string _dataAssetPath = "Assets/Data/";

    [JsonInclude]
    [JsonPropertyName("datas")]
    internal T[] _datas = Array.Empty<T>();

    /// <summary>The authoring folder of the definitions; only authoring tools read it.</summary>
    [JsonIgnore]
    public string _dataPath => _dataAssetPath;

    [JsonIgnore]
    public IReadOnlyList<T> Datas => _datas;

    /// <summary>Drops holes from the authored array, then lets the container resolve its own references.</summary>
    public virtual void ResolveReferences(AssetResolveContext context)
    {
        _datas = DefinitionArrays.Compact(_datas, context, "datas");
    }
}
