using System.Numerics;

namespace Quorvel.Gameplay.NPC;

/// <summary>An NPC's bow as its animator follows it.</summary>
public interface INPCBow
{
    /// <summary>The bow started or stopped charging, with the aim at that moment (every peer).</summary>
    event Action<bool, Vector2>? OnBowCharged;
}
