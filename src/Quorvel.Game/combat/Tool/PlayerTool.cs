using System.Numerics;
using Quorvel.Data.Tool;
using Quorvel.Engine.Audio;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Gameplay.Audio;
using Quorvel.Gameplay.CameraSystem;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// The base of every weapon and tool component of the player character: the kind it serves, the shared
/// weapon-skill cooldowns (kept by the tool manager), wear, weight and the audio requests the character's
/// audio plays. A skill launch increments one of the two networked counters so that every peer sees it once
/// through <see cref="OnSkill1_Launched"/> or <see cref="OnSkill2_Launched"/>.
/// </summary>
public abstract partial class PlayerTool : NetworkBehaviour, IPlayerComponent, IRoomPlayerListener, IPlayerTool, IAudioComponent
{
    private ToolType _toolType;

    protected int _baseDamage;
    protected int _weight;
    protected IPlayerToolManager? _manager;
    protected IPlayerManager? _playerManager;
    protected ICameraShakeManager? _cameraShakeManager;
    protected IPlayerCharacter? _playerCharacter;
    protected IRoomPlayer? _roomPlayer;

    public event Action<string>? OnPlayAudio;

    public event Action<string, Vector2>? OnPlayAudioPositioned;

    public event Action<string, AudioSource?>? OnPlayAudioSource;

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
    public bool IsSkill_1Cooldown => IsCoolingDown(Skill_1CooldownTimer);

    public bool IsSkill_2Cooldown => IsCoolingDown(Skill_2CooldownTimer);

    /// <summary>The character's attacker, passed to every hit.</summary>
    public IPlayerAttacker? Attacker => _manager?.Attacker;

    public IPlayerToolManager? Manager => _manager;

    public IPlayerCharacter? Character => _playerCharacter;

    /// <summary>The room player's inventory (arrows, materials).</summary>
    public IPlayerInventory? Inventory => _roomPlayer?.Inventory;

    public ICharacterBuffAddition? BuffAddition => _playerCharacter?.BuffAddition;

    /// <summary>The damage of the current definition (set by each tool's <see cref="Initialize"/>).</summary>
    public int BaseDamage => _baseDamage;

    public int Weight => _weight;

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

    public abstract void Initialize(ToolScriptableObject toolData);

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
        _playerCharacter?.Controller?.SetWeaponWeight(weight);
    }

    /// <summary>One point of wear on the selected tool.</summary>
    public virtual void ReduceQuality() => _manager?.ReduceQuality(1);

    /// <summary>The quality of the selected tool slot.</summary>
    public virtual int GetQuality() => _manager?.GetQuality() ?? 0;

    /// <summary>A swing, shot or cast is under way (it keeps the tool busy).</summary>
    public virtual bool IsOnProcess() => false;

    public override void Despawned(NetworkRunner runner, bool hasState) => CleanEvents();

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

    protected void PlayAudio(string sfx) => OnPlayAudio?.Invoke(sfx);

    protected void PlayAudioPositioned(string sfx, Vector2 position) => OnPlayAudioPositioned?.Invoke(sfx, position);

    protected void PlayAudioSource(string sfx, AudioSource? source) => OnPlayAudioSource?.Invoke(sfx, source);

    /// <summary>Drops every subscriber of the audio events (the character left).</summary>
    protected virtual void CleanEvents()
    {
        OnPlayAudio = null;
        OnPlayAudioPositioned = null;
        OnPlayAudioSource = null;
    }

    private bool IsCoolingDown(TickTimer timer) => Runner is { } runner && timer.IsRunning && !timer.Expired(runner);
}
