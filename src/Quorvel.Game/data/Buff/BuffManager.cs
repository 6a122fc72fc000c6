using Quorvel.Const;
using Quorvel.Engine.Assets;
using Quorvel.Data.Buff;

namespace Quorvel.Gameplay.Manager;

/// <summary>The persistent buff service: loads the buff definitions by key at start-up.</summary>
public sealed class BuffManager : PersistentSubSystem<BuffManager>, IBuffManager
{
    private BuffManagerData? _buffManagerData;

    /// <summary>The loaded definitions, or null while loading or after a failed load.</summary>
    public BuffManagerData? Data => _buffManagerData;

    public override void Initialize()
    {
        var op = AssetLoader.Shared.LoadAssetAsync(AddressablePathConst.KEY_BUFF_MANAGER_DATA, BuffJsonContext.Default.BuffManagerData);
        op.Completed += OnLoadAssetDone;
    }

    private void OnLoadAssetDone(AssetLoadOperation<BuffManagerData> op) => _buffManagerData = op.Result;
}
