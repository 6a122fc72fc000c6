/*
 * Steps three peers together and compares the lines that each chat ends up showing. The
 * constructor starts the host, joins the clients, has the host spawn the room players and builds
 * the chats only once all names have arrived, which keeps join notices from the setup out of the
 * counts. Tests then send through the static RPC, or spawn and despawn a player, and step until
 * the lines appear. Before asserting that a chat stayed empty they step further, so that a stray
 * message has time to arrive.
 */
using Quorvel.Enum;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;
using Quorvel.UI;

namespace Quorvel.Tests.UI.Hud;

/// <summary>
/// Chat over real runners on loopback: a host (Northern), a Northern client and a Southern client. The
/// authority passes team messages to that team's players only and everyone's messages to all; the sender
/// is always the connection; join and leave notices show on clients and not on the host.
/// </summary>
public sealed class ChatRoutingTests : IDisposable
{
    /// <summary>
    /// Created before the session and disposed after it, so the content outlasts the session's
    /// runners.
    /// </summary>
    private readonly PlayerContent _content = new();
    private readonly LoopbackSession _session = new();
    private readonly LoopbackSession.Peer _host;
    private readonly LoopbackSession.Peer _north;
    private readonly LoopbackSession.Peer _south;
    private readonly GUIChatting _hostChat;
    private readonly GUIChatting _northChat;
    private readonly GUIChatting _southChat;

    public ChatRoutingTests()
    {
        _host = _session.StartHost();
        _north = _session.Join("north");
        _south = _session.Join("south");
        ChatPeers.RoomPlayer(_host, _host.Runner.LocalPlayer, Team.Northern, "Hal");
        ChatPeers.RoomPlayer(_host, _north.Runner.LocalPlayer, Team.Northern, "Nia");
        ChatPeers.RoomPlayer(_host, _south.Runner.LocalPlayer, Team.Southern, "Sol");
        // The count alone is not enough: a player can be registered while the nickname is still
        // empty, and chat lines print that name.
        Assert.True(_session.StepUntil(() => _session.Peers.All(p => p.Players.RoomPlayersCount == 3 && p.Players.RoomPlayers.Values.All(r => r.Nickname.Length > 0))));
        _hostChat = ChatPeers.Chat(_host);
        _northChat = ChatPeers.Chat(_north);
        _southChat = ChatPeers.Chat(_south);
    }

    public void Dispose()
    {
        _session.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void ATeamMessageReachesThatTeamOnlyTheSenderIncludedAndNoBytesReachTheOtherTeam()
    {
        GUIChatting.RPC_SendMessage(_north.Runner, "push B", Team.Northern);

        Assert.True(_session.StepUntil(() => ChatPeers.Lines(_northChat).Count == 1 && ChatPeers.Lines(_hostChat).Count == 1));
        // Without these extra steps the Southern chat could be empty merely because a wrongly sent
        // message was still on its way.
        _session.Step(30);
        Assert.Equal(["[Nia]: push B"], ChatPeers.Lines(_northChat));
        Assert.Equal(["[Nia]: push B"], ChatPeers.Lines(_hostChat));
        Assert.Empty(ChatPeers.Lines(_southChat));
        // An empty chat could also mean that the text arrived and was hidden; a delivery count of
        // zero rules that out.
        Assert.Equal(0, ChatRelay.For(_south.Runner).Delivered);
    }

    [Fact]
    public void AMessageToEveryoneIsShownEverywhereInWhite()
    {
        GUIChatting.RPC_SendMessage(_south.Runner, "gg", Team.Neutral);
        GUIChatting.RPC_SendMessage(_host.Runner, "glhf", Team.Neutral);

        Assert.True(_session.StepUntil(() => new[] { _hostChat, _northChat, _southChat }.All(c => ChatPeers.Lines(c).Count == 2)));
        // The messages start on different peers, so their order of arrival is not fixed. Sorting
        // puts "[Hal]" before "[Sol]", and the reversal gives the expected order on each peer.
        Assert.All(new[] { _hostChat, _northChat, _southChat }, c => Assert.Equal(["[Sol]: gg", "[Hal]: glhf"], ChatPeers.Lines(c).Order(StringComparer.Ordinal).Reverse()));
        Assert.Equal(new Engine.Drawing.Color(255, 255, 255, 255), _southChat.CachedListings.First(r => r.GameObject.ActiveSelf).Title!.Color);
    }

    [Fact]
    public void TheHostsOwnTeamMessageRunsAtOnceAndReachesItsTeamOnly()
    {
        GUIChatting.RPC_SendMessage(_host.Runner, "hold A", Team.Northern);
        // No step runs in between: the host is the authority, so its own call has to take effect
        // immediately.
        Assert.Equal(["[Hal]: hold A"], ChatPeers.Lines(_hostChat));

        Assert.True(_session.StepUntil(() => ChatPeers.Lines(_northChat).Count == 1));
        _session.Step(30);
        Assert.Empty(ChatPeers.Lines(_southChat));
    }

    [Fact]
    public void AClientAskingForTheOtherTeamsChannelIsRefusedAndLogged()
    {
        using var log = Engine.Log.Capture();

        // A Southern player names the Northern channel, so the host has to check the sender's team
        // and not rely on the argument.
        GUIChatting.RPC_SendMessage(_south.Runner, "spy", Team.Northern);
        Assert.True(_session.StepUntil(() => ChatRelay.For(_host.Runner).Refused == 1));
        _session.Step(30);

        Assert.Contains(log.Lines, l => l.Contains("message from " + _south.Runner.LocalPlayer + " refused", StringComparison.Ordinal));
        Assert.All(new[] { _hostChat, _northChat, _southChat }, c => Assert.Empty(ChatPeers.Lines(c)));
        // The refusal drops the message, not the connection.
        Assert.True(_south.Runner.IsRunning);
    }

    [Fact]
    public void JoinAndLeaveNoticesShowOnClientsButNotOnTheHost()
    {
        // The nickname arrives after the room player, as a joining player's own call brings it.
        var wes = PlayerRef.FromEncoded(40);
        var late = _host.Runner.Spawn(Gameplay.Player.PlayerTemplates.ROOM_PLAYER, null, null, wes, (_, obj) => obj.GetComponent<Gameplay.Player.RoomPlayer>()!.SetTeam(Team.Southern))!;
        // Waiting here makes the nickname a separate, later change on each peer, so a join notice
        // sent on spawn alone would lack the name.
        Assert.True(_session.StepUntil(() => _session.Peers.All(p => p.Players.IsRoomPlayerCharacterExist(wes))));
        late.GetComponent<Gameplay.Player.RoomPlayer>()!.SetPlayer("Wes", PlayerContent.SWORDSMAN, string.Empty, false, _host.Runner.Tick);
        Assert.True(_session.StepUntil(() => ChatPeers.Lines(_northChat).Count == 1 && ChatPeers.Lines(_southChat).Count == 1));
        Assert.Equal(["Wes has joined the game"], ChatPeers.Lines(_northChat));

        _host.Runner.Despawn(late);
        Assert.True(_session.StepUntil(() => ChatPeers.Lines(_northChat).Count == 2));
        // The notice must still carry the name although the player's object has been despawned.
        Assert.Equal("Wes has left the game", ChatPeers.Lines(_northChat)[1]);
        // Gives a late notice time to reach the host's chat before it is checked for being empty.
        _session.Step(20);
        Assert.Empty(ChatPeers.Lines(_hostChat));
    }
}
