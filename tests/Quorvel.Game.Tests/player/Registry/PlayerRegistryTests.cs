/*
 * Exercises the two registries a runner carries, one for the session's players and one for the
 * peer's own player, with no network session behind them. The constructor puts both components on
 * one object and turns each PlayerManager event into a string in a shared list, so a test can
 * check which events came and in what order. Tests then call the registry methods directly with
 * fakes and compare that list, the lookups and the captured log. The local registry's tests
 * subscribe their own handlers or read its state. Each test gets a new world, which Dispose tears
 * down.
 */
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.Player.Registry;

/// <summary>The player registries: registration once per reference, events in order, team lists and the killer search.</summary>
public sealed class PlayerRegistryTests : IDisposable
{
    private readonly World _world = new(new WorldOptions { Name = "registry" });
    private readonly PlayerManager _players;
    private readonly LocalPlayerManager _local;
    /// <summary>
    /// One list takes the text of several events, so an assertion on it checks the order between
    /// different events as well as their number.
    /// </summary>
    private readonly List<string> _events = new();

    public PlayerRegistryTests()
    {
        var runner = _world.CreateGameObject("NetworkRunner");
        _players = runner.AddComponent<PlayerManager>();
        _local = runner.AddComponent<LocalPlayerManager>();
        // The count is read inside the handler. It shows 1 for the first player only if the
        // registry stores the player before it raises the event.
        _players.OnRoomPlayerSpawned += p => _events.Add("spawned " + p.Authority.RawEncoded + " count " + _players.RoomPlayersCount);
        _players.OnRoomPlayerChanged += () => _events.Add("changed");
        _players.OnRoomPlayerRemoved += p => _events.Add("removed " + p.RawEncoded);
        _players.OnPlayerCharacterAdded += c => _events.Add("character");
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ARoomPlayerRegisteredTwiceIsAnnouncedOnceAndCountedBeforeTheAnnouncement()
    {
        var player = Fake(1, Team.Northern);
        // Capture starts after the fake is built, and the one expected line shows that the second
        // registration logs nothing. The log prints the encoded value less one, so encoded 1
        // appears as Player:0.
        using var capture = Log.Capture();

        _players.AddRoomPlayer(player.Authority, player);
        _players.AddRoomPlayer(player.Authority, player);

        Assert.Equal(["spawned 1 count 1", "changed"], _events);
        Assert.Equal(["[PlayerManager]: AddRoomPlayer: [Player:0]"], capture.Lines);
        Assert.True(_players.IsRoomPlayerCharacterExist(player.Authority));
        Assert.Same(player, _players.GetRoomPlayer(player.Authority));
        Assert.Equal(Team.Northern, _players.GetPlayerTeam(player.Authority));
    }

    [Fact]
    public void RemovingAnUnknownReferenceStillAnnouncesTheRemovalAndTheChange()
    {
        _players.RemoveRoomPlayer(PlayerRef.FromEncoded(7));

        // Removal does not depend on the reference being registered: both events are raised for
        // reference 7, which was never added. Handlers must therefore cope with a reference they
        // have not seen.
        Assert.Equal(["removed 7", "changed"], _events);
        Assert.False(_players.TryGetRoomPlayer(PlayerRef.FromEncoded(7), out var none));
        Assert.Null(none);
    }

    [Fact]
    public void ACharacterForAReferenceThatStillHasOneIsNotStoredAndRaisesNothing()
    {
        var first = new RecordingCharacter(_world);
        var second = new RecordingCharacter(_world);
        var player = PlayerRef.FromEncoded(3);

        _players.AddCharacterPlayer(player, first);
        // The first character keeps the slot until RemoveCharacterPlayer frees it. The second call
        // raises no event, so the list still holds a single entry.
        _players.AddCharacterPlayer(player, second);

        Assert.Equal(["character"], _events);
        Assert.Same(first, _players.GetCharacterPlayer(player));
        _players.RemoveCharacterPlayer(player);
        Assert.False(_players.IsPlayerCharacterExist(player));
    }

    [Fact]
    public void TeamListsHoldOnlyTheCurrentMembersInArrivalOrder()
    {
        var a = Fake(1, Team.Southern);
        var b = Fake(2, Team.Northern);
        var c = Fake(3, Team.Southern);
        var d = Fake(4, Team.Southern);
        foreach (var p in new[] { a, b, c, d })
        {
            _players.AddRoomPlayer(p.Authority, p);
        }

        // Leaving and returning gives up the old place: the Southern players arrive as a, c, d,
        // and after this pair of calls the order is c, d, a.
        _players.RemoveRoomPlayer(a.Authority);
        _players.AddRoomPlayer(a.Authority, a);
        // The list starts with two Northern entries that do not belong in the result. They are
        // gone afterwards, so GetPlayersOnTeam empties the caller's list before filling it.
        var list = new List<IRoomPlayer> { b, b };

        _players.GetPlayersOnTeam(Team.Southern, list);

        Assert.Equal([c, d, a], list);
    }

    [Fact]
    public void TheKillerIsTheFirstPlayerWhoseRecentKillsNameTheVictim()
    {
        var victim = PlayerRef.FromEncoded(9);
        var a = Fake(1, Team.Northern);
        var b = Fake(2, Team.Southern, killed: victim);
        var c = Fake(3, Team.Southern, killed: victim);
        foreach (var p in new[] { a, b, c })
        {
            _players.AddRoomPlayer(p.Authority, p);
        }

        // Player a has no kill and is passed over; b and c both name the victim, and b wins
        // because it was registered earlier.
        Assert.True(_players.TryGetLocalPlayerKill(victim, out var killer));
        Assert.Equal(b.Authority, killer);
        Assert.False(_players.TryGetLocalPlayerKill(PlayerRef.FromEncoded(5), out killer));
        // The variable still held b from the search before, so this shows that a failed search
        // overwrites the out value with None.
        Assert.Equal(PlayerRef.None, killer);
    }

    [Fact]
    public void AMissingInventoryIsLoggedAsAnError()
    {
        var player = Fake(1, Team.Northern);
        _players.AddRoomPlayer(player.Authority, player);
        // Opened after the registration so that the line AddRoomPlayer writes stays out of the
        // expected output.
        using var capture = Log.Capture();

        Assert.Null(_players.GetPlayerInventory(player.Authority));
        // A registered player without an inventory and a reference nobody registered end the same
        // way: null is returned and one line is logged. Encoded 44 prints as Player:43.
        Assert.Null(_players.GetPlayerInventory(PlayerRef.FromEncoded(44)));
        Assert.Equal(["[PlayerManager]: No Inventory Found for: [Player:0]", "[PlayerManager]: No Inventory Found for: [Player:43]"], capture.Lines);
    }

    [Fact]
    public void AfterTheLocalCharacterDiesTheLocalRoomPlayerIsStillKnown()
    {
        var roomPlayer = Fake(1, Team.Northern);
        var character = new RecordingCharacter(_world);
        var seen = new List<string>();
        _local.OnRoomPlayerSpawned += _ => seen.Add("room");
        _local.OnPlayerCharacterSpawned += _ => seen.Add("character");
        _local.OnPlayerCharacterDespawned += _ => seen.Add("gone");
        _local.OnRoomPlayerDespawned += _ => seen.Add("room gone");

        _local.RoomPlayerSpawned(roomPlayer);
        _local.PlayerCharacterSpawned(character);
        Assert.True(_local.TryGetLocalPlayerCharacter(out var alive));
        Assert.Same(character, alive);

        _local.PlayerCharacterDespawned(character);
        // The two despawn calls differ: the character is forgotten, while the room player raises
        // its event but stays available through TryGetLocalPlayer.
        _local.RoomPlayerDespawned(roomPlayer);

        Assert.False(_local.TryGetLocalPlayerCharacter(out _));
        Assert.True(_local.TryGetLocalPlayer(out var still));
        Assert.Same(roomPlayer, still);
        Assert.Equal(["room", "character", "gone", "room gone"], seen);
    }

    [Fact]
    public void ASuccessorSpawnedBeforeItsPredecessorLeftStaysTheLocalCharacter()
    {
        var old = new RecordingCharacter(_world);
        var successor = new RecordingCharacter(_world);
        _local.PlayerCharacterSpawned(old);
        _local.PlayerCharacterSpawned(successor);

        // The despawned character is no longer the current one, so the registry must not clear its
        // slot. Clearing it regardless would leave the peer without a local character although the
        // successor is alive.
        _local.PlayerCharacterDespawned(old);

        Assert.Same(successor, _local.LocalPlayerCharacter);
    }

    /// <summary>
    /// Without a killed argument the score holds PlayerRef.None, and that player never counts as a
    /// killer.
    /// </summary>
    private static FakeRoomPlayer Fake(int raw, Team team, PlayerRef killed = default) =>
        new(team, PlayerRef.FromEncoded(raw)) { Score = new RecentKills(killed) };

    /// <summary>
    /// Only HasRecentlyKilled gives an answer that depends on the test. The event accessors discard
    /// their handlers and the Add methods do nothing, so no score change can be observed through
    /// this fake.
    /// </summary>
    private sealed class RecentKills(PlayerRef killed) : IPlayerScore
    {
        public event Action? OnRemotePlayerDefeated
        {
            add { }
            remove { }
        }

        public event Action<int>? OnBattlePointScoreChanged
        {
            add { }
            remove { }
        }

        public int Score => 0;

        public int BattlePointScore => 0;

        public int Kill => 0;

        public int Death => 0;

        public ReadOnlySpan<KilledPlayerCounter> KilledPlayerCounters => default;

        public void AddScore(int score)
        {
        }

        public void AddKillScore(int score)
        {
        }

        public void GrantRemotePlayerKill(PlayerRef player)
        {
        }

        public void AddDeathScore(int deathScore)
        {
        }

        public void AddBattlePointScore(int score)
        {
        }

        /// <summary>
        /// The IsNone test comes first so that a fake without a kill does not answer true when
        /// asked about PlayerRef.None.
        /// </summary>
        public bool HasRecentlyKilled(PlayerRef player) => !killed.IsNone && killed == player;
    }
}
