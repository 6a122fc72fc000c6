using Quorvel.Engine;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>A player's experience and level on the room player, walked against the level table.</summary>
public partial class PlayerLevel : NetworkBehaviour, IPlayerLevel, IAfterSpawned
{
    /// <summary>The level every player starts the session at.</summary>
    public const int INITIAL_LEVEL = 1;

    private IPlayerLevelManager? _playerLevelManager;

    // The highest level this peer has announced: a rise is announced once, however the peer learns of it (a
    // change of the networked level, a walk at spawn, or the first state of a peer that joins late).
    private int _announcedLevel;
    private bool _announceAfterSpawn;

    public PlayerLevel()
    {
        // The template's starting values, copied into the state when the object spawns.
        _playerExp = 1;
        _playerLv = INITIAL_LEVEL;
        _nextRequiredExp = 0;
    }

    private readonly Handlers _onLevelUpHandlers = new();

    public event Action? OnLevelUp
    {
        add => _onLevelUpHandlers.Add(value);
        remove => _onLevelUpHandlers.Remove(value);
    }

    /// <summary>The input authority's level (the last one seen).</summary>
    public static PlayerLevel? LocalPlayer { get; private set; }

    /// <summary>The level table; the locator's when the template sets none.</summary>
    public IPlayerLevelManager? LevelManager
    {
        get => _playerLevelManager;
        set => _playerLevelManager = value;
    }

    [Networked]
    private partial int _playerExp { get; set; }

    [Networked, OnChanged(nameof(LevelChanged))]
    private partial int _playerLv { get; set; }

    [Networked]
    private partial int _nextRequiredExp { get; set; }

    public int Exp => _playerExp;

    public int Level => _playerLv;

    public int NextRequiredExp => _nextRequiredExp;

    public void AddExp(int amount)
    {
        if (!HasStateAuthority)
        {
            return;
        }

        _playerExp += amount;
        UpdatePlayerLevel();
    }

    /// <summary>Walks the level table from the current experience; only the state authority's result is kept.</summary>
    public void UpdatePlayerLevel()
    {
        var levels = _playerLevelManager?.Levels ?? Array.Empty<global::Quorvel.Gameplay.PlayerLevel.PlayerLevelStatus>();
        if (_playerLevelManager is not null && _playerLevelManager.GetLevelStatus(_playerLv + 1, out var next))
        {
            _nextRequiredExp = next.RequiredExp;
        }

        if (levels.Length == 0 || _playerLv >= levels[^1].Level)
        {
            return;
        }

        foreach (var entry in levels)
        {
            if (_playerExp >= entry.RequiredExp && _playerLv >= entry.Level)
            {
                continue;
            }

            if (_playerExp < entry.RequiredExp)
            {
                _nextRequiredExp = entry.RequiredExp;
                return;
            }

            _playerLv = entry.Level;
        }
    }

    public override void Spawned()
    {
        _playerLevelManager ??= DependencyManager.Instance?.PlayerLevelManager ?? PlayerLevelManager.Instance;
        if (HasInputAuthority)
        {
            LocalPlayer = this;
        }

        // Counted from the template's first level, not from the state: a late peer's first state may already
        // stand above it, and that rise is one this peer has not announced yet.
        _announcedLevel = INITIAL_LEVEL;
        UpdatePlayerLevel();
        _announceAfterSpawn = _playerLv > _announcedLevel;
    }

    public void AfterSpawned()
    {
        // The state an object spawns with raises no change, whether the walk at spawn wrote it or it came in a
        // late peer's first snapshot: a level above the first is announced here instead, once every part of the
        // object (and the room player's listeners) is in.
        if (_announceAfterSpawn)
        {
            _announceAfterSpawn = false;
            LevelChanged();
        }
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        _onLevelUpHandlers.Clear();
        _announceAfterSpawn = false;
    }

    private void LevelChanged()
    {
        // A level that falls back (a corrected prediction, a restored state) and rises again is no new rise.
        if (_playerLv < 2 || _playerLv <= _announcedLevel)
        {
            return;
        }

        _announcedLevel = _playerLv;
        _onLevelUpHandlers.Raise();
    }
}
