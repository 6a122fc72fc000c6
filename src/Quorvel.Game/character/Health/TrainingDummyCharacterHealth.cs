namespace Quorvel.Gameplay.Character;

/// <summary>
/// The tutorial's training dummy: every hit on the state authority takes its damage without a lower limit,
/// and every hit that leaves it at 0 or below counts as a kill. It never falls.
/// </summary>
public partial class TrainingDummyCharacterHealth : CharacterHealth
{
    public override void ApplyDamage(int damage, ICharacterAttacker? attacker)
    {
        if (!HasStateAuthority)
        {
            return;
        }

        var next = (long)Health - damage;
        SetHealthUnclamped((int)Math.Clamp(next, int.MinValue, int.MaxValue));
        if (Health <= 0)
        {
            InvokeOnKilled(attacker?.PlayerRef ?? Net.PlayerRef.None);
        }
    }
}
