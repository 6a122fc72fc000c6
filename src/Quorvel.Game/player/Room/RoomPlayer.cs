using System.Globalization;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// The network object that stands for one player for the whole session: nickname, player id, team, class,
/// respawn timer and device flag, beside the parts that outlive a life (inventory, level, score, skills,
/// weapon, the owner's input). The match rules spawn it with the player as input authority; it registers
/// itself on every peer. The owner sends its identity once it exists; the state authority cleans and
/// stores it, and every peer that sees the first nickname arrive within a second announces the player.
/// </summary>
public partial class RoomPlayer : NetworkBehaviour, IRoomPlayer, IAfterSpawned
{
    private static readonly Logger s_log = Log.For<RoomPlayer>();

    private IPlayerInventory? _inventory;
    private IPlayerLevel? _level;
    private IPlayerScore? _score;
    private IRoomPlayerSkill? _skill;
    private IRoomPlayerWeapon? _weapon;
    private IPlayerInputProvider? _input;

    private string _lastNickname = string.Empty;
    private PlayerRef _lastAuthority;
    private IPlayerManager? _playerManager;
    private ILocalPlayerManager? _localPlayerManager;
    private IMatchManager? _matchManager;

    private readonly Handlers<string> _onNicknameSetHandlers = new();

    public event Action<string>? OnNicknameSet
    {
        add => _onNicknameSetHandlers.Add(value);
        remove => _onNicknameSetHandlers.Remove(value);
    }

    /// <summary>The room player whose input authority is this machine (the last one seen).</summary>
    public static RoomPlayer? LocalPlayer { get; private set; }

    [Networked]
    private partial Team _team { get; set; }

    [Networked]
    private partial int _selectedClassId { get; set; }

    [Networked]
    private partial NetworkString<_16> _playerId { get; set; }

    [Networked, OnChanged(nameof(NicknameChanged))]
    private partial NetworkString<_20> _nickname { get; set; }

    [Networked]
    private partial TickTimer _respawnTimer { get; set; }

    /// <summary>The tick the object spawned at.</summary>
    [Networked]
    public partial int SpawnedAtTick { get; private set; }

    /// <summary>The state authority's tick when the player's identity arrived; 0 until then.</summary>
    [Networked]
    public partial int InitializedAtTick { get; private set; }

    [Networked]
    private partial bool _autoPressDevice { get; set; }

    public string Nickname => _lastNickname;

    public string PlayerId => _playerId.Value;

    public PlayerRef Authority => Object?.InputAuthority ?? PlayerRef.None;

    public Team Team => _team;

    public int ClassId => _selectedClassId;

    public NetworkObject? NetworkObject => Object;

    public TickTimer RespawnTimer
    {
        get => _respawnTimer;
        protected set => _respawnTimer = value;
    }

    public bool IsAutoPressDevice => _autoPressDevice;

    /// <summary>The player's identity has arrived at the state authority.</summary>
    public bool IsInitalized => InitializedAtTick > 0;

    public IPlayerInventory? Inventory => _inventory ??= GetComponent<IPlayerInventory>();

    public IPlayerLevel? Level => _level ??= GetComponent<IPlayerLevel>();

    public IPlayerScore? Score => _score ??= GetComponent<IPlayerScore>();

    public IRoomPlayerSkill? Skill => _skill ??= GetComponent<IRoomPlayerSkill>();

    public IRoomPlayerWeapon? Weapon => _weapon ??= GetComponent<IRoomPlayerWeapon>();

    public IPlayerInputProvider? Input => _input ??= GetComponent<IPlayerInputProvider>();

    public IMatchManager? MatchManager => _matchManager;

    public string GetNicknameNetworked() => _lastNickname.Length > 0 ? _lastNickname : _nickname.Value;

    public void SetNickname(string? nickname) => _nickname = NicknameRules.Accept(nickname);

    public void SetTeam(Team team) => _team = team;

    public void SetPlayerId(string? playerId) => _playerId = playerId ?? string.Empty;

    [Rpc(RpcSources.InputAuthority, RpcTargets.StateAuthority, MaxStringBytes = 256)]
    public partial void RPC_SetPlayer(string nickname, int selectedClassId, string playerId, bool isAutoPressDevice);

    [Rpc(RpcSources.InputAuthority, RpcTargets.StateAuthority)]
    public partial void RPC_SetPlayerClass(int selectedClassId);

    public void SetPlayer(string? nickname, int classId, string? playerId, bool isAutoPressDevice, int sendTick)
    {
        if (!HasStateAuthority)
        {
            s_log.Warning("SetPlayer ignored: only the state authority sets a player's identity");
            return;
        }

        SetNickname(nickname);
        SetPlayerId(playerId);
        SetPlayerClass(classId);
        _autoPressDevice = isAutoPressDevice;

        // 0 means "not yet initialised", so an identity that arrives at tick 0 counts as tick 1.
        InitializedAtTick = Math.Max(1, sendTick);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[RoomPlayer(RPC_SetPlayer)]: {0} selectedClass: {1}", Authority, _selectedClassId));
    }

