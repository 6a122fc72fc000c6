using System.Text.Json.Serialization;
using Quorvel.Engine.Assets;

namespace Quorvel.Data.Buff;

/// <summary>The buff definitions: timed buffs and one-time buffs, each in its own container.</summary>
public sealed class BuffManagerData : IResolvableAsset
{
    [JsonInclude]
    [JsonPropertyName("buffDataContainer")]
    internal BuffDataContainer _buffDataContainer = new();

    [JsonInclude]
    [JsonPropertyName("oneTimeBuffDataContainer")]
    internal OneTimeBuffDataContainer _oneTimeBuffDataContainer = new();

    [JsonIgnore]
    public BuffDataContainer BuffDataContainer => _buffDataContainer;

    [JsonIgnore]
    public OneTimeBuffDataContainer OneTimeBuffDataContainer => _oneTimeBuffDataContainer;

    /// <summary>Loads (or reuses) the buff definitions while another asset resolves its buff references.</summary>
    public static BuffManagerData? LoadDependency(AssetResolveContext context) =>
        context.LoadDependency(Const.AddressablePathConst.KEY_BUFF_MANAGER_DATA, BuffJsonContext.Default.BuffManagerData);

    public void ResolveReferences(AssetResolveContext context)
    {
        _buffDataContainer ??= new BuffDataContainer();
        _oneTimeBuffDataContainer ??= new OneTimeBuffDataContainer();
        _buffDataContainer.ResolveReferences(context);
        _oneTimeBuffDataContainer.ResolveReferences(context);
    }
}
