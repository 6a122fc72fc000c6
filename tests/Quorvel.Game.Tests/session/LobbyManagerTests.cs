/*
 * Exercises LobbyManager with a real lobby runner inside a SessionPeer: taking its slot in
 * DependencyManager, the order of its join events, and how session lists are replaced, printed and
 * copied. Nothing advances until the peer is stepped, so each test acts, steps, and then looks at
 * the state.
 */
using Quorvel.Connection;
using Quorvel.Engine;
using Quorvel.Framework;
using Quorvel.Net;
using Quorvel.Net.Sessions;

namespace Quorvel.Tests.Sessions;

public sealed class LobbyManagerTests : IDisposable
{
    private readonly SessionPeer _peer = new();
    private readonly DependencyManager _dependencies;
    private readonly LobbyManager _lobby;

    public LobbyManagerTests()
    {
        // No step is taken here, so a test can still see the manager before it has started and
        // filled its slot.
        _dependencies = _peer.World.CreateGameObject("dm").AddComponent<DependencyManager>();
        _lobby = _peer.World.CreateGameObject("lobby").AddComponent<LobbyManager>();
    }

    public void Dispose() => _peer.Dispose();

    [Fact]
    public void BeforeTheFirstListTheSessionsAreAnEmptyListAndTheManagerTakesItsSlotWhenItStarts()
    {
        Assert.NotNull(_lobby.ActiveSessions);
        Assert.Empty(_lobby.ActiveSessions);
        Assert.Null(_dependencies.LobbyManager);

        _peer.Step();

        Assert.Same(_lobby, _dependencies.LobbyManager);
    }

    [Fact]
    public void JoiningSaysSoBeforeTheLobbyRunnerExistsThenJoins()
    {
        var trace = new List<string>();
        // The runner is read inside the handler, because by the end of the test it exists and the
        // order could no longer be seen.
        _lobby.OnLobbyJoining += () => trace.Add("joining, runner " + (_lobby.Runner is null ? "none" : "made"));
        _lobby.OnLobbyJoined += () => trace.Add("joined");
        _lobby.OnLobbyFailed += () => trace.Add("failed");

        _lobby.JoinSessionLobby();
        _peer.Step(2);

        Assert.Equal(new[] { "joining, runner none", "joined" }, trace);
        Assert.Equal(LobbyManager.LOBBY_OBJECT_NAME, _lobby.Runner!.GameObject.Name);
        Assert.Equal(_lobby.GameObject.Scene, _lobby.Runner.GameObject.Scene);
    }

    [Fact]
    public void EachNewListReplacesTheLastOneWhole()
    {
        var lists = new List<List<SessionInfo>>();
        _lobby.OnSessionUpdated += lists.Add;
        _lobby.JoinSessionLobby();
        var (_, host) = _peer.CreateOther("host");
        var start = host.StartGame(new StartGameArgs { GameMode = GameMode.Host, SessionName = "listed", Address = NetAddress.LocalhostIPv4(0), Config = SessionNetwork.CreateProjectConfig() });

        Assert.True(_peer.StepUntil(() => _lobby.ActiveSessions.Any(s => s.Name == "listed")));
        Assert.True(start.Result.Ok);
        // Keeps the old list object, so the test can show that an update brings a new list instead
        // of emptying this one.
        var listed = _lobby.ActiveSessions;

        host.Shutdown(true, ShutdownReason.Ok);
        Assert.True(_peer.StepUntil(() => _lobby.ActiveSessions.Count == 0));

        Assert.NotSame(listed, _lobby.ActiveSessions);
        Assert.Same(lists[^1], _lobby.ActiveSessions);
    }

    [Fact]
    public void TheSessionListIsPrintedAsOneMessage()
    {
        _lobby.SessionListUpdated(new List<SessionInfo> { new() { Name = "a" }, new() { Name = "b" } });
        // Capturing starts after the update, leaving the printed message as the sole expected
        // line.
        using var log = Log.Capture();

        _lobby.PrintSessionList();

        Assert.Equal(new[] { "[LobbyManager]: Active Sessions: (2)\na\nb" }, log.Lines);
        // The target starts with one entry, so ending with just "a" and "b" proves the copy clears
        // it first.
        var copy = new List<SessionInfo> { new() };
        _lobby.GetActiveSessionsCopy(copy);
        Assert.Equal(new[] { "a", "b" }, copy.Select(s => s.Name));
    }
}
