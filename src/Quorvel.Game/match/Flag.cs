using System.Numerics;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.Net.LagCompensation;

namespace Quorvel.Gameplay;

/// <summary>
/// One capture point of the flag line, placed by the map. While it is active the state authority counts the
/// players in its box, pays capturers for being there, detects a contest, moves the capture progress towards a
/// capture or a neutralisation, reports both to the flag line and raises an alarm at most once a minute while
/// the flag is attacked. A flag changes hands in two stages: attackers wear the holder's progress down to 0
/// (neutral), then build their own up to <see cref="RequiredProgress"/>. Every peer follows through the
/// networked words and their change callbacks.
/// </summary>
public partial class Flag : NetworkBehaviour, IFlag
{
    public const int DEFAULT_REQUIRED_PROGRESS = 25;
    public const float DEFAULT_SPAWN_COOLDOWN_ATTACKER = 3f;
    public const float DEFAULT_SPAWN_COOLDOWN_DEFENDER = 6f;

    /// <summary>Seconds between two alarms of one flag.</summary>
    public const int ALARM_PLAYERS_COOLDOWN_INTERVAL = 60;

    public const float ADD_PROGRESS_COOLDOWN = 1.0f;
    public const float REDUCE_PROGRESS_COOLDOWN = 0.75f;
    public const float CHECK_OVERLAP_COOLDOWN = 0.5f;
    public const float LOCAL_PLAYER_CHECK_INTERVAL = 0.5f;

    private readonly List<PlayerRef> _playerInFlag = new(16);
    private readonly List<LagCompensatedHit> _overlappedPlayers = new(16);
    private readonly List<Team> _availableTeam = new(8);

    private IPlayerManager? _playerManager;
    private IFlagManager? _flagManager;
    private bool _isBaked;
    private bool _isCenterFlag;
    private bool _isFinalFlag;
    private int _flagIndex;
    private int _requiredProgress = DEFAULT_REQUIRED_PROGRESS;
    private bool _isLocalPlayerInside;
    private int _alarmPlayerAtTick;
    private TickTimer _iterateProgressTimer;
    private TickTimer _checkOverlapTimer;
    private TickTimer _reduceProgressCooldownTimer;
    private float _localPlayerCheckAt = float.NegativeInfinity;

    public event Action<Team>? OnCurrentOwnerChanged;

    /// <summary>Raised on every peer with the new active state.</summary>
    public event Action<bool>? OnFlagActive;

    /// <summary>Raised on every peer once the flag has spawned and found its services.</summary>
    public event Action? OnSpawned;

    [Networked, OnChanged(nameof(CurrentOwnerNetworkChanged))]
    private partial Team _currentOwner { get; set; }

    [Networked, OnChanged(nameof(LeadingOwnerNetworkChanged))]
    private partial Team _leadingTeam { get; set; }

    [Networked]
    private partial int _progress { get; set; }

    [Networked, OnChanged(nameof(OnActive))]
    private partial bool _isActive { get; set; }

    [Networked]
    private partial bool _isContested { get; set; }

    [Networked]
    private partial bool _isCapturing { get; set; }

    [Networked]
    private partial int _opposingTeamAmount { get; set; }

    [Networked]
    private partial int _initialTeamAmount { get; set; }

    [Networked, OnChanged(nameof(AlarmedCountChanged))]
    private partial int _alarmedCount { get; set; }

    public char FlagId { get; set; } = 'A';

    public Team InitialTeamOwner { get; set; }

    /// <summary>Layers (bit n for layer n) whose hit boxes count as players standing in the flag.</summary>
    public int PlayerLayer { get; set; } = -1;

    /// <summary>Centre of the capture area, from the flag's position.</summary>
    public Vector2 AreaOffset { get; set; }

    /// <summary>Width and height of the capture area (zero: no area).</summary>
    public Vector2 AreaSize { get; set; }

    public float ProgressCooldownSubtractPerPlayer { get; set; } = 0.1f;

    /// <summary>The shortest capture step period (seconds), however many capture.</summary>
    public float MaxProgressCooldownSubtractPerPlayer { get; set; } = 0.5f;

    public float SpawnCooldownAttacker { get; set; } = DEFAULT_SPAWN_COOLDOWN_ATTACKER;

