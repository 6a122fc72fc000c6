using Quorvel.Engine;
using System.Numerics;
using Quorvel.Data.Buff;
using Quorvel.Data.Tool;
using Quorvel.Engine.Audio;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Gameplay.Audio;
using Quorvel.Gameplay.CameraSystem;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.Net.LagCompensation;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// The base of every weapon and tool component of the player character: the kind it serves, the shared
/// weapon-skill cooldowns (kept by the tool manager), the damage rules, the standard hit query, wear, weight,
/// camera shake and the audio requests the character's audio plays. A skill launch increments one of the two
/// networked counters so that every peer sees it once through <see cref="OnSkill1_Launched"/> or
/// <see cref="OnSkill2_Launched"/>.
/// </summary>
public abstract partial class PlayerTool : NetworkBehaviour, IPlayerComponent, IRoomPlayerListener, IPlayerTool, IAudioComponent
{
    /// <summary>The camera shake of a tool's landed hit.</summary>
    public const float DEFAULT_TOOL_CAMERA_SHAKE_POWER = 0.3f;

    /// <summary>Degrees per radian, as the hit boxes' angles are formed.</summary>
    public const float RAD_TO_DEG = 57.29578f;

    /// <summary>The hit list of this tool's queries, cleared and refilled by each one.</summary>
    protected readonly List<LagCompensatedHit> _hits = new();

    private ToolType _toolType;
    private ToolScriptableObject? _toolDefinition;

    protected int _baseDamage;
    protected int _weight;
    protected IPlayerToolManager? _manager;
    protected IPlayerManager? _playerManager;
    protected ICameraShakeManager? _cameraShakeManager;
    protected IPlayerCharacter? _playerCharacter;
    protected IRoomPlayer? _roomPlayer;

    private readonly Handlers<string> _onPlayAudioHandlers = new();

    public event Action<string>? OnPlayAudio
    {
        add => _onPlayAudioHandlers.Add(value);
        remove => _onPlayAudioHandlers.Remove(value);
    }

    private readonly Handlers<string, Vector2> _onPlayAudioPositionedHandlers = new();

    public event Action<string, Vector2>? OnPlayAudioPositioned
    {
        add => _onPlayAudioPositionedHandlers.Add(value);
        remove => _onPlayAudioPositionedHandlers.Remove(value);
    }

    private readonly Handlers<string, AudioSource?> _onPlayAudioSourceHandlers = new();

    public event Action<string, AudioSource?>? OnPlayAudioSource
    {
        add => _onPlayAudioSourceHandlers.Add(value);
        remove => _onPlayAudioSourceHandlers.Remove(value);
    }

    [Networked, OnChanged(nameof(OnSkill1_Launched))]
    protected partial int _skill_1Counter { get; set; }

    [Networked, OnChanged(nameof(OnSkill2_Launched))]
    protected partial int _skill_2Counter { get; set; }

    /// <summary>The tool kind this component serves (set by the character's template).</summary>
    public ToolType ToolType
    {
        get => _toolType;
        set => _toolType = value;
    }

    /// <summary>Seconds of the first weapon skill's cooldown (template value).</summary>
    public float Skill_1Cooldown { get; set; } = 5f;

    /// <summary>Seconds of the second weapon skill's cooldown (template value).</summary>
    public float Skill_2Cooldown { get; set; } = 5f;

    public virtual bool AutoPress => false;

    public TickTimer Skill_1CooldownTimer => _manager?.Skill_1CooldownTimer ?? TickTimer.None;

    public TickTimer Skill_2CooldownTimer => _manager?.Skill_2CooldownTimer ?? TickTimer.None;

    /// <summary>The first weapon skill is cooling down (running and not yet expired).</summary>
    public bool IsSkill_1Cooldown => IsRunningNotExpired(Skill_1CooldownTimer);

    public bool IsSkill_2Cooldown => IsRunningNotExpired(Skill_2CooldownTimer);

    /// <summary>The character's attacker, passed to every hit (the holder's own for a tool outside a character).</summary>
    public IPlayerAttacker? Attacker => _manager?.Attacker ?? _playerCharacter?.Attack ?? GetComponentInParent<IPlayerAttacker>();

    public IPlayerToolManager? Manager => _manager;

    public IPlayerCharacter? Character => _playerCharacter;

    /// <summary>The room player's inventory (arrows, materials).</summary>
    public IPlayerInventory? Inventory => _roomPlayer?.Inventory;

    public ICharacterBuffAddition? BuffAddition => _playerCharacter?.BuffAddition;

    /// <summary>The damage of the current definition (set by each tool's <see cref="Initialize"/>).</summary>
    public int BaseDamage => _baseDamage;