    /// <summary>
    /// State authority: takes the class with its two skills and its weapon. An id that names no class takes
    /// the default class, so that spawning and class limits always find the class the player holds.
    /// </summary>
    public void SetPlayerClass(int classId)
    {
        if (!HasStateAuthority)
        {
            return;
        }

        var classes = PlayerClassDataManager.Instance;
        Data.PlayerClass.PlayerClassData? playerClass = null;
        if (classes is null || !classes.TryGetPlayerClass(classId, out playerClass) || playerClass is null)
        {
            s_log.Error("Class id not found! falling back to default class...");
            playerClass = classes?.GetDefaultClass();
        }

        if (playerClass is null)
        {
            // Nothing to fall back to: the class data is missing altogether.
            _selectedClassId = classId;
            return;
        }

        Skill?.SetSkill(playerClass.TryGetSkillId(0), playerClass.TryGetSkillId(1));
        Weapon?.SetEquippedTool(playerClass.Weapon?.Id ?? 0);
        _selectedClassId = playerClass.Id;
    }

    public void OnCharacterDespawned()
    {
        if (!HasStateAuthority || Runner is not { } runner)
        {
            return;
        }

        var matchManager = _matchManager ?? runner.GetComponent<RunnerMatchManagerProvider>()?.MatchManager;
        var seconds = matchManager?.GetDespawnedDuration(_team) ?? 0f;
        _respawnTimer = TickTimer.CreateFromSeconds(runner, seconds);
    }

    /// <summary>Drops every subscriber of <see cref="OnNicknameSet"/>.</summary>
    public void DisposeEvents() => _onNicknameSetHandlers.Clear();

    public override void Spawned()
    {
        var runner = Runner!;
        _playerManager = runner.GetComponent<IPlayerManager>();
        _localPlayerManager = runner.GetComponent<ILocalPlayerManager>();
        SpawnedAtTick = runner.Tick;
        _lastAuthority = Object!.InputAuthority;
        _lastNickname = _nickname.Value;
        _playerManager?.AddRoomPlayer(_lastAuthority, this);
        if (HasInputAuthority)
        {
            LocalPlayer = this;
            _localPlayerManager?.RoomPlayerSpawned(this);
        }
    }

    public virtual void AfterSpawned()
    {
        _matchManager = Runner?.GetComponent<RunnerMatchManagerProvider>()?.MatchManager;

        // A host's own identity is applied while the object spawns, and writes made then count as the
        // object's first state, so no change is reported for them: announce it here instead.
        if (!string.Equals(_nickname.Value, _lastNickname, StringComparison.Ordinal))
        {
            NicknameChanged();
        }
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        if (!hasState || runner.IsShuttingDown)
        {
            return;
        }

        if (!runner.LocalPlayer.IsNone && _lastAuthority == runner.LocalPlayer)
        {
            _localPlayerManager?.RoomPlayerDespawned(this);
        }

        _playerManager?.RemoveRoomPlayer(_lastAuthority);
        _onNicknameSetHandlers.Clear();
    }

    private void RPC_SetPlayerHandler(string nickname, int selectedClassId, string playerId, bool isAutoPressDevice, RpcInfo info)
    {
        if (!IsFromOwner(info))
        {
            return;
        }

        // Ids name bots only; a person's id is never taken from what a client sends. The tick is the one
        // the identity arrived at here, not one the client chose.
        SetPlayer(nickname, selectedClassId, string.Empty, isAutoPressDevice, Runner!.Tick);
    }

    private void RPC_SetPlayerClassHandler(int selectedClassId, RpcInfo info)
    {
        if (IsFromOwner(info))
        {
            SetPlayerClass(selectedClassId);
        }
    }

    private bool IsFromOwner(in RpcInfo info)
    {
        if (HasStateAuthority && !info.Source.IsNone && info.Source == Authority)
        {
            return true;
        }

        s_log.Warning(string.Format(CultureInfo.InvariantCulture, "request from {0} for the room player of {1} refused", info.Source, Authority));
        return false;
    }

    private void NicknameChanged()
    {
        _lastNickname = _nickname.Value;
        if (Runner is not { } runner)
        {
            return;
        }

        // Only a nickname that arrives within a second of the identity counts, so peers that join later
        // announce nobody; a room player whose identity never arrived announces nothing either. A client
        // measures by the server tick of the state it is applying.
        var now = runner.IsServer ? runner.Tick : runner.LatestServerTick;
        if (!IsInitalized || now > Math.Max(0, InitializedAtTick + runner.TickRate))
        {
            return;
        }

        _onNicknameSetHandlers.Raise(_lastNickname);
        _playerManager?.RoomPlayerInitialized(this);
        if (HasInputAuthority)
        {
            _localPlayerManager?.RoomPlayerInitialized(this);
        }
    }
}