    public float SpawnCooldownDefender { get; set; } = DEFAULT_SPAWN_COOLDOWN_DEFENDER;

    /// <summary>The flag line this flag belongs to (map data); the locator's when not set.</summary>
    public IFlagManager? FlagManager
    {
        get => _flagManager;
        set => _flagManager = value;
    }

    public int RequiredProgress
    {
        get => _requiredProgress;
        set => _requiredProgress = Math.Max(1, value);
    }

    public bool IsBaked => _isBaked;

    public bool IsActive => _isActive;

    public int FlagIndex => _flagIndex;

    public bool IsCaptured => Math.Abs(_progress) >= _requiredProgress;

    public bool IsCapturing => _isCapturing;

    public bool IsContested => _isContested;

    public bool IsFinalFlag => _isFinalFlag;

    public bool IsCenterFlag => _isCenterFlag;

    public Team CurrentOwner => _currentOwner;

    public Team LeadingTeam => _leadingTeam;

    public int Progress => _progress;

    /// <summary>Players of the current owner inside, as the last overlap pass counted them.</summary>
    public int OwnerInside => _initialTeamAmount;

    /// <summary>Players of other teams inside an owned flag, as the last overlap pass counted them.</summary>
    public int OpposingTeamInside => _opposingTeamAmount;

    /// <summary>How many alarms the flag has raised.</summary>
    public int AlarmedCount => _alarmedCount;

    public bool IsLocalPlayerInside => _isLocalPlayerInside;

    /// <summary>The players found inside at the last overlap pass, once each.</summary>
    public IReadOnlyList<PlayerRef> PlayersInFlag => _playerInFlag;

    /// <summary>The capture area in the world.</summary>
    public (Vector2 Centre, Vector2 HalfExtents) Area => (Transform.Position + AreaOffset, AreaSize * 0.5f);

    public float GetSpawnCooldown(Team team) => team == InitialTeamOwner ? SpawnCooldownDefender : SpawnCooldownAttacker;

    public bool IsOwned(Team myTeam) => myTeam == _currentOwner;

    public void SetIsActive(bool enable) => _isActive = enable;

    public void SetProgressMax() => _progress = _requiredProgress;

    public void BakeFlag(int flagIndex, bool isCenterFlag, bool isFinalFlag)
    {
        _flagIndex = flagIndex;
        _isCenterFlag = isCenterFlag;
        _isFinalFlag = isFinalFlag;
        _isBaked = true;
    }

    /// <summary>Not an authored behaviour: the neutral flag's marker of the Northern side.</summary>
    public int GetMainFlagProgress(Team capturer) => capturer == Team.Northern ? 1 : 0;

    public override void Spawned()
    {
        if (HasStateAuthority)
        {
            if (!_isCenterFlag)
            {
                _progress = _requiredProgress;
            }

            _currentOwner = InitialTeamOwner;
            _leadingTeam = InitialTeamOwner;
        }

        _alarmPlayerAtTick = 0;
        _iterateProgressTimer = TickTimer.None;
        _checkOverlapTimer = TickTimer.None;
        _reduceProgressCooldownTimer = TickTimer.None;
        _flagManager ??= DependencyManager.Instance?.FlagManager;
        _playerManager = Runner?.GetComponent<IPlayerManager>();
        if (!_isBaked)
        {
            Log.Error("[Flag(" + GameObject.Name + ")]: Is not Baked Yet! Please run baking through FlagManager");
        }

        OnSpawned?.Invoke();
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        OnCurrentOwnerChanged = null;
        OnFlagActive = null;
        OnSpawned = null;
    }

    public override void FixedUpdateNetwork()
    {
        if (!HasStateAuthority || !_isActive || Runner is not { } runner)
        {
            return;
        }

        CheckPlayerColliderInside(forceCheck: false);
        if (!_isContested && !_isCapturing)
        {
            ReduceProgressOvertime();
        }

        if (!_isContested && _isCapturing)
        {
            IterateProgress();
        }

        if (runner.IsForward)
        {
            AlarmPlayer();
        }

        SetLocalPlayerFlagOn();
    }

