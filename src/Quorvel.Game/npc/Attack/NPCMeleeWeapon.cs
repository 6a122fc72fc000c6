using Quorvel.Const;
using Quorvel.Net;

namespace Quorvel.Gameplay.NPC;

/// <summary>
/// The base of the NPC melee weapons: a pull of the trigger winds up; when the wind-up ends the weapon swings
/// (the weapon's own part), and each tick the swing's hit box steps. The wind-up is a replicated timer, so
/// every peer sees it begin and animates it. Decisions are the state authority's.
/// </summary>
public abstract partial class NPCMeleeWeapon : NPCWeapon
{
    private readonly NPCMeleeHit _hit = new();
    private string _animationTriggerHash = "Attack";
    private int _animationHash = AnimatorConst.StringToHash("Attack");

    [Networked, OnChanged(nameof(AttackDelayTimerChanged))]
    private partial TickTimer _attackDelayTimer { get; set; }

    /// <summary>The hit box's size and placement (template data).</summary>
    public NPCMeleeHit Hit => _hit;

    /// <summary>The animator trigger fired on each wind-up (template data).</summary>
    public string AnimationTriggerHash
    {
        get => _animationTriggerHash;
        set
        {
            _animationTriggerHash = string.IsNullOrEmpty(value) ? "Attack" : value;
            _animationHash = AnimatorConst.StringToHash(_animationTriggerHash);
        }
    }

    public int AnimationHash => _animationHash;

    public TickTimer AttackDelayTimer => _attackDelayTimer;

    public TickTimer HitboxDamagingTimer => _hit.BoxTimer;

    protected bool IsWindingUp => _attackDelayTimer.IsRunning;

    public override void Spawned()
    {
        base.Spawned();
        _hit.CloseBox();
    }

    public override void FixedUpdateNetwork()
    {
        if (!HasStateAuthority || Runner is not { } runner)
        {
            return;
        }

        if (_attackDelayTimer.Expired(runner))
        {
            _attackDelayTimer = TickTimer.None;
            Swing(runner);
        }

        _hit.StepBox(this, runner);
    }

    /// <summary>Starts a wind-up of <paramref name="frames"/> frames of 1/60 s (at least one tick).</summary>
    protected void WindUp(NetworkRunner runner, float frames) => _attackDelayTimer = NPCMeleeHit.FramesTimer(runner, frames);

    /// <summary>The wind-up ended (state authority): the swing begins.</summary>
    protected abstract void Swing(NetworkRunner runner);

    /// <summary>Every peer, when a wind-up begins.</summary>
    protected abstract void WindUpStarted();

    private void AttackDelayTimerChanged()
    {
        if (_attackDelayTimer.IsRunning)
        {
            WindUpStarted();
        }
    }
}
