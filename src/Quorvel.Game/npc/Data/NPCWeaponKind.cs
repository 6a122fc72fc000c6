namespace Quorvel.Data.NPC;

/// <summary>Which weapon a fighting NPC kind carries.</summary>
public enum NPCWeaponKind
{
    None = 0,
    Combo = 1,
    Strike = 2,
    Bow = 3,
}
