using System.Numerics;
using Quorvel.Const;
using Quorvel.Engine.Animation;
using Quorvel.Gameplay.Tool;
using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// Drives the character's sprite animation on every peer. Each rendered frame it copies the movement into
/// the locomotion parameters (direction, speed and walk playback), except while a roll, a push or an attack
/// plays, which keep the direction they started with; the roll and the block come from the movement's and
/// the block's events, attacks and casts from the tools that raise them. It also decides which way the
/// sprite faces.
/// </summary>
public class PlayerAnimator : NetworkBehaviour, IPlayerAnimator, IPlayerComponent
{
    /// <summary>The suffix of the block state each melee weapon has ("Sword_Block").</summary>
    public const string BLOCK_STATE_SUFFIX = "_Block";

    private const float MIN_SPEED = 1e-5f;
    private const float WALK_PLAYBACK_MIN_SPEED = 0.1f;

    private IPlayerCharacter? _playerCharacter;
    private IPlayerController? _subscribedController;
    private IPlayerBlock? _subscribedBlock;
    private Action<bool, Vector2, float>? _onRolled;
    private Action<bool>? _onBlockToggled;
    private Action<int, int>? _onMeleeAttack;
    private Action<int, Vector2>? _onSkillCastDirection;
    private Action<int>? _onDirectionTrigger;
    private Action<int>? _onTrigger;
    private readonly List<IPlayerMelee> _melees = new();
    private readonly List<IPlayerStaff> _staffs = new();
    private IPlayerGatheringTool? _gathering;
    private bool _flipX = true;
    private string? _blockTrigger;
    private int _blockStateHash;

    /// <summary>The engine animator of the sprite (template data).</summary>
    public SpriteAnimator? Animator { get; set; }

    /// <summary>Walk playback per unit of speed, once the speed passes 0.1 (template data).</summary>
    public float WalkPlaybackSpeedMultiplier { get; set; } = 10f;

    /// <summary>The swing sounds of the melee weapons (template data).</summary>
    public PlayerMeleeAnimatorEvent? MeleeEvents { get; set; }

    /// <summary>The gathering swing's sound (template data).</summary>
    public PlayerToolAnimatorEvent? ToolEvents { get; set; }

    /// <summary>Whether the bow is being drawn (the bow's visual; none without a bow).</summary>
    public Func<bool>? IsBowCharging { get; set; }


    public bool FlipX => _flipX;

    /// <summary>Facing from a horizontal value: zero and above face positive x.</summary>
    public static bool FacesPositive(float horizontal) => horizontal >= 0f;

    /// <summary>
    /// The locomotion parameters of one frame: the direction (the movement's while sprinting and moving, else
    /// the look's), "Speed" (the tick's displacement at 60 ticks a second, times 5) and "WalkSpeed".
    /// </summary>
    public static (Vector2 Direction, float Speed, float WalkSpeed) Locomotion(Vector2 moveVelocity, bool isRunning, Vector2 genericDirection,
        int tickRate, float walkPlaybackMultiplier)
    {
        var displacement = moveVelocity.Length();
        var speed = TickScale.ToReference(displacement, tickRate);
        var unit = displacement > MIN_SPEED ? moveVelocity / displacement : Vector2.Zero;

        // A sprint held while standing has no direction of its own: the look keeps the facing.
        var direction = isRunning && unit != Vector2.Zero ? unit : genericDirection;
        var walkSpeed = speed > WALK_PLAYBACK_MIN_SPEED ? speed * walkPlaybackMultiplier : 1f;
        return (direction, speed * 5f, walkSpeed);
    }

    public void SetCharacter(IPlayerCharacter playerCharacter) => _playerCharacter = playerCharacter;

    public override void Spawned()
    {
        _flipX = true;
        Unsubscribe();
        if (_playerCharacter?.Controller is { } controller)
        {
            _onRolled ??= PlayRollAnimation;
            controller.OnRolled += _onRolled;
            _subscribedController = controller;
        }

        if (_playerCharacter?.Block is { } block)
        {
            _onBlockToggled ??= PlayBlockingAnimation;
            block.OnBlockToggled += _onBlockToggled;
            _subscribedBlock = block;
        }

        if (_playerCharacter?.ToolManager is { } tools)
        {
            SubscribeTools(tools);
        }
    }

    public override void Despawned(NetworkRunner runner, bool hasState) => Unsubscribe();

    public override void Render()
    {
        var animator = Animator;
        if (animator is null || _playerCharacter?.Controller is not { } controller || Runner is not { } runner)
        {
            return;
        }

        if (controller.IsAddForcing || controller.IsRolling || _playerCharacter.ToolManager is { IsAttacking: true })
        {
            animator.Speed = 1f;
            return;
        }

        var (direction, speed, walkSpeed) = Locomotion(controller.MoveVelocity, controller.IsRunning, controller.GenericDirection, runner.TickRate, WalkPlaybackSpeedMultiplier);
        animator.Speed = 1f;
        SetDirection(direction);
        animator.SetFloat(AnimatorConst.SPEED, speed);
        animator.SetFloat(AnimatorConst.WALK_SPEED, walkSpeed);
        if (IsBowCharging is { } charging)
        {
            animator.SetBool(AnimatorConst.BOW_CHARGE, charging());
        }
    }

