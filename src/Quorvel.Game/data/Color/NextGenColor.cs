using Quorvel.Const;
using Quorvel.Engine.Assets;
using Quorvel.Data;
using Quorvel.Gameplay.Manager;

namespace Quorvel.Util;

/// <summary>The persistent colour palette: loads the palette by key at start-up.</summary>
public sealed class NextGenColor : PersistentSubSystem<NextGenColor>
{
    private ColorDataContainer? _container;

    /// <summary>The loaded definitions, or null while loading or after a failed load.</summary>
    public ColorDataContainer? Container => _container;

    public override void Initialize()
    {
        var op = AssetLoader.Shared.LoadAssetAsync(AddressablePathConst.KEY_COLOR_DATA_CONTAINER, ColorJsonContext.Default.ColorDataContainer);
        op.Completed += OnLoadAssetDone;
    }

    private void OnLoadAssetDone(AssetLoadOperation<ColorDataContainer> op) => _container = op.Result;
}
