using Quorvel.Const;
using Quorvel.Data.PlayerClass;
using Quorvel.Gameplay.Manager;

namespace Quorvel;

/// <summary>
/// The persistent class service: loads the player classes by key at start-up and forwards every lookup to
/// them. Until they are there the lookups scan an empty container.
/// </summary>
public sealed class PlayerClassDataManager : DefinitionSubSystem<PlayerClassDataManager, PlayerClassDataContainer>
{
    public PlayerClassDataManager()
        : base(AddressablePathConst.KEY_PLAYER_CLASS_DATA_CONTAINER, PlayerClassJsonContext.Default.PlayerClassDataContainer, PlayerClassDataContainer.Empty)
    {
    }

    /// <summary>The loaded definitions, or null while loading or after a failed load.</summary>
    public PlayerClassDataContainer? DataContainer => Loaded;

    public PlayerClassData? GetDefaultClass() => Definitions.GetDefaultClass();

    public bool TryGetPlayerClass(int classId, out PlayerClassData? playerClassData) => Definitions.TryGetPlayerClass(classId, out playerClassData);

    public PlayerClassData? GetRandomPlayerClass() => Definitions.GetRandomPlayerClass();

    public PlayerClassData? GetRandomBotPlayerClass() => Definitions.GetRandomBotPlayerClass();
}
