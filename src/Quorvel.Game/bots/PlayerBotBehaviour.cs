using System.Numerics;
using Quorvel.Const;
using Quorvel.Engine;
using Quorvel.Engine.Navigation;
using Quorvel.Enum;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Input;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.NPC;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.Net.LagCompensation;

namespace Quorvel.Gameplay.Bot;

/// <summary>
/// The brain of a bot's character, on the state authority, once per tick: it waits until a flag opens, walks
/// to a point near the flag its room player's flag logic picks, guards it, and chases enemies that come near
/// or hit it. It plays through the bot's input record only (paths for movement, SPRINT toggled every 3 to 8 s,
/// presses of the attack and the class skills), so the character runs the same code as a person's. The
/// brain's states are built with the character's first life and start every later life afresh (a pooled
/// character may serve another bot, with another flag logic, next).
/// </summary>
public sealed class PlayerBotBehaviour : NetworkBehaviour, IPlayerBotBehaviour, IPlayerComponent
{
    private readonly BaseBotState[] _states = new BaseBotState[4];
    private int _scannableTargetLayer = GameLayers.MaskOf(GameLayers.PLAYER);
    private float _scanTargetRadius = 7f;
    private PlayerBotController? _playerBotController;
    private PlayerBotAttack? _playerBotAttack;
    private AlternativePathModifier? _alternativePath;
    private ICharacterPathfinderController? _pathfinderController;
    private ICharacterScanning? _characterScanning;
    private INPCTargeting? _targeting;
    private ICharacterTargetable? _targetable;
    private IPlayerSkillManager? _skillManager;
    private IPlayerCharacter? _character;
    private BaseBotState? _activeState;
    private PlayerBotStateMoveToFlag? _stateMoveToFlag;
    private PlayerBotStateGuardFlag? _stateGuardOpponentFlag;
    private PlayerBotStateChaseOpponent? _stateChasePlayer;
    private PlayerBotStateWaitUntil? _stateWaitUntilFlagEnabled;
    private PlayerBotStateWaitUntilFlagCenterActivated? _waitCondition;
    private PlayerBotSetFlagTargetCenterFlag? _setCenterFlag;
    private readonly PlayerBotFlagTargeting _flagTargeting = new();
    private PlayerManager? _playerManager;
    private IFlagManager? _flagManager;
    private TickTimer _timerSprintCooldown;
    private float _sprintCooldownMin = 3f;
    private float _sprintCooldownMax = 8f;
    private bool _flipFlop;
    private bool _isRunning;
    private Action<int, ICharacterAttacker>? _onDamaged;

    /// <summary>Layers the enemy scan looks at (template data).</summary>
    public int ScannableTargetLayer
    {
        get => _scannableTargetLayer;
        set => _scannableTargetLayer = value;
    }

    /// <summary>How far the enemy scan reaches (template data).</summary>
    public float ScanTargetRadius
    {
        get => _scanTargetRadius;
        set => _scanTargetRadius = Math.Max(0f, value);
    }

    /// <summary>The flag line the brain plays on; the locator's unless given before spawn.</summary>
    public IFlagManager? FlagManager
    {
        get => _flagManager;
        set => _flagManager = value;
    }

    public PlayerBotController? Controller => _playerBotController;

    public PlayerBotAttack? Attack => _playerBotAttack;

    public AlternativePathModifier? AlternativePath => _alternativePath;

    public ICharacterPathfinderController? PathfinderController => _pathfinderController;

    public ICharacterScanning? Scanning => _characterScanning;

    public INPCTargeting? Targeting => _targeting;

    public BaseBotState? ActiveState => _activeState;

    public BaseBotState? StateMoveToFlag => _stateMoveToFlag;

    public BaseBotState? StateGuardOpponentFlag => _stateGuardOpponentFlag;

    public BaseBotState? StateChasePlayer => _stateChasePlayer;

    public BaseBotState? StateWaitUntilFlagEnabled => _stateWaitUntilFlagEnabled;

    public PlayerBotFlagTargeting FlagTargeting => _flagTargeting;

