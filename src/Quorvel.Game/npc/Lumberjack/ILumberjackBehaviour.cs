using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Gameplay.NPC;

/// <summary>The lumberjack's brain as its states see it.</summary>
public interface ILumberjackBehaviour : INPCBehaviour
{
    /// <summary>Distance at which gathering starts.</summary>
    float GatherRange { get; }

    /// <summary>Units held before they are dropped.</summary>
    int MaxHeldResources { get; }

    /// <summary>Units held now.</summary>
    int ResourcesHeld { get; }

    TickTimer GatherResourceTimer { get; }

    TickTimer ScanResourceTimer { get; }

    TickTimer GeneratePathTimer { get; }

    void SetGatherResourceTimer();

    void SetScanResourceTimer();

    void SetGeneratePathTimer();

    /// <summary>Counts gathered units and drops them once enough are held.</summary>
    void AddHeldResource(int itemId, int amount);

    IResource? CurrentTargetedResource { get; }

    /// <summary>The resource to work: the current one while it has units left, else the first listed one that has.</summary>
    bool TryGetTarget(out IResource? resource);

    void SetResourceTarget(IResource? resource);

    bool IsHired { get; }

    /// <summary>Distance from the home point that counts as home.</summary>
    float IdleSetRange { get; }

    void InvokeOnStartGather();

    INPCState? GatheringState { get; }

    INPCState? IdleState { get; }

    INPCState? ReturningState { get; }

    INPCState? TravellingState { get; }
}
