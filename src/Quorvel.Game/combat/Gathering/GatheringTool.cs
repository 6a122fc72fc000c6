using System.Globalization;
using System.Numerics;
using Quorvel.Const;
using Quorvel.Data.Combat;
using Quorvel.Data.Tool;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// The axe or pickaxe. While FIRE is held it repeats a use: a wind-up, then one lag-compensated box in front
/// of the character that gathers from every resource of the tool's kind in it and damages every enemy in it
/// once, and a cooldown; each use costs stamina and one point of wear. The held tool is a networked tool id,
/// so every peer plays its swing and sound. Uses run where the character is simulated; the state authority's
/// outcome is the one every peer keeps.
/// </summary>
public partial class GatheringTool : PlayerTool, IPlayerGatheringTool
{
    /// <summary>The tool <see cref="Unequip"/> falls back to.</summary>
    public const int FALLBACK_TOOL_ID = 1;

    private static readonly Logger s_log = Log.For<GatheringTool>();

    protected readonly List<ICharacterTargetable> _damagedTargets = new();

    private GatheringToolData _settings = new();
    private GatheringToolType _toolGatherType;
    private int _toolPower;
    private int _staminaUsage;
    private int _damage;
    private float _castDelay;
    private string _onUsedAudio = string.Empty;
    private int _animationTriggerHash;
    private int _animationTriggeredCounter;
    private IToolManager? _toolManager;

    public GatheringTool()
    {
        ToolType = ToolType.Gathering;
        _useCooldown = 1f;
    }

    private readonly Handlers<int> _onToolUsedHandlers = new();

    public event Action<int>? OnToolUsed
    {
        add => _onToolUsedHandlers.Add(value);
        remove => _onToolUsedHandlers.Remove(value);
    }

    public event Action? OnToolChanged;

    [Networked, OnChanged(nameof(OnToolIdChanged))]
    private partial int _toolId { get; set; }

    [Networked]
    private partial float _useCooldown { get; set; }

    [Networked]
    private partial TickTimer _cooldownTimer { get; set; }

    [Networked]
    private partial TickTimer _castDelayTimer { get; set; }

    [Networked, OnChanged(nameof(OnOpponentHit), ChangeScope.InputAuthority)]
    private partial int _opponentHitCounter { get; set; }

    [Networked, OnChanged(nameof(OnToolStartUsed))]
    private partial int _triggerAnimationCounter { get; set; }

    public override bool AutoPress => true;

    public GatheringToolData Settings
    {
        get => _settings;
        set => _settings = value ?? new GatheringToolData();
    }

    /// <summary>The tool definitions (the run's tool service when none is set).</summary>
    public IToolManager? ToolData
    {
        get => _toolManager ??= DependencyManager.Instance?.ToolManager ?? global::Quorvel.Gameplay.Manager.ToolManager.Instance;
        set => _toolManager = value;
    }

    public string Audio => _onUsedAudio;

    public int ToolId => _toolId;

    public GatheringToolType GatherType => _toolGatherType;

    public int ToolPower => _toolPower;

    public int UseDamage => _damage;

    public int OpponentHitCounter => _opponentHitCounter;

    public int UsesBegun => _triggerAnimationCounter;

    public bool IsCasting => _castDelayTimer.IsRunning;

    public override bool IsOnProcess() => _castDelayTimer.IsRunning;

    public override void Spawned()
    {
        _ = ToolData;
        _animationTriggeredCounter = _triggerAnimationCounter;
        _damagedTargets.Clear();
        ApplyToolLook(_toolId);
    }

    public override void InputAttack()
    {
        if (IsProxy || !ExpiredOrNotRunning(_cooldownTimer) || _castDelayTimer.IsRunning)
        {
            return;
        }

        if (_playerCharacter?.Stamina is { } stamina && !stamina.TryConsumeStamina(_staminaUsage))
        {
            return;
        }

        _triggerAnimationCounter++;
        _castDelayTimer = Seconds(_castDelay / PlayerMelee.FRAMES_PER_SECOND);
    }

