using Quorvel.Engine;
using System.Numerics;
using Quorvel.Const;
using Quorvel.Data.Tool;
using Quorvel.Engine.Audio;
using Quorvel.Enum;
using Quorvel.Gameplay.Character;
using Quorvel.Net;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// The base of the melee weapons. FIRE swings the combo: each accepted press winds up, then opens a short
/// window in which a lag-compensated box in front of the character damages each enemy once; the step's
/// cooldown, the combo's expiry and the pause after a full combo decide which step the next press gets.
/// FIRE_2 holds the block where the weapon can block. Landed hits are counted in a networked counter whose
/// change plays the hit sound and shakes the camera of the attacking player only. Swings and skills run on
/// the state authority and on the predicting owner; what they decide on the owner is a prediction that the
/// authority's state replaces.
/// </summary>
public abstract partial class PlayerMelee : PlayerTool, IPlayerMelee, ICameraShake
{
    /// <summary>The sound of a landed hit, heard by the attacker.</summary>
    public const string LANDED_HIT_SFX = "localPlayer_hit";

    /// <summary>Frames per second of the combo steps' delays and windows.</summary>
    public const float FRAMES_PER_SECOND = 60f;

    /// <summary>Seconds the push of a dash lasts.</summary>
    public const float DASH_DURATION = 0.8f;

    protected readonly List<ICharacterTargetable> _damagedTargets = new();
    protected readonly int[] _skills_animationHash = new int[2];

    private MeleeCombo[] _meleeComboList = Array.Empty<MeleeCombo>();
    private string _animationTriggerName = string.Empty;
    private int _animationTriggerHash;
    private MeleeHitWindow _swing;
    private int _firstComboCounter;
    private int _blockPower;

    private readonly Handlers<int, Vector2> _onSkillCastDirectionHandlers = new();

    public event Action<int, Vector2>? OnSkillCastDirection
    {
        add => _onSkillCastDirectionHandlers.Add(value);
        remove => _onSkillCastDirectionHandlers.Remove(value);
    }

    private readonly Handlers<int> _onSkillCastHandlers = new();

    public event Action<int>? OnSkillCast
    {
        add => _onSkillCastHandlers.Add(value);
        remove => _onSkillCastHandlers.Remove(value);
    }

    private readonly Handlers _onSkillCastedHandlers = new();

    public event Action? OnSkillCasted
    {
        add => _onSkillCastedHandlers.Add(value);
        remove => _onSkillCastedHandlers.Remove(value);
    }

    private readonly Handlers<int, int> _onMeleeAttackHandlers = new();

    public event Action<int, int>? OnMeleeAttack
    {
        add => _onMeleeAttackHandlers.Add(value);
        remove => _onMeleeAttackHandlers.Remove(value);
    }

    [Networked, OnChanged(nameof(BeginAttack))]
    protected partial TickTimer _startAttackTimer { get; set; }

    [Networked]
    protected partial TickTimer _swordHitboxTimer { get; set; }

    [Networked]
    protected partial int _lastComboIndex { get; set; }

    [Networked, OnChanged(nameof(OnOpponentHit), ChangeScope.InputAuthority)]
    protected partial int _opponentHitCounter { get; set; }

    // Networked rather than local, so that a tick the owner runs again finds the cooldown as it stood then.
    [Networked]
    protected partial TickTimer _attackTimer { get; set; }

    [Networked]
    protected partial TickTimer _comboExpireTimer { get; set; }

    /// <summary>Stamina one swing costs.</summary>
    public int StaminaUsagePerCombo { get; set; } = 1;

    /// <summary>Half the box's length along the aim.</summary>
    public float HitboxLength { get; set; } = 1f;

    /// <summary>Half the box's width across the aim.</summary>
    public float HitboxWide { get; set; } = 1f;

    /// <summary>Whether FIRE_2 raises a block with this weapon: the definition's, taken when the tool is initialised.</summary>
    public bool CanBlock { get; set; }

    /// <summary>Stamina a blocked hit costs.</summary>
    public int DamageBlockStaminaUsage { get; set; }

    /// <summary>Seconds after a step's end during which the next press continues the combo.</summary>
    public float ComboExpireDuration { get; set; } = 0.5f;

    /// <summary>Seconds of pause after a full combo.</summary>
    public float NewComboInterval { get; set; }

    public string AnimationTriggerName
    {
        get => _animationTriggerName;
        set
        {
            _animationTriggerName = value ?? string.Empty;
            _animationTriggerHash = AnimatorConst.StringToHash(_animationTriggerName);
        }
    }

    /// <summary>The combo steps in order.</summary>
    public MeleeCombo[] MeleeComboList
    {
        get => _meleeComboList;
        set => _meleeComboList = value ?? Array.Empty<MeleeCombo>();
    }

    public int FirstComboCounter => _firstComboCounter;

    public IReadOnlyList<MeleeCombo> ComboSequences => _meleeComboList;

