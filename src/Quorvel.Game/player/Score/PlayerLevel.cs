using Quorvel.Engine;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>A player's experience and level on the room player, walked against the level table.</summary>
public partial class PlayerLevel : NetworkBehaviour, IPlayerLevel, IAfterSpawned
{
    private IPlayerLevelManager? _playerLevelManager;
    private bool _levelRoseAtSpawn;

    public PlayerLevel()
    {
        // The template's starting values, copied into the state when the object spawns.
        _playerExp = 1;
        _playerLv = 1;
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

        var before = _playerLv;
        UpdatePlayerLevel();
        _levelRoseAtSpawn = _playerLv != before;
    }

    public void AfterSpawned()
    {
        // Writes made while the object spawns are its first state and raise no change: a level reached by
        // the walk at spawn is announced here instead.
        if (_levelRoseAtSpawn)
        {
            _levelRoseAtSpawn = false;
            LevelChanged();
        }
    }

    public override void Despawned(NetworkRunner runner, bool hasState) => _onLevelUpHandlers.Clear();

    private void LevelChanged()
    {
        if (_playerLv >= 2)
        {
            _onLevelUpHandlers.Raise();
        }
    }
}
