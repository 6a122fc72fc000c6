namespace Quorvel.Data.NPC;

/// <summary>Which brain an NPC kind runs.</summary>
public enum NPCBehaviourKind
{
    Aggressive = 0,
    Passive = 1,
    Lumberjack = 2,
    Merchant = 3,
}
