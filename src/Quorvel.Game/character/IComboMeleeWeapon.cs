using Quorvel.Data.Tool;

namespace Quorvel.Gameplay.Character;

/// <summary>A melee weapon that strikes in combo steps, as the animator and the swing sounds follow it (players' and NPCs').</summary>
public interface IComboMeleeWeapon
{
    /// <summary>How many combos have begun, counted on every peer.</summary>
    int FirstComboCounter { get; }

    /// <summary>The combo steps in order.</summary>
    IReadOnlyList<MeleeCombo> ComboSequences { get; }

    /// <summary>A combo step began: its index and the animation trigger's hash.</summary>
    event Action<int, int>? OnMeleeAttack;
}
