using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// The tutorial: a single-machine game that starts as soon as the map is up, gives the local player a Northern
/// room player and a character at the tutorial's spawn position, and leaves the rest to the tutorial driver.
/// </summary>
public partial class TutorialMatchManager : MatchManager
{
    private TutorialDriver? _tutorialDriver;

    /// <summary>The tutorial driver with the spawn position; taken from the locator when the game starts unless given before.</summary>
    public TutorialDriver? TutorialDriver
    {
        get => _tutorialDriver;
        set => _tutorialDriver = value;
    }

    public override void Initialized() => StartGame();

    public override void StartGame()
    {
        WriteGameStatus(GameStatus.GameStarted);
        if (!HasStateAuthority || Runner is not { } runner || runner.LocalPlayer.IsNone)
        {
            return;
        }

        var player = runner.LocalPlayer;
        var players = runner.GetComponent<IPlayerManager>();
        if (players is null || !players.IsRoomPlayerCharacterExist(player))
        {
            SpawnPlayerData(player);
        }

        _tutorialDriver ??= DependencyManager.Instance?.TutorialDriver;
        var position = _tutorialDriver?.SpawnPosition?.Position ?? System.Numerics.Vector2.Zero;
        var classId = players is not null && players.TryGetRoomPlayer(player, out var roomPlayer) && roomPlayer is not null ? roomPlayer.ClassId : 0;
        if (players is null || !players.IsPlayerCharacterExist(player))
        {
            PlayerCharacterSpawner.SpawnCharacter(runner, player, classId, position, PlayerCharacterPrefab);
        }
    }

    protected override void OnPlayerBeforeSpawned(NetworkRunner runner, NetworkObject obj)
    {
        if (obj.GetBehaviour<IRoomPlayer>() is { } roomPlayer)
        {
            roomPlayer.SetTeam(Team.Northern);
        }
    }
}