    /// <summary>The SPRINT button as the brain holds it now.</summary>
    public bool IsSprinting => _flipFlop;

    public Team Team => _playerManager is not null && Object is { } obj && _playerManager.TryGetRoomPlayer(obj.InputAuthority, out var roomPlayer) && roomPlayer is not null
        ? roomPlayer.Team
        : Team.Neutral;

    Transform IPlayerBotBehaviour.Transform => Transform;

    NetworkObject? IPlayerBotBehaviour.Object => Object;

    public void SetCharacter(IPlayerCharacter playerCharacter) => _character = playerCharacter;

    public override void Spawned()
    {
        _isRunning = false;
        _activeState = null;
        if (!HasStateAuthority || Runner is not { } runner || Object is not { } obj || !GameConst.IsBot(obj.InputAuthority))
        {
            return;
        }

        _playerManager = runner.GetComponent<PlayerManager>();

        // A pooled character outlives the map it was first made on: a flag line gone with its scene is looked up anew.
        if (_flagManager is Component { IsAlive: false })
        {
            _flagManager = null;
        }

        _flagManager ??= Framework.DependencyManager.Instance?.FlagManager ?? World.FindFirst<FlagManager>();
        _playerBotController ??= GetComponent<PlayerBotController>();
        _playerBotAttack ??= GetComponent<PlayerBotAttack>();
        _alternativePath ??= GetComponent<AlternativePathModifier>();
        _pathfinderController = GetComponent<ICharacterPathfinderController>();
        _characterScanning = GetComponent<ICharacterScanning>();
        _targeting = GetComponent<INPCTargeting>();
        _targetable = GetComponent<ICharacterTargetable>();
        _skillManager = GetComponent<IPlayerSkillManager>() ?? _character?.SkillManager;
        _targeting?.SetTarget(null);
        if (_alternativePath is not null)
        {
            // Each bot its own field, so bots heading for one flag spread over the routes to it.
            _alternativePath.Seed = obj.InputAuthority.RawEncoded * 7919;
            _alternativePath.Enabled = false;
        }

        if (_targetable is not null)
        {
            _onDamaged ??= OnDamaged;
            _targetable.OnDamaged -= _onDamaged;
            _targetable.OnDamaged += _onDamaged;
        }

        _flipFlop = false;
        _timerSprintCooldown = TickTimer.None;
        _flagTargeting.SetFlagTarget(null);
        StartStates(obj.InputAuthority);
        _flagTargeting.SetFlagTarget(FirstOpponentFlag());
        _isRunning = true;
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        if (_targetable is not null && _onDamaged is not null)
        {
            _targetable.OnDamaged -= _onDamaged;
        }

        _isRunning = false;
        _activeState = null;
    }

    public override void FixedUpdateNetwork()
    {
        if (!_isRunning || Runner is not { } runner)
        {
            return;
        }

        _activeState?.UpdateState();
        _playerBotController?.SetButton(NetworkedButton.SPRINT, _flipFlop);
        if (_timerSprintCooldown.ExpiredOrNotRunning(runner))
        {
            var delay = UniformRandom.Range(Math.Min(_sprintCooldownMin, _sprintCooldownMax), Math.Max(_sprintCooldownMin, _sprintCooldownMax));
            _flipFlop = !_flipFlop;
            _timerSprintCooldown = TickTimer.CreateFromSeconds(runner, delay);
        }
    }

    public void EnterState(BaseBotState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        _activeState?.ExitState();
        _activeState = state;
        state.EnterState();
    }

    public void GenerateWaypoint(Vector2 position) => _pathfinderController?.GeneratePath(position);

    public void SetMove(Vector2 move)
    {
        if (_playerBotController is { } controller)
        {
            controller.GetInput().movement = move;
        }
    }

    public void SetSprint(bool sprint) => _playerBotController?.SetButton(NetworkedButton.SPRINT, sprint);

    public void SetActiveAlternativePathModifier(bool setActive)
    {
        if (_alternativePath is not null)
        {
            _alternativePath.Enabled = setActive;
        }
    }