    public void PlayRollAnimation(bool isRolling, Vector2 direction, float duration)
    {
        if (!isRolling || Animator is not { } animator)
        {
            return;
        }

        animator.SetTrigger(AnimatorConst.IS_ROLLING);
        SetDirection(direction);
    }

    public void PlayBlockingAnimation(bool isBlocking)
    {
        Animator?.SetBool(AnimatorConst.IS_BLOCKING, isBlocking);
        if (isBlocking && SelectedMeleeTrigger() is { Length: > 0 } trigger)
        {
            // The state name is made once per weapon, not on every block.
            if (!ReferenceEquals(trigger, _blockTrigger))
            {
                _blockTrigger = trigger;
                _blockStateHash = AnimatorHash.StringToHash(trigger + BLOCK_STATE_SUFFIX);
            }

            Animator?.Play(_blockStateHash, 0);
        }
    }

    public void PlayMeleeAnimation(int comboIndex, int triggerName)
    {
        SetCombo(comboIndex);
        Animator?.SetTrigger(triggerName);
        SetDirection(_playerCharacter?.Controller?.GenericDirection ?? Vector2.UnitX);
    }

    public void SetTriggerDirectionBased(int triggerHash)
    {
        Animator?.SetTrigger(triggerHash);
        SetDirection(_playerCharacter?.Controller?.GenericDirection ?? Vector2.UnitX);
    }

    public void OnSkillCastDirection(int triggerName, Vector2 direction)
    {
        Animator?.SetTrigger(triggerName);
        SetDirection(direction);
    }

    public void SetTrigger(int hash) => Animator?.SetTrigger(hash);

    public void OnSkillCast(int trigger) => Animator?.SetTrigger(trigger);

    public void SetCombo(int combo) => Animator?.SetInteger(AnimatorConst.COMBO, combo);

    public int GetCombo() => Animator?.GetInteger(AnimatorConst.COMBO) ?? 0;

    public void SetFloat(int hash, float value) => Animator?.SetFloat(hash, value);

    public void SetBool(int hash, bool value) => Animator?.SetBool(hash, value);

    public void PlayAnimation(string stateName) => Animator?.Play(stateName, 0);

    public void SetFlipSprite(float horizontal) => _flipX = FacesPositive(horizontal);

    /// <summary>The basic-attack trigger of the selected tool when it is a melee weapon, whose "_Block" state a raised block plays.</summary>
    public string? SelectedMeleeTrigger()
    {
        if (_playerCharacter?.ToolManager is not { } tools)
        {
            return null;
        }

        if (tools.SelectedTool is IPlayerMelee melee)
        {
            return melee.AnimationTriggerName;
        }

        var item = tools.SelectedToolItem;
        return item.IsValid() && ToolUtil.IsMelee(tools.SelectedToolType) ? Manager.ToolManager.Instance?.GetMelee(item.ItemId)?.AnimationTriggerName : null;
    }

    private void SetDirection(Vector2 direction)
    {
        Animator?.SetFloat(AnimatorConst.HORIZONTAL, direction.X);
        Animator?.SetFloat(AnimatorConst.VERTICAL, direction.Y);
        SetFlipSprite(direction.X);
    }

    private void Unsubscribe()
    {
        if (_subscribedController is not null && _onRolled is not null)
        {
            _subscribedController.OnRolled -= _onRolled;
        }

        if (_subscribedBlock is not null && _onBlockToggled is not null)
        {
            _subscribedBlock.OnBlockToggled -= _onBlockToggled;
        }

        _subscribedController = null;
        _subscribedBlock = null;
        foreach (var melee in _melees)
        {
            melee.OnMeleeAttack -= _onMeleeAttack;
            melee.OnSkillCastDirection -= _onSkillCastDirection;
            melee.OnSkillCast -= _onDirectionTrigger;
        }

        foreach (var staff in _staffs)
        {
            staff.OnStartFire -= _onTrigger;
        }

        if (_gathering is not null)
        {
            _gathering.OnToolUsed -= _onDirectionTrigger;
        }

        _melees.Clear();
        _staffs.Clear();
        _gathering = null;
    }

    // Every tool of the character for its life: the tool manager gathered them when it spawned.
    private void SubscribeTools(IPlayerToolManager tools)
    {
        _onMeleeAttack ??= PlayMeleeAnimation;
        _onSkillCastDirection ??= OnSkillCastDirection;
        _onDirectionTrigger ??= SetTriggerDirectionBased;
        _onTrigger ??= SetTrigger;
        // By index: a foreach over the interface's list would box its enumerator at every spawn.
        var melees = tools.PlayerMelees;
        for (var i = 0; i < melees.Count; i++)
        {
            var melee = melees[i];
            melee.OnMeleeAttack += _onMeleeAttack;
            melee.OnSkillCastDirection += _onSkillCastDirection;
            melee.OnSkillCast += _onDirectionTrigger;
            _melees.Add(melee);
        }

        var staffs = tools.PlayerStaffs;
        for (var i = 0; i < staffs.Count; i++)
        {
            var staff = staffs[i];
            staff.OnStartFire += _onTrigger;
            _staffs.Add(staff);
        }

        if (tools.PlayerGatheringTool is { } gathering)
        {
            gathering.OnToolUsed += _onDirectionTrigger;
            _gathering = gathering;
        }

        MeleeEvents?.Attach(tools);
        if (ToolEvents is { } toolEvents)
        {
            toolEvents.ToolManager = tools;
        }
    }
}