    public override void Render()
    {
        if (_isActive)
        {
            SetLocalPlayerFlagOn();
        }
    }

    /// <summary>
    /// Counts the players in the area (each character once, however many hit boxes it has), pays every capturer
    /// and works out whether the flag is being captured or contested. Skipped while its timer runs, unless forced.
    /// </summary>
    public void CheckPlayerColliderInside(bool forceCheck)
    {
        if (Runner is not { } runner || (!forceCheck && !_checkOverlapTimer.ExpiredOrNotRunning(runner)))
        {
            return;
        }

        _isContested = false;
        _isCapturing = false;
        _playerInFlag.Clear();

        var (centre, halfExtents) = Area;
        var query = LagCompensatedQuery.AsSeenBy(Object?.InputAuthority.RawEncoded ?? 0, HitOptions.IncludeColliders, PlayerLayer);
        runner.LagCompensation.OverlapBox(query, centre, halfExtents, 0f, _overlappedPlayers);
        for (var i = 0; i < _overlappedPlayers.Count; i++)
        {
            if (FindCharacter(_overlappedPlayers[i]) is not { } character)
            {
                continue;
            }

            var player = character.PlayerRef;
            if (player.IsNone || _playerInFlag.Contains(player))
            {
                continue;
            }

            _playerInFlag.Add(player);
            if (TeamOf(player) != _currentOwner)
            {
                AddCapturer(player);
            }
        }

        SetContestion();
        _checkOverlapTimer = TickTimer.CreateFromSeconds(runner, CHECK_OVERLAP_COOLDOWN);
    }

    /// <summary>An abandoned flag drifts: a neutral one decays towards 0, an owned one refills.</summary>
    public void ReduceProgressOvertime()
    {
        if (Runner is not { } runner || !_reduceProgressCooldownTimer.ExpiredOrNotRunning(runner))
        {
            return;
        }

        var progress = _currentOwner == Team.Neutral ? _progress - 1 : _progress + 1;
        if (progress == 0)
        {
            _leadingTeam = Team.Neutral;
        }

        _progress = Math.Clamp(progress, 0, _requiredProgress);
        _reduceProgressCooldownTimer = TickTimer.CreateFromSeconds(runner, REDUCE_PROGRESS_COOLDOWN);
    }

    /// <summary>One capture step, at a period that shortens with every capturer inside.</summary>
    public void IterateProgress()
    {
        if (Runner is not { } runner || !_iterateProgressTimer.ExpiredOrNotRunning(runner) || _playerInFlag.Count == 0)
        {
            return;
        }

        _iterateProgressTimer = TickTimer.CreateFromSeconds(runner, GetProgressCooldown());
        var capturing = TeamOf(_playerInFlag[0]);
        if (_currentOwner == Team.Neutral)
        {
            IterateProgressNeutrally(capturing);
        }
        else if (capturing != _currentOwner)
        {
            IterateProgressTeam();
        }
    }

    /// <summary>Seconds until the next capture step: 1 less 0.1 per capturer, kept within 0.5 to 1.</summary>
    public float GetProgressCooldown()
    {
        var capturers = 0;
        foreach (var player in _playerInFlag)
        {
            capturers += TeamOf(player) != _currentOwner ? 1 : 0;
        }

        var period = ADD_PROGRESS_COOLDOWN - (ProgressCooldownSubtractPerPlayer * capturers);
        return Math.Clamp(period, MaxProgressCooldownSubtractPerPlayer, ADD_PROGRESS_COOLDOWN);
    }

    private void IterateProgressNeutrally(Team capturing)
    {
        var progress = _progress;
        if (_leadingTeam == capturing || _leadingTeam == Team.Neutral)
        {
            progress++;
            if (progress > 0)
            {
                _leadingTeam = capturing;
            }
        }
        else
        {
            progress = Math.Max(0, progress - 1);
            if (progress == 0)
            {
                _leadingTeam = Team.Neutral;
            }
        }

        _progress = Math.Clamp(progress, 0, _requiredProgress);
        if (_progress >= _requiredProgress)
        {
            _currentOwner = capturing;
            _flagManager?.FlagCaptured(this);
            CheckPlayerColliderInside(forceCheck: true);
        }
    }

