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
public partial class NPCMeleeCombo : NPCMeleeWeapon, IComboMeleeWeapon
{
    private MeleeCombo[] _combo = [];
    private TickTimer _newComboCooldownTimer;
    private float _newComboCooldown = 1f;

    public event Action<int, int>? OnMeleeAttack;

    [Networked]
    private partial int _firstComboCounter { get; set; }

    [Networked]
    private partial int _lastComboIndex { get; set; }

    /// <summary>The combo steps, in order (template data).</summary>
    public IReadOnlyList<MeleeCombo> ComboSequences => _combo;

    /// <summary>Pause after the combo's last step, seconds (template data).</summary>
    public float NewComboCooldown
    {
        get => _newComboCooldown;
        set => _newComboCooldown = float.IsFinite(value) && value >= 0f ? value : _newComboCooldown;
    }

    public int FirstComboCounter => _firstComboCounter;

    /// <summary>The index of the step the next wind-up plays.</summary>
    public int LastComboIndex => _lastComboIndex;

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
            WindUpStep(runner);
        }
        else if (_newComboCooldownTimer.Expired(runner))
        {
            _newComboCooldownTimer = TickTimer.None;
        }
    }

    public override void Spawned()
    {
        base.Spawned();
        _newComboCooldownTimer = TickTimer.None;
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        OnMeleeAttack = null;
        base.Despawned(runner, hasState);
    }

    /// <summary>Winds up the current step, unless a wind-up runs.</summary>
    private void WindUpStep(NetworkRunner runner)
    {
        if (IsWindingUp)
        {
            return;
        }

        var step = _combo[Math.Clamp(_lastComboIndex, 0, _combo.Length - 1)];
        WindUp(runner, step.AttackDelay);
    }

    /// <summary>The current step swings and the next one is made current; after the last, the longer pause.</summary>
    protected override void Swing(NetworkRunner runner)
    {
        var index = Math.Clamp(_lastComboIndex, 0, _combo.Length - 1);
        var step = _combo[index];
        Hit.BeginSwing(this, step.Force, step.AttackDuration, step.Damage);
        StartCooldown(step.RealCooldown);
        Hit.OpenBox(runner, step.AttackHitDuration);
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

    /// <summary>Every peer: a combo begun at its first step is counted, and the step is animated.</summary>
    protected override void WindUpStarted()
    {
        var comboIndex = _lastComboIndex;
        if (comboIndex == 0 && HasStateAuthority)
        {
            _firstComboCounter++;
        }

        OnMeleeAttack?.Invoke(comboIndex, AnimationHash);
    }
}
