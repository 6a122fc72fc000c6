/*
 * Exercises PlayerCharacterSpawner over a loopback session: spawning on the host, refusals, hit
 * lookup and the choice of sheet. Spawn returns the host's character directly, or null when it
 * refuses, while the client's copy arrives only after the session has been stepped. The sheet
 * tests call static methods and need no running peer, though the content fixture is still in place
 * around them.
 */
using System.Numerics;
using Quorvel.Enum;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.Net.LagCompensation;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.Player.Character;

/// <summary>
/// The road a character enters the session by: the state authority spawns the class's template at a point
/// with the player as input authority; clients, the empty player and a second character are refused.
/// </summary>
public sealed class PlayerCharacterSpawnerTests : IDisposable
{
    /// <summary>
    /// Built before the session because field initialisers run from top to bottom; Dispose takes
    /// the two down in reverse.
    /// </summary>
    private readonly PlayerContent _content = new();
    private readonly LoopbackSession _session = new();

    public void Dispose()
    {
        _session.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void TheAuthoritySpawnsACharacterThatEveryPeerRegistersAtThePoint()
    {
        var host = _session.StartHost();
        var client = _session.Join();
        var player = client.Runner.LocalPlayer;
        SpawnRoomPlayer(host, player);

        var hub = PlayerCharacterSpawner.Spawn(host.Runner, player, PlayerContent.ARCHER, new Vector2(12f, 7f));

        Assert.NotNull(hub);
        Assert.Equal(player, hub.PlayerRef);
        Assert.Equal(new Vector2(12f, 7f), hub.Transform.Position);
        Assert.True(_session.StepUntil(() => client.Local.LocalPlayerCharacter is not null));
        var mine = client.Local.LocalPlayerCharacter!;
        // The host's position is compared exactly, but the client's copy has come over the network
        // and is allowed a hundredth of a unit.
        Assert.True(Vector2.Distance(new Vector2(12f, 7f), mine.Transform.Position) < 0.01f);
        Assert.NotNull(mine.Controller);
        Assert.NotNull(mine.Health);
        Assert.NotNull(mine.Stamina);
        Assert.NotNull(mine.Block);
        Assert.NotNull(mine.Targetable);

        // The authority measures what reaches the player from its character, and forgets it with the character.
        Assert.True(host.Runner.TryGetPlayerObject(player, out var named));
        Assert.Same(hub.Object, named);
        host.Runner.Despawn(hub.Object);
        _session.Step();
        Assert.False(host.Runner.TryGetPlayerObject(player, out _));
    }

    [Fact]
    public void AClientTheEmptyPlayerAndASecondCharacterAreRefused()
    {
        var host = _session.StartHost();
        var client = _session.Join();
        var player = host.Runner.LocalPlayer;
        SpawnRoomPlayer(host, player);

        // The order matters. The third call is the control: it succeeds with the same class and
        // point as the first two, so their nulls come from the runner and from the empty player.
        // It also puts in place the character that makes the fourth call fail, even at another
        // point.
        Assert.Null(PlayerCharacterSpawner.Spawn(client.Runner, client.Runner.LocalPlayer, PlayerContent.SWORDSMAN, Vector2.Zero));
        Assert.Null(PlayerCharacterSpawner.Spawn(host.Runner, PlayerRef.None, PlayerContent.SWORDSMAN, Vector2.Zero));
        Assert.NotNull(PlayerCharacterSpawner.Spawn(host.Runner, player, PlayerContent.SWORDSMAN, Vector2.Zero));
        Assert.Null(PlayerCharacterSpawner.Spawn(host.Runner, player, PlayerContent.SWORDSMAN, Vector2.One));
        Assert.Single(host.Players.CharacterPlayers);
    }

    [Fact]
    public void AHitOnTheCharactersHitBoxFindsItsDamageReceiver()
    {
        var host = _session.StartHost();
        SpawnRoomPlayer(host, host.Runner.LocalPlayer);
        var hub = PlayerCharacterSpawner.Spawn(host.Runner, host.Runner.LocalPlayer, PlayerContent.SWORDSMAN, new Vector2(5f, 5f))!;
        // Steps a few ticks first, so that the character's hit box is in the history that the
        // query below reads at the current tick.
        _session.Step(3);
        var hits = new List<LagCompensatedHit>();

        // The probe spans y 4.4 to 4.8 and leaves out the character's origin at y 5, so it hits
        // only if the box reaches up from the origin.
        host.Runner.LagCompensation.OverlapSphere(LagCompensatedQuery.AtTick(host.Runner.Tick), new Vector2(5f, 4.6f), 0.2f, hits);

        var hit = Assert.Single(hits);
        Assert.True(GameRules.IsDamageReceiver(hit, out var target));
        Assert.Same(hub.Targetable, target);
    }

    /// <summary>
    /// A leading "class_" is dropped and a bare name passes as it is, but the result has to be a
    /// known sheet: "class_dragon" gives null, as do an empty and a null key, without an exception.
    /// </summary>
    [Theory]
    [InlineData("class_archer", "archer")]
    [InlineData("pyromancer", "pyromancer")]
    [InlineData("class_dragon", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void AClassSpriteKeyNamesItsSheet(string? spriteKey, string? sheet) =>
        Assert.Equal(sheet, PlayerCharacterSpawner.SheetOf(spriteKey));

    /// <summary>
    /// The template name is "PlayerCharacter_" followed by the sheet, so the fallback still yields
    /// a usable name and not null.
    /// </summary>
    [Fact]
    public void AClassWithoutASheetOfItsOwnUsesTheFirstSheet() =>
        Assert.Equal("PlayerCharacter_swordsman", PlayerCharacterSpawner.TemplateFor(PlayerContent.ARCHER));

    /// <summary>
    /// The callback sets the team during the spawn call, so callers get a room player that already
    /// has one.
    /// </summary>
    private static void SpawnRoomPlayer(LoopbackSession.Peer host, PlayerRef player) =>
        host.Runner.Spawn(PlayerTemplates.ROOM_PLAYER, null, null, player, (_, obj) => obj.GetComponent<RoomPlayer>()!.SetTeam(Team.Northern));
}
