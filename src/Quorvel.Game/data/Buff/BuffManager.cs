using Quorvel.Const;
using Quorvel.Data.Buff;
using Quorvel.Engine.Assets;

namespace Quorvel.Gameplay.Manager;

/// <summary>The persistent buff service: loads the buff definitions by key at start-up and answers lookups.</summary>
public sealed class BuffManager : PersistentSubSystem<BuffManager>, IBuffManager
{
    private static readonly BuffDataContainer s_noBuffs = new();
    private static readonly OneTimeBuffDataContainer s_noOneTimeBuffs = new();

    private BuffManagerData? _buffManagerData;

    /// <summary>The loaded definitions, or null while loading or after a failed load.</summary>
    public BuffManagerData? Data => _buffManagerData;

    /// <summary>The timed buffs (empty while nothing is loaded).</summary>
    public BuffDataContainer BuffManagerData => _buffManagerData?.BuffDataContainer ?? s_noBuffs;

    /// <summary>The one-time buffs (empty while nothing is loaded).</summary>
    public OneTimeBuffDataContainer OneTimeBuffManagerData => _buffManagerData?.OneTimeBuffDataContainer ?? s_noOneTimeBuffs;

    public override void Initialize()
    {
        var op = AssetLoader.Shared.LoadAssetAsync(AddressablePathConst.KEY_BUFF_MANAGER_DATA, BuffJsonContext.Default.BuffManagerData);
        op.Completed += OnLoadAssetDone;
    }

    /// <summary>Uses already loaded definitions (tests, tools).</summary>
    internal void SetData(BuffManagerData? data) => _buffManagerData = data;

    public CustomBuff? GetBuff(int id) => BuffManagerData.GetBuff(id);

    private void OnLoadAssetDone(AssetLoadOperation<BuffManagerData> op) => _buffManagerData = op.Result;
}