    /// <summary>The block's power from the definition: 100 for a weapon that can block, else 0.</summary>
    public int BlockPower => _blockPower;

    public int LastComboIndex => _lastComboIndex;

    public int OpponentHitCounter => _opponentHitCounter;

    /// <summary>The damage of the swing in its window.</summary>
    public int HitboxDamage => _swing.Damage;

    public bool IsHitboxLive => _swordHitboxTimer.IsRunning;

    public TickTimer AttackTimer => _attackTimer;

    protected int AnimationTriggerHash => _animationTriggerHash;

    /// <summary>The generic direction as the animator takes it.</summary>
    protected Vector2 GenericDirectionForAnimation => GenericDirection;

    /// <summary>Half the sides of the swing's box: width across, length along the aim.</summary>
    protected Vector2 Extents => new(HitboxWide, HitboxLength);

    public override bool IsOnProcess() => _startAttackTimer.IsRunning;

    public override void Spawned()
    {
        _animationTriggerHash = AnimatorConst.StringToHash(_animationTriggerName);
        _firstComboCounter = 0;
        _damagedTargets.Clear();

        // A pooled character's weapon starts its life without the last life's swing.
        _swing = default;
    }

    public override void InputAttack()
    {
        if (!ExpiredOrNotRunning(_attackTimer) || _meleeComboList.Length == 0)
        {
            return;
        }

        if (_playerCharacter?.Stamina is { } stamina && !stamina.IsEnoughToConsume(StaminaUsagePerCombo))
        {
            return;
        }

        if (_playerCharacter?.Controller is { IsRolling: true } || _playerCharacter?.Block is { IsBlocking: true })
        {
            return;
        }

        BeginAttackTimer();
    }

    public override void InputAltAttack()
    {
        if (!CanBlock || _startAttackTimer.IsRunning || _playerCharacter?.Controller is { IsRolling: true } or { IsAddForcing: true }
            || _manager is { IsOnSkill: true } or { IsAttacking: true })
        {
            return;
        }

        _playerCharacter?.Block?.StartBlock(_blockPower, DamageBlockStaminaUsage, false);
    }

    public override void ReleaseAltAttack() => _playerCharacter?.Block?.ReleaseBlock(false);

    public override void FixedUpdateNetwork()
    {
        if (IsProxy || Runner is null)
        {
            return;
        }

        if (Expired(_startAttackTimer))
        {
            Attack();
            _startAttackTimer = TickTimer.None;
        }

        // The window's timer is networked, so that a tick the owner runs again finds the window as it stood then.
        _swing.Timer = _swordHitboxTimer;
        if (StepWindow(ref _swing, Extents, out var landed) == MeleeWindowTick.Closed)
        {
            _swordHitboxTimer = TickTimer.None;
        }
        else if (landed > 0)
        {
            _opponentHitCounter += landed;
        }

        if (HasStateAuthority && GetQuality() <= 0)
        {
            _playerCharacter?.Block?.ReleaseBlock(false);
        }

        SimulateSkills();
    }

    /// <summary>Each tick after the swing, where the character is simulated: the weapon's own skills.</summary>
    protected virtual void SimulateSkills()
    {
    }

    /// <summary>Takes the definition's base damage, block power and weight, and its swing settings.</summary>
    protected override void InitializeTool(ToolScriptableObject toolData)
    {
        if (toolData is not CustomMeleeCombo melee)
        {
            return;
        }

        _baseDamage = melee.BaseDamage;
        _blockPower = melee.BlockPower;
        CanBlock = melee.CanBlock;
        if (melee.Combo.Length > 0)
        {
            MeleeComboList = melee.Combo;
            StaminaUsagePerCombo = melee.StaminaUsagePerCombo;
            HitboxLength = melee.HitboxLength;
            HitboxWide = melee.HitboxWide;
            DamageBlockStaminaUsage = melee.DamageBlockStaminaUsage;
            ComboExpireDuration = melee.ComboExpireDuration;
            NewComboInterval = melee.NewComboInterval;
        }

        if (!string.IsNullOrEmpty(melee.AnimationTriggerName))
        {
            AnimationTriggerName = melee.AnimationTriggerName;
        }

        if (_lastComboIndex >= _meleeComboList.Length && !IsProxy)
        {
            _lastComboIndex = 0;
        }

        SetWeight(melee.Weight);
    }

    /// <summary>
    /// Every peer, when the wind-up timer changes: a started swing (not its end) counts a new combo at step 0
    /// and tells the animator which step to play. Subclasses extend it.
    /// </summary>
    protected virtual void BeginAttack()
    {
        if (!_startAttackTimer.IsRunning)
        {
            return;
        }

        if (_lastComboIndex == 0)
        {
            _firstComboCounter++;
        }

        _onMeleeAttackHandlers.Raise(_lastComboIndex, _animationTriggerHash);
    }

