/*
 * Checks the two match managers that skip the waiting phase: practice, with its respawn rules, and
 * the tutorial. Each test builds a fresh MatchWorld, spawns the manager from its template, hands
 * it the driver that knows the spawn point, and calls Initialized. The outcome is then read from
 * the player manager: team, character and position. Practice() does this setup for the practice
 * tests, while the tutorial test does its own.
 */
using System.Numerics;
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Launcher;

namespace Quorvel.Tests.MatchRules;

/// <summary>Practice and the tutorial: games that start at once and put the player's character at a fixed point.</summary>
public sealed class PracticeAndTutorialTests : IDisposable
{
    private static readonly Vector2 SpawnPoint = new(23.5f, 19.5f);

    private readonly MatchContent _content = new();
    private readonly MatchWorld _match = new();

    public void Dispose()
    {
        // The world goes first and the content last, the reverse of the order in which the fields
        // are created.
        _match.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void PracticeStartsAtOnceAndPutsThePlayerExactlyAtThePracticeSpawn()
    {
        var (practice, resources) = Practice();

        Assert.Equal(GameStatus.GameStarted, practice.GameStatus);
        Assert.True(resources.IsEnabled);
        var local = _match.Runner.LocalPlayer;
        Assert.Equal(Team.Neutral, _match.Players.GetPlayerTeam(local));
        Assert.True(_match.Players.TryGetCharacterPlayer(local, out var character));
        // Exact equality is intended: the character has to stand on the point itself, with no
        // spread around it.
        Assert.Equal(SpawnPoint, character!.Transform.Position);
    }

    [Fact]
    public void APracticeRequestForALivingCharacterOrForSomeoneElseDoesNothing()
    {
        var (practice, _) = Practice();
        var other = MatchWorld.Player(2);
        // The other player is made known to the manager first, so the refusal below is not merely
        // that of an unknown player.
        practice.PlayerJoined(other);

        // The first request is for a character that is alive, the second for a player who is not
        // the local one; neither may add to the single character.
        practice.RPC_MainRespawn(_match.Runner.LocalPlayer);
        practice.RPC_MainRespawn(other);

        Assert.Single(_match.Players.CharacterPlayers);
        Assert.False(_match.Players.IsPlayerCharacterExist(other));
    }

    [Fact]
    public void APracticeCharacterComesBackThreeSecondsAfterItDied()
    {
        Practice();
        var presentation = _match.World.CreateGameObject("Presentation").AddComponent<PracticePropertyManager>();
        presentation.Attach(_match.Runner, null);
        var local = _match.Runner.LocalPlayer;
        _match.Players.TryGetCharacterPlayer(local, out var first);
        // The network id is read before the death, because the pooled object may carry the next
        // life's id by the time of the comparison.
        var firstLife = first!.NetworkObject!.Id;

        // The largest int kills whatever the character's maximum health is.
        first.Health!.ApplyDamageNoBlock(int.MaxValue, null);
        _match.Tick();
        Assert.False(_match.Players.IsPlayerCharacterExist(local));
        Assert.True(presentation.IsRespawnPending);
        // The tick after the death and these 174 make 175, short of the 180 ticks in three
        // seconds. The 12 ticks that follow bring it to 187, so the respawn has to fall between
        // the two checks.
        _match.Seconds(2.9f);
        Assert.False(_match.Players.IsPlayerCharacterExist(local));
        _match.Seconds(0.2f);

        // A new life (characters are pooled, so it may be the same object again), at full health.
        Assert.True(_match.Players.TryGetCharacterPlayer(local, out var second));
        Assert.NotEqual(firstLife, second!.NetworkObject!.Id);
        Assert.Equal(second.Health!.MaxHealth, second.Health.Health);
        Assert.Equal(SpawnPoint, second.Transform.Position);
    }

    [Fact]
    public void TheTutorialGivesTheLocalPlayerANorthernRoomPlayerAndACharacterAtItsStart()
    {
        var driver = _match.World.CreateGameObject("TutorialDriver").AddComponent<TutorialDriver>();
        var start = _match.World.CreateGameObject("Tutorial Spawn");
        start.Transform.Position = SpawnPoint;
        driver.SpawnPosition = start.Transform;
        var tutorial = _match.Runner.Spawn(SessionTemplates.MATCH_MANAGER_TUTORIAL)!.GetComponent<TutorialMatchManager>()!;
        // The driver, and with it the spawn point, must be set before Initialized, which starts
        // the game and places the character without a further tick.
        tutorial.TutorialDriver = driver;

        tutorial.Initialized();

        var local = _match.Runner.LocalPlayer;
        Assert.Equal(GameStatus.GameStarted, tutorial.GameStatus);
        Assert.Equal(Team.Northern, _match.Players.GetPlayerTeam(local));
        Assert.True(_match.Players.TryGetCharacterPlayer(local, out var character));
        Assert.Equal(SpawnPoint, character!.Transform.Position);
        // Exactly one room player shows that the tutorial added the local one and no others.
        Assert.Single(_match.Players.RoomPlayers);
    }

    /// <summary>
    /// Builds a running practice game. The driver, spawn point and resource manager are wired
    /// before Initialized, since the match starts within that call, and one frame passes before the
    /// tests look at the result.
    /// </summary>
    private (PracticeMatchManager Practice, ResourceManager Resources) Practice()
    {
        var driver = _match.World.CreateGameObject("PracticeDriver").AddComponent<PracticeDriver>();
        var point = _match.World.CreateGameObject("Practice Spawn");
        point.Transform.Position = SpawnPoint;
        driver.PlayerSpawnPoint = point.Transform;
        var resources = _match.World.CreateGameObject("Resources").AddComponent<ResourceManager>();
        var practice = _match.Runner.Spawn(SessionTemplates.MATCH_MANAGER_PRACTICE)!.GetComponent<PracticeMatchManager>()!;
        practice.PracticeDriver = driver;
        practice.ResourceManager = resources;
        // The link goes both ways: the manager reads the spawn point from the driver, and the
        // driver holds the manager it serves.
        driver.MatchManager = practice;
        driver.Attach(_match.Local);

        practice.Initialized();
        _match.Tick();
        return (practice, resources);
    }
}