    private void IterateProgressTeam()
    {
        _progress = Math.Max(0, _progress - 1);
        if (_progress > 0)
        {
            return;
        }

        _currentOwner = Team.Neutral;
        _leadingTeam = Team.Neutral;
        _flagManager?.FlagNeutralized(this);
        CheckPlayerColliderInside(forceCheck: true);
    }

    private void SetContestion()
    {
        if (_currentOwner != Team.Neutral)
        {
            var owners = 0;
            var opposing = 0;
            foreach (var player in _playerInFlag)
            {
                if (TeamOf(player) == _currentOwner)
                {
                    owners++;
                }
                else
                {
                    opposing++;
                }
            }

            _initialTeamAmount = owners;
            _opposingTeamAmount = opposing;
            _isContested = owners > 0 && opposing > 0;
            return;
        }

        _availableTeam.Clear();
        foreach (var player in _playerInFlag)
        {
            var team = TeamOf(player);
            if (!_availableTeam.Contains(team))
            {
                _availableTeam.Add(team);
            }
        }

        _isContested = _availableTeam.Count >= 2;
    }

    private void AddCapturer(PlayerRef player)
    {
        if (_playerManager is not null && _playerManager.TryGetRoomPlayer(player, out var roomPlayer) && roomPlayer?.Score is { } score)
        {
            score.AddScore(1);
            score.AddBattlePointScore(1);
        }

        _isCapturing = true;
    }

    /// <summary>State authority: one more alarm while the flag is attacked, at most one per interval.</summary>
    private void AlarmPlayer()
    {
        if (Runner is not { } runner || !_isActive || !(_isCapturing || _isContested))
        {
            return;
        }

        if (runner.Tick < Math.Max(0, _alarmPlayerAtTick))
        {
            return;
        }

        _alarmedCount++;
        _alarmPlayerAtTick = runner.Tick + (runner.TickRate * ALARM_PLAYERS_COOLDOWN_INTERVAL);
    }

    /// <summary>Whether this machine's own character stands in the area; the flag line hears it (at most every half second).</summary>
    private void SetLocalPlayerFlagOn()
    {
        if (Runner is not { } runner || _flagManager is null)
        {
            return;
        }

        var now = runner.IsServer ? runner.SimulationTime : World.Time.UnscaledTime;
        if (now < _localPlayerCheckAt)
        {
            return;
        }

        _localPlayerCheckAt = now + LOCAL_PLAYER_CHECK_INTERVAL;
        var inside = false;
        if (!runner.LocalPlayer.IsNone && _playerManager is not null && _playerManager.TryGetCharacterPlayer(runner.LocalPlayer, out var character) && character is not null)
        {
            var (centre, half) = Area;
            var at = character.Transform.Position - centre;
            inside = MathF.Abs(at.X) <= half.X && MathF.Abs(at.Y) <= half.Y;
        }

        _isLocalPlayerInside = inside;
        _flagManager.SetLocalPlayerOnFlag(this, inside ? this : null);
    }

    private Team TeamOf(PlayerRef player) =>
        _playerManager is not null && _playerManager.TryGetRoomPlayer(player, out var roomPlayer) && roomPlayer is not null ? roomPlayer.Team : Team.Neutral;

    private static IPlayerCharacter? FindCharacter(in LagCompensatedHit hit) =>
        hit.UserObject is Component { IsAlive: true } component ? component.GetComponentInParent<IPlayerCharacter>() : null;

    private void CurrentOwnerNetworkChanged(Team previous)
    {
        if (HeadlessUtils.IsHeadlessMode())
        {
            return;
        }

        _flagManager?.CurrentOwnerChanged(this, previous);
        OnCurrentOwnerChanged?.Invoke(previous);
    }

    private void LeadingOwnerNetworkChanged() => _flagManager?.LeadingOwnerChanged(this);

    private void OnActive()
    {
        _flagManager?.FlagActive(this);
        if (!_isActive)
        {
            _isLocalPlayerInside = false;
            _flagManager?.SetLocalPlayerOnFlag(this, null);
        }

        OnFlagActive?.Invoke(_isActive);
    }

    private void AlarmedCountChanged() => _flagManager?.FlagAlarmed(this);
}