    public int Weight => _weight;

    /// <summary>The definition the tool manager last initialised this tool with; null before the first.</summary>
    public ToolScriptableObject? ToolDefinition => _toolDefinition;

    /// <summary>The shake service to use in place of the level's (tests).</summary>
    public ICameraShakeManager? ShakeManagerOverride { get; set; }

    /// <summary>The player the hit queries are rewound for: the input authority of the character.</summary>
    public PlayerRef QueryPlayer => Object?.InputAuthority ?? PlayerRef.None;

    /// <summary>Where the weapon is: the tool's own position.</summary>
    public Vector2 WeaponPosition => Transform.Position;

    /// <summary>Where projectiles leave the character (the weapon's position without a projectile point).</summary>
    public Vector2 ProjectilePointPosition => _playerCharacter?.ProjectilePoint?.Position ?? Transform.Position;

    /// <summary>The unit direction the character aims its projectiles and boxes at (+x without a controller).</summary>
    public Vector2 ProjectileDirection => _playerCharacter?.Controller?.ProjectileDirection ?? Vector2.UnitX;

    /// <summary>The character's look as a unit vector.</summary>
    public Vector2 GenericDirection => _playerCharacter?.Controller?.GenericDirection ?? Vector2.UnitX;

    /// <summary>The angle of the aim in degrees plus 90, so that a box's length lies along the aim.</summary>
    public float AimBoxAngle
    {
        get
        {
            var d = ProjectileDirection;
            return (MathF.Atan2(d.Y, d.X) * RAD_TO_DEG) + 90f;
        }
    }

    public virtual void SetCharacter(IPlayerCharacter playerCharacter)
    {
        _playerCharacter = playerCharacter;
        _playerManager = Runner?.GetComponent<IPlayerManager>();
        _cameraShakeManager = DependencyManager.Instance?.CameraShakeManager;
        if (_roomPlayer is null && Object is { } obj && _playerManager is not null && _playerManager.TryGetRoomPlayer(obj.InputAuthority, out var roomPlayer))
        {
            _roomPlayer = roomPlayer;
        }
    }

    public virtual void SetRoomPlayer(IRoomPlayer? roomPlayer) => _roomPlayer = roomPlayer ?? _roomPlayer;

    public virtual void SetManager(IPlayerToolManager manager) => _manager = manager;

    /// <summary>Reads the item's definition; runs each time the tool manager selects an item of this kind.</summary>
    public virtual void Initialize(ToolScriptableObject toolData)
    {
        _toolDefinition = toolData;
        InitializeTool(toolData);
    }

    public virtual void InputAttack()
    {
    }

    public virtual void ReleaseAttack()
    {
    }

    public virtual void Unequip()
    {
    }

    public virtual void InputAltAttack()
    {
    }

    public virtual void ReleaseAltAttack()
    {
    }

    /// <summary>1 runs the first weapon skill, any other number the second.</summary>
    public void InputSkill(int skillNumber)
    {
        if (skillNumber == 1)
        {
            InputSkill_1();
        }
        else
        {
            InputSkill_2();
        }
    }

    /// <summary>Starts the first weapon-skill cooldown for index 0, the second for any other index.</summary>
    public void SetSkill_Cooldown(int index, float cooldown) => _manager?.SetSkill_Cooldown(index, cooldown);

    /// <summary>Stores the weight and hands it to the character's movement.</summary>
    public void SetWeight(int weight)
    {
        _weight = weight;
        if (!IsProxy)
        {
            _playerCharacter?.Controller?.SetWeaponWeight(weight);
        }
    }

    /// <summary>One point of wear on the selected tool.</summary>
    public virtual void ReduceQuality() => _manager?.ReduceQuality(1);

    /// <summary>The quality of the selected tool slot.</summary>
    public virtual int GetQuality() => _manager?.GetQuality() ?? 0;

    /// <summary>A swing, shot or cast is under way (it keeps the tool busy).</summary>
    public virtual bool IsOnProcess() => false;

    /// <summary>A little camera shake for the character's own player.</summary>
    public virtual void ShakeCamera() => (ShakeManagerOverride ?? _cameraShakeManager ?? DependencyManager.Instance?.CameraShakeManager)?.ShakeCamera(DEFAULT_TOOL_CAMERA_SHAKE_POWER);

    /// <summary>The weapon's base damage plus the rounded general and kind bonuses of the wielder's buffs.</summary>
    public int GetFullBaseDamage(int baseDamage, WeaponBuff buff) => ToolDamage.FullBaseDamage(baseDamage, BuffAddition, buff);

