using Quorvel.Gameplay.NPC;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>The level's hiring service for lumberjacks, as the lumberjacks and the hiring panel use it.</summary>
public interface ILumberjackManager
{
    /// <summary>The local player opened a lumberjack nobody has hired: the hiring panel opens for it.</summary>
    event Action<Lumberjack>? OnInteract;

    /// <summary>Every peer: a lumberjack was hired; the panel showing it closes.</summary>
    event Action<Lumberjack>? OnHired;

    void Interact(Lumberjack lumberjack);

    /// <summary>State authority: hires the lumberjack for the player when the player's team can and the player pays.</summary>
    void Hire(Lumberjack lumberjack, PlayerRef player);

    /// <summary>
    /// The asking machine: when the player carries the price, asks the state authority to hire (true: asked);
    /// otherwise plays the refusal sound (false). The hire itself is announced by <see cref="OnHired"/>.
    /// </summary>
    bool TryHire(Lumberjack lumberjack, PlayerRef player);

    /// <summary>Called by a lumberjack on every peer once its hirer is known.</summary>
    void NotifyHired(Lumberjack lumberjack);
}
