using Quorvel.Data.NPC;

namespace Quorvel.Gameplay.Manager;

/// <summary>Lookups of NPC metadata by NPC id.</summary>
public interface INPCMetadataManager
{
    NPCMetadata GetNPCMetadata(int id);
}
