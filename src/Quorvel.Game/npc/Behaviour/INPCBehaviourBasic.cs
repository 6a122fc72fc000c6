using System.Numerics;
using Quorvel.Net;

namespace Quorvel.Gameplay.NPC;

/// <summary>The wandering contract: the timers and numbers of wandering around home and of the area check.</summary>
public interface INPCBehaviourBasic : INPCBehaviour
{
    /// <summary>Due when the next wander point should be drawn.</summary>
    TickTimer PassiveMoveTimer { get; }

    /// <summary>Whether the NPC is pulled back toward its home.</summary>
    bool RestrictBehaviourArea { get; }

    /// <summary>The allowed distance from home.</summary>
    float MaxDistanceFromSpawn { get; }

    /// <summary>Seconds between two area checks.</summary>
    float RestrictAreaIntervalCheck { get; }

    /// <summary>Due when the next area check should run.</summary>
    TickTimer RestrictTimer { get; }

    void SetRestrictTimer();

    /// <summary>Half-width of the square in which wander and flee points are drawn.</summary>
    float RandomPositionAddition { get; }

    void SetPassiveTimer();

    /// <summary>A point in the square of ±<see cref="RandomPositionAddition"/> around the NPC's current position.</summary>
    Vector2 GetRandomPassivePosition();

    /// <summary>The behaviour's return-home state.</summary>
    INPCState? ReturnToSpawnState { get; }
}
