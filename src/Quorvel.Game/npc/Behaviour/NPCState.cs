namespace Quorvel.Gameplay.NPC;

/// <summary>
/// Base of the states that serve one kind of NPC: the state sees its NPC through that kind's behaviour, and on
/// an NPC of another kind it stays unbound and does nothing.
/// </summary>
public abstract class NPCState<TBehaviour> : NPCBaseState
    where TBehaviour : class, INPCBehaviour
{
    /// <summary>The behaviour the state is bound to, as its kind; null when unbound.</summary>
    protected TBehaviour? Bound { get; private set; }

    public override INPCBehaviour? Behaviour => Bound;

    public override void Initialize(INPCBehaviour behaviour) => Bound = behaviour as TBehaviour;
}