    public override void Unequip()
    {
        if (!IsProxy)
        {
            _toolId = FALLBACK_TOOL_ID;
        }
    }

    /// <summary>Takes the definition of <paramref name="itemId"/> while a tool is held.</summary>
    public virtual void TryAutoEquip(int itemId)
    {
        if (_toolId > 0 && ToolData?.GetTool(itemId) is { } tool)
        {
            Initialize(tool);
        }
    }

    /// <summary>The use animation's event: plays the use sound once per use however often the event fires.</summary>
    public void OnAnimationEventTriggered()
    {
        if (_animationTriggeredCounter == _triggerAnimationCounter)
        {
            return;
        }

        _animationTriggeredCounter = _triggerAnimationCounter;
        PlayAudioSourceHigh(_onUsedAudio);
    }

    public override void FixedUpdateNetwork()
    {
        if (IsProxy || Runner is null)
        {
            return;
        }

        if (Expired(_castDelayTimer))
        {
            _castDelayTimer = TickTimer.None;
            Cast();
        }
    }

    protected override void InitializeTool(ToolScriptableObject toolData)
    {
        if (toolData is not CustomTool tool)
        {
            return;
        }

        _toolGatherType = tool.GatheringToolType;
        _toolPower = tool.Power;
        _staminaUsage = tool.StaminaUsage;
        _damage = tool.Damage;
        _castDelay = tool.CastDelay;
        if (!IsProxy)
        {
            _toolId = tool.Id;
            _useCooldown = tool.Cooldown;
        }

        ApplyToolLook(tool);
        SetWeight(tool.Weight);
    }

    protected override void CleanEvents()
    {
        _onToolUsedHandlers.Clear();
        OnToolChanged = null;
        base.CleanEvents();
    }

    /// <summary>The use lands: the box gathers from the resources of its kind and damages every enemy in it once.</summary>
    private void Cast()
    {
        _damagedTargets.Clear();
        _cooldownTimer = Seconds(_useCooldown);
        ReduceQuality();
        if (Runner is not { } runner)
        {
            return;
        }

        HitQuery.OverlapBox(runner, QueryPlayer, ProjectilePointPosition, new Vector2(_settings.HitboxWide, _settings.HitboxLength), AimBoxAngle, GameConst.FullHit, _hits);
        var attacker = Attacker;
        for (var i = 0; i < _hits.Count; i++)
        {
            if (HitQuery.HitOwner<IResource>(_hits[i]) is { } resource && resource.RequiredTool == _toolGatherType)
            {
                resource.GatherResource(QueryPlayer, _toolPower);
            }

            if (attacker is not null && GameRules.IsDamageReceiver(_hits[i], out var target) && target.CanTakeDamageFrom(attacker)
                && !HitQuery.Contains(_damagedTargets, target))
            {
                target.ApplyDamage(_damage, attacker);
                _damagedTargets.Add(target);
                _opponentHitCounter++;
            }
        }
    }

    private void ApplyToolLook(int toolId)
    {
        if (toolId <= 0 || ToolData is not { } definitions)
        {
            return;
        }

        if (definitions.GetTool(toolId) is { } tool)
        {
            ApplyToolLook(tool);
            return;
        }

        // A peer whose definitions lack the id the authority sent: the swing goes on there unseen and unheard,
        // rather than with the look of the tool held before.
        s_log.Warning(string.Format(CultureInfo.InvariantCulture, "no gathering tool definition for id {0}; the tool shows nothing", toolId));
        _onUsedAudio = string.Empty;
        _animationTriggerHash = 0;
    }

    private void ApplyToolLook(CustomTool tool)
    {
        _onUsedAudio = tool.Audio;
        _animationTriggerHash = AnimatorConst.StringToHash(tool.AnimationTriggerName);
    }

    private void OnToolIdChanged()
    {
        ApplyToolLook(_toolId);
        OnToolChanged?.Invoke();
    }

    private void OnToolStartUsed()
    {
        if (_animationTriggerHash != 0)
        {
            _onToolUsedHandlers.Raise(_animationTriggerHash);
        }
    }

    private void OnOpponentHit() => ShakeCamera();
}
