using Quorvel.Engine;
using Quorvel.Gameplay.Character;
using Quorvel.Net;

namespace Quorvel.Gameplay.Bot;

/// <summary>One state of a bot's brain; a switch made inside an update does not end that update.</summary>
public abstract class BaseBotState
{
    protected IPlayerBotBehaviour? _behaviour;

    public virtual IPlayerBotBehaviour? Behaviour => _behaviour;

    protected Transform? Transform => _behaviour?.Transform;

    protected NetworkRunner? Runner => _behaviour?.Runner;

    public virtual void Initialize(IPlayerBotBehaviour behaviour) => _behaviour = behaviour;

    /// <summary>
    /// Forgets the last life: a pooled bot character keeps its brain's states from one life to the next, and
    /// each must start the new one as a state built anew would (timers stopped, counts at zero).
    /// </summary>
    public virtual void ResetState()
    {
    }

    public virtual void UpdateState()
    {
    }

    public virtual void EnterState()
    {
    }

    public virtual void ExitState()
    {
    }

    public virtual void OnDamaged(ICharacterAttacker? attacker)
    {
    }

    /// <summary>Whether a hit from <paramref name="attacker"/> names something to chase, and what.</summary>
    protected static bool TryGetAttackerTarget(ICharacterAttacker? attacker, out ICharacterTargetable? target)
    {
        target = attacker?.NetworkObject is { } obj && obj.IsAlive ? obj.GetComponent<ICharacterTargetable>() : null;
        return target is not null;
    }
}
