/*
 * Drives the spawn and despawn calls of a standard match in one in-process match world, and reads
 * the outcome from its characters, scores and timers. MainRespawn spawns the player it is given,
 * while the RPC_ requests act only for the player who makes them. A death or despawn shows in the
 * player lookups after a tick, which is why the tests tick before they check. Class costs and caps
 * come from MatchContent, so the expected points depend on the numbers there.
 */
using System.Numerics;
using Quorvel.Enum;
using Quorvel.Gameplay;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Tests.MatchRules;

/// <summary>
/// The paid main respawn of the standard mode: where a character appears, what it costs, and every refusal
/// (points, the special-class cap, a living character, a running respawn timer, a request naming someone else,
/// a match that has ended); and the despawn request.
/// </summary>
public sealed class MainRespawnTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in the order written, so the class definitions are loaded before the
    /// match world is built; Dispose takes them down in reverse.
    /// </summary>
    private readonly MatchContent _content = new();
    private readonly MatchWorld _match = new();
    private readonly StandardRig _rig;

    /// <summary>
    /// The required count of 99 is far above the handful of players that a test joins.
    /// </summary>
    public MainRespawnTests() => _rig = new StandardRig(_match, requiredPlayers: 99).Initialize();

    private PlayerRef Local => _match.Runner.LocalPlayer;

    public void Dispose()
    {
        _match.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void TheOwnRequestSpawnsTheCharacterWithinTheTeamsMainSpawn()
    {
        _rig.Standard.RPC_MainRespawn(Local);

        Assert.True(_match.Players.TryGetCharacterPlayer(Local, out var character));
        var offset = character!.Transform.Position - StandardRig.NorthernSpawn;
        // The spawn point is scattered by up to 5 units on each axis, so the position is checked
        // as a range and not as an exact point.
        Assert.InRange(offset.X, -5f, 5f);
        Assert.InRange(offset.Y, -5f, 5f);
        Assert.Same(character, _match.Local.LocalPlayerCharacter);
    }

    [Theory]
    [InlineData(10, true, 0)]
    [InlineData(25, true, 15)]
    [InlineData(9, false, 9)]
    public void APaidClassCostsItsBattlePointsAndIsRefusedWithoutThem(int points, bool spawns, int left)
    {
        var player = MatchWorld.Player(2);
        var roomPlayer = _match.Join(player, Team.Southern, MatchContent.ROGUE);
        roomPlayer.Score!.AddBattlePointScore(points);

        // Asked before the spawn, because the spawn takes the cost: with 10 points the balance is
        // 0 afterwards. The refused row keeps all its 9 points.
        var spawnable = _rig.Standard.IsClassSpawnable(player, out var reason);
        _rig.Standard.MainRespawn(player);

        Assert.Equal(spawns, spawnable);
        Assert.Equal(spawns ? SpawnFailReason.None : SpawnFailReason.InsufficientClassPoint, reason);
        Assert.Equal(spawns, _match.Players.IsPlayerCharacterExist(player));
        Assert.Equal(left, roomPlayer.Score.BattlePointScore);
    }

    [Fact]
    public void ASpecialClassIsCappedPerTeamWhileItsPlayerIsInPlay()
    {
        // Each of the three holds exactly the class cost, so a refusal here comes from the cap and
        // not from missing points.
        var first = Champion(MatchWorld.Player(2), Team.Northern);
        var second = Champion(MatchWorld.Player(3), Team.Northern);
        var other = Champion(MatchWorld.Player(4), Team.Southern);
        _rig.Standard.MainRespawn(first);

        Assert.False(_rig.Standard.IsClassSpawnable(second, out var reason));
        Assert.Equal(SpawnFailReason.MaxClassNumberInPlay, reason);
        _rig.Standard.MainRespawn(second);
        Assert.False(_match.Players.IsPlayerCharacterExist(second));
        // The cap of one is counted per team: the Northern champion in play does not block the
        // Southern one.
        Assert.True(_rig.Standard.IsClassSpawnable(other, out _));

        _match.Players.TryGetCharacterPlayer(first, out var character);
        // The slot is freed once the character is gone, which takes the tick below. The second
        // player can then pay at once, because the earlier refusal left the points untouched.
        _match.Runner.Despawn(character!.NetworkObject);
        _match.Tick();

        Assert.True(_rig.Standard.IsClassSpawnable(second, out reason));
        Assert.Equal(SpawnFailReason.None, reason);
    }

    [Fact]
    public void APlayerWithALivingCharacterOrARunningTimerIsRefused()
    {
        _rig.Standard.MainRespawn(Local);
        _match.Players.TryGetCharacterPlayer(Local, out var first);

        _rig.Standard.MainRespawn(Local);
        Assert.True(_match.Players.TryGetCharacterPlayer(Local, out var still));
        Assert.Same(first, still);
        // Counting the spawned objects catches a second character that the lookup by player would
        // not show.
        Assert.Single(_match.Runner.SpawnedObjects, o => o.GetComponent<PlayerSetup>() is not null);

        _rig.Standard.RPC_Despawn(Local);
        _match.Tick();
        Assert.False(_match.Players.IsPlayerCharacterExist(Local));
        var timer = _match.Players.GetRoomPlayer(Local).RespawnTimer;
        // The timer runs 600 ticks from the tick before the current one: if the runner now stands
        // at 12, the target is 12 - 1 + 600 = 611.
        Assert.Equal(_match.Runner.Tick - 1 + 600, timer.TargetTick);

        _rig.Standard.MainRespawn(Local);
        Assert.False(_match.Players.IsPlayerCharacterExist(Local));
        // The limit of 700 ticks leaves room beyond the 600 of the timer, and the respawn is tried
        // only after it has expired.
        Assert.True(_match.TickUntil(() => timer.Expired(_match.Runner), 700));
        _rig.Standard.MainRespawn(Local);
        Assert.True(_match.Players.IsPlayerCharacterExist(Local));
    }

    [Fact]
    public void ARequestNamingAnotherPlayerDoesNothing()
    {
        var other = MatchWorld.Player(2);
        _match.Join(other, Team.Southern);
        // Spawned directly, so that the despawn request below has a living character to leave
        // alone; the death count of 0 shows that it was not killed.
        _rig.Standard.MainRespawn(other);

        _rig.Standard.RPC_MainRespawn(MatchWorld.Player(3));
        _rig.Standard.RPC_Despawn(other);
        _match.Tick();

        Assert.False(_match.Players.IsPlayerCharacterExist(MatchWorld.Player(3)));
        Assert.True(_match.Players.IsPlayerCharacterExist(other));
        Assert.Equal(0, _match.Players.GetPlayerScore(other).Death);
    }

    [Fact]
    public void NoCharacterIsSpawnedForNobodyOrOnceTheMatchHasEnded()
    {
        _rig.Standard.MainRespawn(PlayerRef.None);
        _rig.Standard.MainRespawn(PlayerRef.FromEncoded(-5));
        Assert.Empty(_match.Players.CharacterPlayers);
        // The answer is false while the reason stays None, so a caller must go by the returned
        // value and not by the reason.
        Assert.False(_rig.Standard.IsClassSpawnable(PlayerRef.None, out var reason));
        Assert.Equal(SpawnFailReason.None, reason);

        // The local player could otherwise spawn without cost, so only the ended match stands in
        // the way of the request.
        _rig.Standard.EndGame(Team.Neutral);
        _rig.Standard.RPC_MainRespawn(Local);

        Assert.Empty(_match.Players.CharacterPlayers);
    }

    [Fact]
    public void TheDespawnRequestKillsTheOwnCharacterWithoutAKiller()
    {
        var kills = new List<PlayerRef>();
        _rig.Standard.MainRespawn(Local);
        _match.Players.TryGetCharacterPlayer(Local, out var character);
        character!.Health!.OnKilled += kills.Add;
        _rig.Standard.RPC_Despawn(Local);
        _match.Tick();

        Assert.Equal([PlayerRef.None], kills);
        Assert.False(_match.Players.IsPlayerCharacterExist(Local));

        // With no character left the request does nothing, and the list of kills stays at one
        // entry.
        _rig.Standard.RPC_Despawn(Local);
        _match.Tick();
        Assert.Single(kills);
    }

    [Fact]
    public void ABotAsksDirectlyAndGetsTheCharacterOfItsClass()
    {
        var bot = PlayerRef.FromEncoded(PlayerRef.FirstBotRaw);
        // Joining gives the bot its room player, class and team, which the spawn needs; the check
        // against the Southern spawn point shows the team it received.
        _rig.Standard.PlayerJoined(bot);

        _rig.Standard.MainRespawn(bot);

        // Bots play the characters people play: the bot template of the bot's class (its character with the bot's parts), the bot its input authority.
        Assert.True(_match.Players.TryGetCharacterPlayer(bot, out var character));
        Assert.True(_match.Players.TryGetRoomPlayer(bot, out var roomPlayer));
        Assert.Equal(Quorvel.Gameplay.Bot.PlayerBotTemplates.TemplateName(PlayerCharacterSpawner.SheetFor(roomPlayer!.ClassId)), character!.NetworkObject!.TemplateName);
        Assert.Equal(bot, character.NetworkObject.InputAuthority);
        var offset = character.Transform.Position - StandardRig.SouthernSpawn;
        Assert.True(Math.Abs(offset.X) <= 5f && Math.Abs(offset.Y) <= 5f, offset.ToString());
    }

    [Fact]
    public void AFlagRespawnPutsThePlayerAtItsTeamsSpawnOfAnOwnedFlag()
    {
        var flagObject = _match.World.CreateGameObject("Flag");
        var spawner = _match.World.CreateGameObject("Northern spawn of B");
        spawner.Transform.Position = new Vector2(12f, 3f);
        var property = flagObject.AddComponent<SpawnProperty>();
        // Only the Northern side has a spawn point, which is enough because the local player is
        // Northern.
        property.SetProperties([new SpawnProperty.Property(Team.Northern, spawner.Transform), new SpawnProperty.Property(Team.Southern, null)]);
        // The flag is the first of the line and owned by Northern, so the player's team may
        // respawn there.
        property.Flag = _match.LayFlagLine(25, Team.Northern, Team.Neutral, Team.Southern)[0];
        _rig.Spawns.SetSpawnProperties([property]);

        // The number is an index into the registered spawn properties. Only index 0 exists, so 5
        // is refused and nothing is spawned.
        _rig.Standard.RPC_Respawn(Local, 5);
        Assert.False(_match.Players.IsPlayerCharacterExist(Local));

        _rig.Standard.RPC_Respawn(Local, 0);
        Assert.True(_match.Players.TryGetCharacterPlayer(Local, out var character));
        // A flag respawn uses the exact point, without the random offset of the main spawn.
        Assert.Equal(new Vector2(12f, 3f), character!.Transform.Position);
    }

    private PlayerRef Champion(PlayerRef player, Team team)
    {
        var roomPlayer = _match.Join(player, team, MatchContent.CHAMPION);
        roomPlayer.Score!.AddBattlePointScore(MatchContent.CHAMPION_COST);
        return player;
    }
}
