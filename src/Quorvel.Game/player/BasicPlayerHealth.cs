using Quorvel.Enum;
using Quorvel.Gameplay.Character;
using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// The player character's health on the state authority: every hit lowers it, and at zero, unless the match has
/// ended, the character dies: the credited killer (when there is a player behind the hit) hears
/// <see cref="ICharacterHealth.OnCharacterKilled"/>, everyone hears <see cref="ICharacterHealth.OnKilled"/>, and
/// the character despawns.
/// </summary>
public sealed class BasicPlayerHealth : CharacterHealth, IPlayerHealth
{
    public override void ApplyDamage(int damage, ICharacterAttacker? attacker) => ApplyDamageNoBlock(damage, attacker);

    public override void ApplyDamageNoBlock(int damage, ICharacterAttacker? attacker) => Hurt(damage, attacker, canKill: true);

    public override void ApplyDamageNoBlockNoKill(int damage, ICharacterAttacker? attacker) => Hurt(damage, attacker, canKill: false);

    private void Hurt(int damage, ICharacterAttacker? attacker, bool canKill)
    {
        if (!HasStateAuthority || damage <= 0 || Health <= 0)
        {
            return;
        }

        if (attacker is not null)
        {
            SetLastDamageDealer(attacker.PlayerRef);
        }

        InvokeOnDamaged(attacker);
        ReduceHealth(damage);
        if (Health > 0)
        {
            return;
        }

        if (!canKill || IsMatchEnded())
        {
            SetHealth(1);
            return;
        }

        var killer = attacker?.PlayerRef ?? PlayerRef.None;
        if (killer.RawEncoded > 0)
        {
            InvokeOnCharacterKilled(killer);
        }

        InvokeOnKilled(killer);
        Despawn();
    }

    private bool IsMatchEnded() => Runner?.GameObject.GetComponent<RunnerMatchManagerProvider>()?.MatchManager is { GameStatus: GameStatus.GameEnded };
}
