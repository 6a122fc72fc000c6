using System.Globalization;
using Quorvel.Engine;
using Quorvel.Engine.Physics;
using Quorvel.Gameplay.Character;
using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// The hub of a player character, the network object of one life. When it spawns it finds its room player,
/// caches its parts, hands itself and the room player to every part that asks, registers in the player
/// registry and, on the owner, becomes the local character; on the state authority a kill starts the room
/// player's respawn timer.
/// </summary>
public class PlayerSetup : NetworkBehaviour, IPlayerCharacter
{
    private static readonly Logger s_log = Log.For<PlayerSetup>();

    private readonly List<IPlayerComponent> _components = new();
    private readonly List<IRoomPlayerListener> _listeners = new();

    private PlayerRef _authority;
    private IRoomPlayer? _roomPlayer;
    private IPlayerManager? _playerManager;
    private ILocalPlayerManager? _localPlayerManager;
    private ICharacterHealth? _killedSource;
    private Action<PlayerRef>? _onKilled;
    private Action<IRoomPlayer>? _onRoomPlayerSpawned;

    public event Action? OnPostDespawned;

    /// <summary>The character whose input authority is this machine (kept after it despawns).</summary>
    public static PlayerSetup? LocalPlayer { get; private set; }

    public string CharacterName => _roomPlayer?.Nickname ?? string.Empty;

    public PlayerRef PlayerRef => _authority;

    public IRoomPlayer? RoomPlayer => _roomPlayer;

    public NetworkObject? NetworkObject => Object;

    public Component? Rigidbody { get; private set; }

    public IPlayerInputProcessor? Input { get; private set; }

    public IPlayerAttacker? Attack { get; private set; }

    public IPlayerController? Controller { get; private set; }

    public IPlayerArmor? Armor { get; private set; }

    public IPlayerConsumable? Consumable { get; private set; }

    public IPlayerHealth? Health { get; private set; }

    public ICharacterBuffable? Buff { get; private set; }

    public IPlayerVisual? Visual { get; private set; }

    public IPlayerStamina? Stamina { get; private set; }

    public IPlayerToolManager? ToolManager { get; private set; }

    public ICharacterBuffAddition? BuffAddition { get; private set; }

    public IPlayerSkillManager? SkillManager { get; private set; }

    public IPlayerCrafting? Crafting { get; private set; }

    public IPlayerBlock? Block { get; private set; }

    public IPlayerItemDrop? ItemDrop { get; private set; }

    public IPlayerAudio? Audio { get; private set; }

    public IPlayerAnimator? Animator { get; private set; }

    public IPlayerTargetable? Targetable { get; private set; }

    public ISkillShield? SkillShield { get; private set; }

    /// <summary>Template references: the projectile, interact and ground-check points and the body collider.</summary>
    public Transform? ProjectilePoint { get; set; }

    public Transform? InteractPoint { get; set; }

    public Transform? GroundCheck { get; set; }

    public Collider2D? Collider { get; set; }

    /// <summary>The health whose kills reach this hub (the plain health when the character has no player health).</summary>
    public ICharacterHealth? KillSource => _killedSource;

    public override void Spawned()
    {
        var runner = Runner!;
        _authority = Object!.InputAuthority;
        _localPlayerManager = runner.GetComponent<ILocalPlayerManager>();
        _playerManager = runner.GetComponent<IPlayerManager>();
        AssignRoomPlayer();
        CacheParts();
        HandOff();
        _playerManager?.AddCharacterPlayer(_authority, this);

        // Interest management measures what reaches a player from where its character stands.
        if (HasStateAuthority && !_authority.IsNone)
        {
            runner.SetPlayerObject(_authority, Object);
        }

        if (HasInputAuthority)
        {
            LocalPlayer = this;
            _localPlayerManager?.PlayerCharacterSpawned(this);
        }

        if (HasStateAuthority && (Health ?? (ICharacterHealth?)GetComponent<ICharacterHealth>()) is { } health)
        {
            _onKilled ??= OnKilled;
            health.OnKilled += _onKilled;
            _killedSource = health;
        }
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        StopWaitingForRoomPlayer();
        if (_killedSource is not null && _onKilled is not null)
        {
            _killedSource.OnKilled -= _onKilled;
        }

        _killedSource = null;
        if (runner.IsServer && runner.TryGetPlayerObject(_authority, out var named) && ReferenceEquals(named, Object))
        {
            runner.SetPlayerObject(_authority, null);
        }

        if (!hasState || runner.IsShuttingDown)
        {
            return;
        }

        if (!runner.LocalPlayer.IsNone && _authority == runner.LocalPlayer)
        {
            _localPlayerManager?.PlayerCharacterDespawned(this);
        }

        // A successor may hold the place already; only this life's own entry is removed.
        if (_playerManager is not null && _playerManager.TryGetCharacterPlayer(_authority, out var registered) && ReferenceEquals(registered, this))
        {
            _playerManager.RemoveCharacterPlayer(_authority);
        }

        OnPostDespawned?.Invoke();
        OnPostDespawned = null;
    }

