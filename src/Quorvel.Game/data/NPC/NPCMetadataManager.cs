using Quorvel.Const;
using Quorvel.Data.NPC;

namespace Quorvel.Gameplay.Manager;

/// <summary>The persistent NPC metadata service: loads the NPC names and icons by key at start-up and answers lookups.</summary>
public sealed class NPCMetadataManager : DefinitionSubSystem<NPCMetadataManager, NPCMetadataContainer>, INPCMetadataManager
{
    public NPCMetadataManager()
        : base(AddressablePathConst.KEY_NPC_METADATA_CONTAINER, NPCJsonContext.Default.NPCMetadataContainer, NPCMetadataContainer.Empty)
    {
    }

    /// <summary>The loaded definitions, or null while loading or after a failed load.</summary>
    public NPCMetadataContainer? DataContainer => Loaded;

    public NPCMetadata GetNPCMetadata(int id) => Definitions.GetNPCMetadata(id);

}
