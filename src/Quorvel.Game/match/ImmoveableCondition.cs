namespace Quorvel.Gameplay.Manager;

/// <summary>Conditions under which the local player may not move.</summary>
[Flags]
public enum ImmoveableCondition
{
    None = 0,
    UIChatting = 1,
    UIInventory = 2,
    UIPause = 4,
}
