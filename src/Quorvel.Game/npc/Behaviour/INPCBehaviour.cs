using System.Numerics;
using Quorvel.Data.Buff;
using Quorvel.Engine;
using Quorvel.Gameplay.Character;
using Quorvel.Net;

namespace Quorvel.Gameplay.NPC;

/// <summary>An NPC's brain as its states, its spawner and the tutorial see it.</summary>
public interface INPCBehaviour
{
    NetworkObject? NetworkObject { get; }

    Transform Transform { get; }

    /// <summary>Where the NPC stood when it was spawned: its home.</summary>
    Vector2 SpawnPosition { get; }

    NetworkRunner? NetworkRunner { get; }

    INPCMovement? Movement { get; }

    ICharacterPathfinderController? PathfinderController { get; }

    /// <summary>Asks the path follower for a path to <paramref name="position"/>.</summary>
    void GenerateWaypoint(Vector2 position);

    /// <summary>Makes <paramref name="state"/> the active state and enters it.</summary>
    void SetState(INPCState state);

    void AddBuff(CustomBuff buff);

    /// <summary>The running state; none on peers without state authority.</summary>
    INPCState? ActiveState { get; }

    /// <summary>Raised on the state authority just before the NPC's health despawns it; handlers may unsubscribe while it runs.</summary>
    event Action<INPCBehaviour>? OnDespawned;

    void InvokeOnDespawned();
}
