using Dunmarrow.Zorrel.Core;
using Quorvel.Framework;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// The level service that pays for kills: the killer gets a kill, score and battle points (fewer when it plays a
/// special class), the victim a death. It follows every character that registers and acts where the death is
/// decided (the state authority). It reaches characters through the player registry, so its locator role stays
/// empty.
/// </summary>
public sealed class PlayerScoringManager : ZorrelModule, IPlayerScoringManager
{
    public const int SCORE_KILL = 5;
    public const int BATTLE_POINT_KILL_AS_DEFAULT = 10;
    public const int BATTLE_POINT_KILL_AS_SPECIAL = 3;

    private IPlayerManager? _playerManager;
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<IPlayerCharacter, Action<PlayerRef>> _killedHandlers = new();
    private Action<IPlayerCharacter>? _onCharacterAdded;

    public override void Spawned() => Attach(DependencyManager.Instance?.ConnectionManager?.Runner?.GetComponent<IPlayerManager>());

    /// <summary>Follows a player registry (the module's start does this with the session's).</summary>
    public void Attach(IPlayerManager? playerManager)
    {
        Detach();
        _playerManager = playerManager;
        if (_playerManager is null)
        {
            return;
        }

        _onCharacterAdded ??= OnPlayerCharacterAdded;
        _playerManager.OnPlayerCharacterAdded += _onCharacterAdded;
    }

    /// <summary>The battle points a kill by <paramref name="killer"/> earns: 3 for a special class, 10 for another, 0 without a class.</summary>
    public int GetBattlePoint(IRoomPlayer killer)
    {
        ArgumentNullException.ThrowIfNull(killer);
        if (PlayerClassDataManager.Instance is not { } classes || !classes.TryGetPlayerClass(killer.ClassId, out var playerClass) || playerClass is null)
        {
            return 0;
        }

        return playerClass.IsSpecial ? BATTLE_POINT_KILL_AS_SPECIAL : BATTLE_POINT_KILL_AS_DEFAULT;
    }

    public void PlayerKilled(IPlayerCharacter playerCharacter, PlayerRef damageDealer)
    {
        ArgumentNullException.ThrowIfNull(playerCharacter);
        var victim = playerCharacter.PlayerRef;
        if (_playerManager is null)
        {
            return;
        }

        // Killing oneself or a teammate earns nothing; the victim's death still counts.
        if (!damageDealer.IsNone && damageDealer != victim && _playerManager.TryGetRoomPlayer(damageDealer, out var killer) && killer?.Score is { } killerScore
            && !IsTeammate(killer, victim))
        {
            killerScore.AddKillScore(1);
            killerScore.GrantRemotePlayerKill(victim);
            killerScore.AddScore(SCORE_KILL);
            killerScore.AddBattlePointScore(GetBattlePoint(killer));
        }

        if (_playerManager.TryGetRoomPlayer(victim, out var victimPlayer) && victimPlayer?.Score is { } victimScore)
        {
            victimScore.AddDeathScore(1);
        }
    }

    protected override void OnDestroy() => Detach();

    private bool IsTeammate(IRoomPlayer killer, PlayerRef victim) =>
        killer.Team != Enum.Team.Neutral && _playerManager!.TryGetRoomPlayer(victim, out var victimPlayer) && victimPlayer is not null && victimPlayer.Team == killer.Team;

    private void OnPlayerCharacterAdded(IPlayerCharacter character)
    {
        // The health drops its handlers when the character despawns, so one handler per life is enough. A pooled
        // character comes back for many lives: its handler is made once and kept with it.
        if (character.Health is { } health)
        {
            if (!_killedHandlers.TryGetValue(character, out var handler))
            {
                handler = KilledHandler(character);
                _killedHandlers.AddOrUpdate(character, handler);
            }

            health.OnKilled += handler;
        }
    }

    // Apart, so that only a character's first life makes the closure.
    private Action<PlayerRef> KilledHandler(IPlayerCharacter character) => killer => PlayerKilled(character, killer);

    private void Detach()
    {
        if (_playerManager is not null && _onCharacterAdded is not null)
        {
            _playerManager.OnPlayerCharacterAdded -= _onCharacterAdded;
        }

        _playerManager = null;
    }
}
