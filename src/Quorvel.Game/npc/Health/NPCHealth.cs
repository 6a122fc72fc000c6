using Quorvel.Engine;
using Quorvel.Gameplay.Character;
using Quorvel.Net;

namespace Quorvel.Gameplay.NPC;

/// <summary>
/// An NPC's health. On the state authority a hit first tells the brain (so it reacts before the health
/// changes), then lowers the health; at zero the NPC is eliminated: the brain's despawn handlers run while
/// the NPC still exists, then it is despawned, once. Eliminating an NPC reports no kill and gives no score.
/// Burning and poison, which reach a health through the paths that never kill, leave NPCs unharmed.
/// </summary>
public class NPCHealth : CharacterHealth, INPCComponent, INPCHealth
{
    private static readonly Logger s_log = Log.For("NPCHealth");

    private INPCBehaviour? _behaviour;
    private bool _despawning;

    public event Action<ICharacterAttacker>? OnEliminated;

    public INPCBehaviour? NPCBehaviour => _behaviour ?? GetComponent<INPCBehaviour>();

    public void SetBehaviour(INPCBehaviour behaviour) => _behaviour = behaviour;

    public override void ApplyDamage(int damage, ICharacterAttacker? attacker)
    {
        // An NPC already on its way out takes no more hits (two blows in its last tick would end it twice).
        if (!HasStateAuthority || _despawning || Object is not { IsValid: true })
        {
            return;
        }

        InvokeOnDamaged(attacker);
        ReduceHealth(damage);
        if (attacker is not null)
        {
            SetLastDamageDealer(attacker.PlayerRef);
        }
        else
        {
            s_log.Info("Attacker is null!");
        }

        if (Health > 0)
        {
            return;
        }

        SetHealth(0);
        if (attacker is not null)
        {
            OnEliminated?.Invoke(attacker);
        }

        Despawn();
    }

    /// <summary>Lowers the health and despawns at zero, without any event.</summary>
    public void ApplyAnyDamage(int damage)
    {
        if (!HasStateAuthority || _despawning)
        {
            return;
        }

        ReduceHealth(damage);
        if (Health <= 0)
        {
            Despawn();
        }
    }

    /// <summary>Tells the brain first (its handlers see the NPC still there), then despawns the NPC once.</summary>
    public override void Despawn()
    {
        if (Object is not { IsValid: true } obj || Runner is not { } runner || _despawning)
        {
            return;
        }

        _despawning = true;
        NPCBehaviour?.InvokeOnDespawned();
        runner.Despawn(obj);
    }

    public override void Spawned()
    {
        _despawning = false;
        base.Spawned();
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        OnEliminated = null;
        base.Despawned(runner, hasState);
    }
}
