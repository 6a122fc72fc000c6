namespace Quorvel.Gameplay.Input;

/// <summary>Bit numbers of the buttons in the per-tick input record; bit 0 and bits 10 to 31 stay clear.</summary>
public enum NetworkedButton
{
    FIRE = 1,
    FIRE_2 = 2,
    ROLL = 3,
    SPRINT = 4,
    SKILL_1 = 5,
    SKILL_2 = 6,
    SKILL_WEAPON_1 = 7,
    SKILL_WEAPON_2 = 8,
    INTERACT = 9,
}