    /// <summary>A hit of <paramref name="hitDamage"/> percent of the weapon's full base damage.</summary>
    public int GetFinalDamage(int hitDamage, int weaponBaseDamage, WeaponBuff buff) => ToolDamage.FinalDamage(hitDamage, GetFullBaseDamage(weaponBaseDamage, buff));

    public override void Despawned(NetworkRunner runner, bool hasState) => CleanEvents();

    /// <summary>The definition's own part of <see cref="Initialize"/>.</summary>
    protected virtual void InitializeTool(ToolScriptableObject toolData)
    {
    }

    protected virtual void InputSkill_1()
    {
    }

    protected virtual void ReleaseSkill_1()
    {
    }

    protected virtual void InputSkill_2()
    {
    }

    protected virtual void ReleaseSkill_2()
    {
    }

    /// <summary>Every peer, once per launch of the first weapon skill.</summary>
    protected virtual void OnSkill1_Launched()
    {
    }

    /// <summary>Every peer, once per launch of the second weapon skill.</summary>
    protected virtual void OnSkill2_Launched()
    {
    }

    /// <summary>Counts a launch of the first weapon skill, so that every peer sees it once.</summary>
    protected void LaunchSkill_1() => _skill_1Counter++;

    protected void LaunchSkill_2() => _skill_2Counter++;

    protected void PlayAudio(string sfx) => _onPlayAudioHandlers.Raise(sfx);

    protected void PlayAudioPositioned(string sfx, Vector2 position) => _onPlayAudioPositionedHandlers.Raise(sfx, position);

    protected void PlayAudioSource(string sfx, AudioSource? source) => _onPlayAudioSourceHandlers.Raise(sfx, source);

    /// <summary>Plays on the character's high source (at the chest).</summary>
    protected void PlayAudioSourceHigh(string sfx) => PlayAudioSource(sfx, _playerCharacter?.Audio?.AudioSource_High);

    /// <summary>Plays on the character's low source (at the feet).</summary>
    protected void PlayAudioSourceLow(string sfx) => PlayAudioSource(sfx, _playerCharacter?.Audio?.AudioSource_Low);

    /// <summary>Drops every subscriber of the audio events (the character left).</summary>
    protected virtual void CleanEvents()
    {
        _onPlayAudioHandlers.Clear();
        _onPlayAudioPositionedHandlers.Clear();
        _onPlayAudioSourceHandlers.Clear();
    }

    /// <summary>
    /// The standard box query for this character's player, then the damage step: each new target in
    /// <paramref name="damaged"/> once. Answers the number of targets damaged (nothing without a runner).
    /// </summary>
    protected int HitBox(Vector2 centre, Vector2 extents, float rotationDegrees, HitOptions options, int damage, List<ICharacterTargetable> damaged)
    {
        if (Runner is not { } runner)
        {
            return 0;
        }

        HitQuery.OverlapBox(runner, QueryPlayer, centre, extents, rotationDegrees, options, _hits);
        return HitQuery.DamageTargets(_hits, Attacker, damage, damaged);
    }

    /// <summary>A timer of <paramref name="seconds"/> from now; none without a runner.</summary>
    protected TickTimer Seconds(float seconds) => Runner is { } runner ? TickTimer.CreateFromSeconds(runner, seconds) : TickTimer.None;

    /// <summary>Set and the current tick has reached its target.</summary>
    protected bool Expired(TickTimer timer) => Runner is { } runner && timer.Expired(runner);

    /// <summary>Free to start again: expired or not set.</summary>
    protected bool ExpiredOrNotRunning(TickTimer timer) => Runner is not { } runner || timer.ExpiredOrNotRunning(runner);

    /// <summary>Set and not yet expired.</summary>
    protected bool IsRunningNotExpired(TickTimer timer) => Runner is { } runner && timer.IsRunning && !timer.Expired(runner);

    /// <summary>The buff of a key in the run's buff definitions; null for an empty or unknown key.</summary>
    protected static CustomBuff? FindBuff(string? key) => CombatBuffs.Find(key);

    /// <summary>Adds the buff by its id to the wielder (nothing without a buff or a buffable character).</summary>
    protected void AddBuffById(CustomBuff? buff)
    {
        if (buff is not null)
        {
            _playerCharacter?.Buff?.AddBuff(buff.BuffId);
        }
    }

    /// <summary>Ends the buff on the wielder when it still runs (it may have run out by itself meanwhile).</summary>
    protected void RemoveBuffById(CustomBuff? buff)
    {
        if (buff is not null && _playerCharacter?.Buff is { } buffs && buffs.IsThereSameBuffActive(buff.BuffId, out _))
        {
            buffs.RemoveBuff(buff.BuffId);
        }
    }
}
