using Quorvel.Const;
using Quorvel.Data.Tool;
using Quorvel.Gameplay.Character;
using Quorvel.Net;

namespace Quorvel.Gameplay.NPC;

/// <summary>
/// A melee weapon that steps through its combo: each pull of the trigger, once the cooldown allows, winds up
/// the current step; when the wind-up ends the NPC lunges, the hit box opens for the step's hit window and
/// the next step is made current. After the last step a longer pause follows. The step index survives breaks
/// in the fight, so an interrupted combo resumes where it stopped. A step without a wind-up still strikes,
/// one tick after the trigger.
/// </summary>
public partial class NPCMeleeCombo : NPCWeapon, IComboMeleeWeapon
{
    private readonly NPCMeleeHit _hit = new();
    private MeleeCombo[] _combo = [];
    private string _animationTriggerHash = "Attack";
    private int _animationHash = AnimatorConst.StringToHash("Attack");
    private TickTimer _newComboCooldownTimer;
    private float _newComboCooldown = 1f;

    public event Action<int, int>? OnMeleeAttack;

    [Networked, OnChanged(nameof(AttackDelayTimerChanged))]
    private partial TickTimer _attackDelayTimer { get; set; }

    [Networked]
    private partial int _firstComboCounter { get; set; }

    [Networked]
    private partial int _lastComboIndex { get; set; }

    /// <summary>The hit box's size and placement (template data).</summary>
    public NPCMeleeHit Hit => _hit;

    /// <summary>The combo steps, in order (template data).</summary>
    public IReadOnlyList<MeleeCombo> ComboSequences => _combo;

    /// <summary>Pause after the combo's last step, seconds (template data).</summary>
    public float NewComboCooldown
    {
        get => _newComboCooldown;
        set => _newComboCooldown = float.IsFinite(value) && value >= 0f ? value : _newComboCooldown;
    }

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

    public int FirstComboCounter => _firstComboCounter;

    /// <summary>The index of the step the next wind-up plays.</summary>
    public int LastComboIndex => _lastComboIndex;

    public TickTimer AttackDelayTimer => _attackDelayTimer;

    public TickTimer HitboxDamagingTimer => _hit.BoxTimer;

    public TickTimer NewComboCooldownTimer => _newComboCooldownTimer;

    public void SetCombo(IReadOnlyList<MeleeCombo> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        _combo = new MeleeCombo[steps.Count];
        for (var i = 0; i < steps.Count; i++)
        {
            _combo[i] = steps[i];
        }
    }

    public override void InputAttack()
    {
        if (!IsCooldownDue || Runner is not { } runner || _combo.Length == 0)
        {
            return;
        }

        if (!_newComboCooldownTimer.IsRunning)
        {
            WindUp(runner);
        }
        else if (_newComboCooldownTimer.Expired(runner))
        {
            _newComboCooldownTimer = TickTimer.None;
        }
    }

    public override void Spawned()
    {
        base.Spawned();
        _hit.CloseBox();
        _newComboCooldownTimer = TickTimer.None;
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        OnMeleeAttack = null;
        base.Despawned(runner, hasState);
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

    private void WindUp(NetworkRunner runner)
    {
        if (_attackDelayTimer.IsRunning)
        {
            return;
        }

        var step = _combo[Math.Clamp(_lastComboIndex, 0, _combo.Length - 1)];
        _attackDelayTimer = NPCMeleeHit.FramesTimer(runner, step.AttackDelay);
    }

    private void Swing(NetworkRunner runner)
    {
        var index = Math.Clamp(_lastComboIndex, 0, _combo.Length - 1);
        var step = _combo[index];
        _hit.BeginSwing(this, step.Force, step.AttackDuration, step.Damage);
        StartCooldown(step.RealCooldown);
        _hit.OpenBox(runner, step.AttackHitDuration);
        index++;
        if (index >= _combo.Length)
        {
            _newComboCooldownTimer = TickTimer.CreateFromSeconds(runner, _newComboCooldown);
            index = 0;
        }

        _lastComboIndex = index;
        CountAttack();
        Attack?.AttackLaunched();
    }

    /// <summary>Every peer: the swing sound of the step that was just launched.</summary>
    protected override void AttackLaunchedChanged()
    {
        if (_combo.Length > 0)
        {
            var launched = ((_lastComboIndex - 1) % _combo.Length + _combo.Length) % _combo.Length;
            InvokePlayAudio(_combo[launched].AttackSfx);
        }
    }

    private void AttackDelayTimerChanged()
    {
        if (!_attackDelayTimer.IsRunning)
        {
            return;
        }

        var comboIndex = _lastComboIndex;
        if (comboIndex == 0 && HasStateAuthority)
        {
            _firstComboCounter++;
        }

        OnMeleeAttack?.Invoke(comboIndex, _animationHash);
    }
}
