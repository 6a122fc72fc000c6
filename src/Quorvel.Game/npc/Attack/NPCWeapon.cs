using Quorvel.Gameplay.Audio;
using Quorvel.Net;

namespace Quorvel.Gameplay.NPC;

/// <summary>
/// Base of the NPC weapons. Decisions are made on the state authority; every launched attack raises the
/// replicated attack counter, whose change lets every peer animate and sound it.
/// </summary>
public abstract partial class NPCWeapon : NetworkBehaviour, IAudioBroadcaster, INPCComponent
{
    private INPCBehaviour? _behaviour;
    private INPCAttack? _attack;
    private TickTimer _cooldownTimer;

    public event Action<string>? OnPlayAudio;

    [Networked, OnChanged(nameof(AttackCountChanged))]
    private partial int _attackCount { get; set; }

    /// <summary>Attacks launched so far (replicated).</summary>
    public int AttackCount => _attackCount;

    public INPCBehaviour? Behaviour => _behaviour;

    public INPCAttack? Attack => _attack;

    /// <summary>Due when the weapon may start its next attack.</summary>
    public TickTimer CooldownTimer => _cooldownTimer;

    public virtual void SetBehaviour(INPCBehaviour behaviour) => _behaviour = behaviour;

    /// <summary>The attack driver gives itself to its weapon at spawn.</summary>
    public void SetAttack(INPCAttack attack) => _attack = attack;

    /// <summary>The trigger, pulled by the attack driver in every tick its aim is within the trigger distance.</summary>
    public virtual void InputAttack()
    {
    }

    public override void Spawned() => _cooldownTimer = TickTimer.None;

    public override void Despawned(NetworkRunner runner, bool hasState) => OnPlayAudio = null;

    protected void InvokePlayAudio(string sound)
    {
        if (!string.IsNullOrEmpty(sound))
        {
            OnPlayAudio?.Invoke(sound);
        }
    }

    /// <summary>Raised on every peer when an attack was launched.</summary>
    protected virtual void AttackLaunchedChanged()
    {
    }

    protected void CountAttack() => _attackCount++;

    protected bool IsCooldownDue => Runner is not { } runner || _cooldownTimer.ExpiredOrNotRunning(runner);

    protected void StartCooldown(float seconds)
    {
        if (Runner is { } runner)
        {
            _cooldownTimer = TickTimer.CreateFromSeconds(runner, seconds);
        }
    }

    private void AttackCountChanged() => AttackLaunchedChanged();
}