    public void SetAim(Vector2 point, bool closeIn) => _playerBotController?.SetAim(point, closeIn);

    public void ClearAim() => _playerBotController?.ClearAim();

    public ICharacterTargetable? ScanForEnemy()
    {
        if (_characterScanning is null)
        {
            return null;
        }

        var team = Team;
        var position = Transform.Position;
        var hits = _characterScanning.ScanTarget(_scanTargetRadius, _scannableTargetLayer);
        ICharacterTargetable? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < hits.Count; i++)
        {
            var hit = hits[i];
            if (AreaHits.CharacterPart<IPlayerTargetable>(hit) is not { } candidate || ReferenceEquals(candidate, _targetable))
            {
                continue;
            }

            if (candidate.Faction != Faction.Player || candidate.Team == team || !candidate.Scannable || !candidate.IsExist || !candidate.IsActive)
            {
                continue;
            }

            var distance = Vector2.Distance(position, candidate.Transform.Position);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = candidate;
            }
        }

        return best;
    }

    private void OnDamaged(int damage, ICharacterAttacker attacker) => _activeState?.OnDamaged(attacker);

    /// <summary>
    /// The states of this life: built at the first one (and again only when the flag line changed), reset at every
    /// later one, with the flag logic of the bot the character serves now; the life starts waiting for a flag.
    /// </summary>
    private void StartStates(PlayerRef bot)
    {
        var logic = _playerManager is not null && _playerManager.TryGetRoomPlayer(bot, out var roomPlayer) && roomPlayer is IPlayerBotRoomPlayer botRoomPlayer
            ? botRoomPlayer.BotBehaviour
            : null;
        logic ??= _defaultLogic ??= new PlayerBotFlagOpponentFlagChanged();

        if (_stateWaitUntilFlagEnabled is null || _setCenterFlag is null || !ReferenceEquals(_setCenterFlag.FlagManager, _flagManager)
            || !ReferenceEquals(_stateChasePlayer?.SkillManager, _skillManager))
        {
            BuildStates(logic);
        }

        _stateGuardOpponentFlag!.FlagChanged = logic;
        _waitCondition!.Construct(_flagManager);
        for (var i = 0; i < _states.Length; i++)
        {
            _states[i].ResetState();
        }

        EnterState(_stateWaitUntilFlagEnabled!);
    }

    private PlayerBotFlagOpponentFlagChanged? _defaultLogic;

    private void BuildStates(IPlayerBotFlagChanged logic)
    {
        _stateChasePlayer = new PlayerBotStateChaseOpponent(_playerBotAttack, _skillManager);
        _stateMoveToFlag = new PlayerBotStateMoveToFlag();
        _stateGuardOpponentFlag = new PlayerBotStateGuardFlag(_stateChasePlayer, _stateMoveToFlag, logic);
        _stateWaitUntilFlagEnabled = new PlayerBotStateWaitUntil();
        _stateMoveToFlag.ConstructStates(_stateGuardOpponentFlag);
        _stateChasePlayer.ConstructStates(_stateMoveToFlag);
        _waitCondition = new PlayerBotStateWaitUntilFlagCenterActivated();
        _setCenterFlag = new PlayerBotSetFlagTargetCenterFlag(_flagManager);
        _stateWaitUntilFlagEnabled.Construct(_stateGuardOpponentFlag, _waitCondition, _setCenterFlag);
        _states[0] = _stateMoveToFlag;
        _states[1] = _stateGuardOpponentFlag;
        _states[2] = _stateChasePlayer;
        _states[3] = _stateWaitUntilFlagEnabled;
        for (var i = 0; i < _states.Length; i++)
        {
            _states[i].Initialize(this);
        }
    }

    private IFlag? FirstOpponentFlag()
    {
        if (_flagManager is null)
        {
            return null;
        }

        var team = Team;
        var flags = _flagManager.Flags;
        for (var i = 0; i < flags.Count; i++)
        {
            if (flags[i] is { IsActive: true } flag && !flag.IsOwned(team))
            {
                return flag;
            }
        }

        return null;
    }
}