    /// <summary>The character was killed (state authority): its player waits for the respawn timer.</summary>
    public void OnKilled(PlayerRef killer) => _roomPlayer?.OnCharacterDespawned();

    private void AssignRoomPlayer()
    {
        _roomPlayer = null;
        if (_playerManager is not null && _playerManager.TryGetRoomPlayer(_authority, out var roomPlayer) && roomPlayer is not null)
        {
            _roomPlayer = roomPlayer;
            s_log.Info("Room Player assigned for {0}", _authority);
            return;
        }

        // A snapshot may carry any subset of the objects, so a client (above all one that is joining) can meet a
        // character before its room player: that is the normal order there, and the two are linked once the room
        // player arrives. On the state authority the room player always comes first; its absence is a fault.
        if (HasStateAuthority)
        {
            s_log.Error(string.Format(CultureInfo.InvariantCulture, "Room player is not found for: {0}", _authority));
        }

        if (_playerManager is not null)
        {
            _onRoomPlayerSpawned ??= RoomPlayerArrived;
            _playerManager.OnRoomPlayerSpawned += _onRoomPlayerSpawned;
        }
    }

    private void RoomPlayerArrived(IRoomPlayer roomPlayer)
    {
        if (roomPlayer.Authority != _authority)
        {
            return;
        }

        StopWaitingForRoomPlayer();
        _roomPlayer = roomPlayer;
        s_log.Info("Room Player assigned for {0}", _authority);
        _listeners.Clear();
        GetComponentsInChildren(_listeners);
        foreach (var listener in _listeners)
        {
            listener.SetRoomPlayer(_roomPlayer);
        }
    }

    private void StopWaitingForRoomPlayer()
    {
        if (_playerManager is not null && _onRoomPlayerSpawned is not null)
        {
            _playerManager.OnRoomPlayerSpawned -= _onRoomPlayerSpawned;
        }
    }

    private void CacheParts()
    {
        Rigidbody = (Component?)GetComponent<NetworkRigidbody2D>() ?? (Component?)GetComponent<IKnockbackBody>() ?? GetComponent<Rigidbody2D>();
        Controller = GetComponent<IPlayerController>();
        Input = GetComponent<IPlayerInputProcessor>();
        Armor = GetComponent<IPlayerArmor>();
        Buff = GetComponent<ICharacterBuffable>();
        Health = GetComponent<IPlayerHealth>();
        Stamina = GetComponent<IPlayerStamina>();
        BuffAddition = GetComponent<ICharacterBuffAddition>();
        Crafting = GetComponent<IPlayerCrafting>();
        ToolManager = GetComponent<IPlayerToolManager>();
        Block = GetComponent<IPlayerBlock>();
        ItemDrop = GetComponent<IPlayerItemDrop>();
        Attack = GetComponent<IPlayerAttacker>();
        Consumable = GetComponent<IPlayerConsumable>();
        Targetable = GetComponent<IPlayerTargetable>();
        SkillManager = GetComponentInChildren<IPlayerSkillManager>(includeInactive: true);
        SkillShield = GetComponentInChildren<ISkillShield>(includeInactive: true);
        Visual = GetComponent<IPlayerVisual>();
        Audio = GetComponent<IPlayerAudio>();
        Animator = GetComponent<IPlayerAnimator>();
        Collider ??= GetComponent<Collider2D>();
    }

    private void HandOff()
    {
        // The lists are filled anew at every spawn: a pooled character's next life must not hand off twice.
        _components.Clear();
        _listeners.Clear();
        GetComponentsInChildren(_components);
        foreach (var component in _components)
        {
            component.SetCharacter(this);
        }

        GetComponentsInChildren(_listeners);
        foreach (var listener in _listeners)
        {
            listener.SetRoomPlayer(_roomPlayer);
        }
    }
}
