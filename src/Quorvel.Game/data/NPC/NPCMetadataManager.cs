using Quorvel.Const;
using Quorvel.Engine.Assets;
using Quorvel.Data.NPC;

namespace Quorvel.Gameplay.Manager;

/// <summary>The persistent NPC metadata service: loads the NPC names and icons by key at start-up and answers lookups.</summary>
public sealed class NPCMetadataManager : PersistentSubSystem<NPCMetadataManager>, INPCMetadataManager
{
    private NPCMetadataContainer? _dataContainer;

    /// <summary>The loaded definitions, or null while loading or after a failed load.</summary>
    public NPCMetadataContainer? DataContainer => _dataContainer;

    public NPCMetadata GetNPCMetadata(int id) => (_dataContainer ?? NPCMetadataContainer.Empty).GetNPCMetadata(id);

    public override void Initialize()
    {
        var op = AssetLoader.Shared.LoadAssetAsync(AddressablePathConst.KEY_NPC_METADATA_CONTAINER, NPCJsonContext.Default.NPCMetadataContainer);
        op.Completed += OnLoadAssetDone;
    }

    private void OnLoadAssetDone(AssetLoadOperation<NPCMetadataContainer> op) => _dataContainer = op.Result;
}