    /// <summary>The attacker's machine only: the landed-hit sound and a camera shake.</summary>
    protected virtual void OnOpponentHit()
    {
        AudioManager.Current?.PlaySound(LANDED_HIT_SFX);
        ShakeCamera();
    }

    protected override void CleanEvents()
    {
        base.CleanEvents();
        _onSkillCastDirectionHandlers.Clear();
        _onSkillCastHandlers.Clear();
        _onSkillCastedHandlers.Clear();
        _onMeleeAttackHandlers.Clear();
    }

    protected void SkillCast(int triggerHash) => _onSkillCastHandlers.Raise(triggerHash);

    protected void SkillCastDirection(int triggerHash, Vector2 direction) => _onSkillCastDirectionHandlers.Raise(triggerHash, direction);

    protected void InvokeOnSkillCasted() => _onSkillCastedHandlers.Raise();

    /// <summary>The rotation of the aim in degrees, plus 90 unless it is for a projectile.</summary>
    protected float GetRotation(bool isProjectile)
    {
        var d = ProjectileDirection;
        var angle = MathF.Atan2(d.Y, d.X) * RAD_TO_DEG;
        return isProjectile ? angle : angle + 90f;
    }

    /// <summary>Opens the character's attack window unless one is open.</summary>
    protected void AddAttack(float duration) => _manager?.AddAttack(duration);

    /// <summary>Fixes a window's box where the character aims now: at the projectile point, turned to the aim.</summary>
    protected void AimWindow(ref MeleeHitWindow window, int damage) => window.Aim(ProjectilePointPosition - WeaponPosition, AimBoxAngle, damage);

    /// <summary>Aims a window with this damage, forgets whom the weapon struck and opens it for <paramref name="seconds"/>.</summary>
    protected void OpenWindow(ref MeleeHitWindow window, int damage, float seconds)
    {
        AimWindow(ref window, damage);
        _damagedTargets.Clear();
        window.Open(Seconds(seconds));
    }

    /// <summary>
    /// A weapon skill's dash: the character is pushed along its look and a window ahead of it strikes with
    /// <paramref name="damagePercent"/> percent of the weapon's full base damage for <paramref name="seconds"/>.
    /// </summary>
    protected void DashStrike(ref MeleeHitWindow window, float forcePower, int damagePercent, float seconds)
    {
        _playerCharacter?.Controller?.AddForce(forcePower, DASH_DURATION, out _);
        OpenWindow(ref window, GetFinalDamage(damagePercent, _baseDamage, WeaponBuff.Melee), seconds);
    }

    /// <summary>
    /// One tick of a window (see <see cref="MeleeWindowTick"/>); while it is live its box, the weapon's standard
    /// hit query, strikes each target once per window or interval. <paramref name="landed"/> counts the targets struck.
    /// </summary>
    protected MeleeWindowTick StepWindow(ref MeleeHitWindow window, Vector2 extents, out int landed)
    {
        landed = 0;
        if (Runner is not { } runner)
        {
            return MeleeWindowTick.Idle;
        }

        var tick = window.Tick(runner, _damagedTargets);
        if (tick == MeleeWindowTick.Live)
        {
            landed = HitBox(WeaponPosition + window.Offset, extents, window.Angle, GameConst.DefaultHit, window.Damage, _damagedTargets);
        }

        return tick;
    }

    /// <summary>The step the next swing or the running one uses; null without steps.</summary>
    protected MeleeCombo? CurrentStep => _meleeComboList.Length == 0 ? null : _meleeComboList[Math.Clamp(_lastComboIndex, 0, _meleeComboList.Length - 1)];

    private void BeginAttackTimer()
    {
        if (IsProxy || _startAttackTimer.IsRunning)
        {
            return;
        }

        if (ExpiredOrNotRunning(_comboExpireTimer))
        {
            _lastComboIndex = 0;
        }

        if (CurrentStep is not { } step)
        {
            return;
        }

        _playerCharacter?.Stamina?.TryConsumeStamina(StaminaUsagePerCombo);
        _startAttackTimer = Seconds(step.AttackDelay / FRAMES_PER_SECOND);
        AddAttack(step.AttackDuration);
        ReduceQuality();
    }

    /// <summary>The swing lands: the cooldown and the expiry start, the window opens at the projectile point.</summary>
    private void Attack()
    {
        if (CurrentStep is not { } step)
        {
            return;
        }

        _attackTimer = Seconds(step.RealCooldown);
        _comboExpireTimer = Seconds(ComboExpireDuration + step.AttackDuration);
        OpenWindow(ref _swing, GetFinalDamage(step.Damage, _baseDamage, WeaponBuff.Melee), step.AttackHitDuration / FRAMES_PER_SECOND);
        _swordHitboxTimer = _swing.Timer;
        var next = _lastComboIndex + 1;
        if (next >= _meleeComboList.Length)
        {
            next = 0;
            _attackTimer = Seconds(NewComboInterval);
        }

        _lastComboIndex = next;
    }
}
