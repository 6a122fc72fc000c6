namespace Quorvel.Gameplay.Character;

/// <summary>The summed attributes of the buffs a character holds, as movement, damage, armour and the camera read them.</summary>
public interface ICharacterBuffAddition
{
    /// <summary>Its network object exists and is valid.</summary>
    bool IsValid { get; }

    float GeneralDmg { get; }

    float MagicDmg { get; }

    float MeleeDmg { get; }

    float RangedDmg { get; }

    int Armor { get; }

    int FlatArmor { get; }

    float Speed { get; }

    bool IsBleeding { get; }

    /// <summary>Burn damage per fire interval (0: not burning).</summary>
    int IsOnFire { get; }

    /// <summary>Poison damage per poison interval (0: not poisoned).</summary>
    int IsPoisoned { get; }

    bool RunningDisabled { get; }

    bool WalkDisabled { get; }

    float ZoomOut { get; }

    event Action? OnBuffUpdated;
}
