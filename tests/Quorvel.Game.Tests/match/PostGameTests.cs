/*
 * Drives PostGameManager.VisualisePostGame frame by frame and times its effects on the world's own
 * clock, so no real waiting is involved. The player case runs on a MatchWorld with a camera rig,
 * the server case on a loopback server with one client. Small recorders stand in for the GUI roots
 * and the end screen and listen for the runner's shutdown. The tests wait until a recorder has an
 * entry, then compare the elapsed game time with the expected moment.
 */
using System.Numerics;
using Quorvel.Engine.Cameras;
using Quorvel.Engine.Drawing;
using Quorvel.Gameplay.CameraSystem;
using Quorvel.Gameplay.Manager;
using Quorvel.Launcher;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;
using Quorvel.UI;
using VirtualCamera = Quorvel.Gameplay.CameraSystem.VirtualCamera;

namespace Quorvel.Tests.MatchRules;

/// <summary>
/// The closing sequence on the game clock: on a player's machine the roots hide, the camera zooms, the end
/// screen comes 2.1 s after the end and the machine leaves the session 12.3 s after that; a dedicated server
/// shows nothing and ends its session in order once the post-game time is over or its last player has gone.
/// </summary>
public sealed class PostGameTests : IDisposable
{
    private readonly MatchContent _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void OnAPlayersMachineTheScreenComesAfterTheZoomAndTheSessionEndsAfterThePullOut()
    {
        using var match = new MatchWorld();
        // Has to listen before the sequence starts, so that the shutdown at its end is recorded.
        var shutdowns = new ShutdownRecorder(match.Runner);
        var hud = new RecordingRoot();
        var panels = new RecordingRoot();
        var screen = new RecordingPostGame(match.World);
        var cameraObject = match.World.CreateGameObject("Camera");
        cameraObject.AddComponent<CameraComponent>();
        cameraObject.AddComponent<CameraBrain>();
        var controller = cameraObject.AddComponent<CameraController>();
        var level = match.World.CreateGameObject("Level Camera").AddComponent<VirtualCamera>();
        level.Camera.OrthographicSize = 10f;
        var post = match.World.CreateGameObject("PostGame").AddComponent<PostGameManager>();
        // Chooses the player's branch explicitly, so the test does not depend on whether the
        // machine running it has a display.
        post.IsHeadlessOverride = false;
        var start = match.World.Time.TimeAsDouble;

        // The sequence is kept but not awaited: it moves on only as the test ticks the world, so
        // awaiting it here would block the ticks it needs.
        var sequence = post.VisualisePostGame(match.Runner, EndgameResult.Defeat, [hud, panels], screen, controller, level, new Vector2(30f, 40f), null);
        match.Tick();

        Assert.Equal([false], hud.Shown);
        Assert.Equal([false], panels.Shown);
        Assert.Equal(new Vector2(30f, 40f), level.Camera.Transform.Position);
        Assert.Equal(1, level.Camera.Priority);
        // 600 ticks are 10 seconds of game time, ample for a screen due after 2.1.
        Assert.True(match.TickUntil(() => screen.Result is not null, 600));
        var shownAt = screen.ShownAt - start;
        Assert.Equal(EndgameResult.Defeat, screen.Result);
        // The tolerance of 0.04 s is a little over two ticks of 1/60 s, as the screen can appear
        // only on a frame.
        Assert.InRange(shownAt, 2.1 - 0.04, 2.1 + 0.04);
        // The zoom has taken the size from 10 to about 12 by the time the screen shows; the
        // pull-out then carries it to about 22 before the session ends.
        Assert.InRange(level.Camera.OrthographicSize, 11.9f, 12.1f);
        Assert.True(match.TickUntil(() => shutdowns.Reasons.Count > 0, 1200));

        // Counted from the moment the screen appeared, which puts the shutdown about 14.4 s after
        // the start.
        Assert.InRange(match.World.Time.TimeAsDouble - start - shownAt, 12.3 - 0.04, 12.3 + 0.04);
        Assert.Equal([ShutdownReason.Ok], shutdowns.Reasons);
        Assert.True(sequence.IsCompletedSuccessfully);
        Assert.InRange(level.Camera.OrthographicSize, 21.5f, 22.01f);
    }

    [Theory]
    [InlineData(false, 20.0)]
    [InlineData(true, 5.0)]
    public void ADedicatedServerEndsItsSessionWhenThePostGameTimeIsOverOrItsLastPlayerHasLeft(bool playerLeaves, double endsAfter)
    {
        using var session = new LoopbackSession(SessionTemplates.Register);
        var server = session.StartHost(GameMode.Server);
        var client = session.Join();
        var shutdowns = new ShutdownRecorder(server.Runner);
        var post = server.World.CreateGameObject("PostGame").AddComponent<PostGameManager>();
        post.IsHeadlessOverride = true;
        var screen = new RecordingPostGame(server.World);
        var start = server.World.Time.TimeAsDouble;

        // The server gets no roots, cameras or level to act on, and its recording screen is there
        // to prove that it stays unused.
        post.VisualisePostGame(server.Runner, EndgameResult.Draw, [], screen, null, null, Vector2.Zero, null);
        if (playerLeaves)
        {
            // Runs the server to the 5 second mark before its one client shuts down, so the early
            // end can be told apart from the normal one.
            session.StepUntil(() => server.World.Time.TimeAsDouble - start >= 5.0, 400);
            client.Runner.Shutdown(destroyGameObject: false);
        }

        Assert.True(session.StepUntil(() => shutdowns.Reasons.Count > 0, 1800));

        Assert.Equal([ShutdownReason.Ok], shutdowns.Reasons);
        // The lower bound shows that the server does not leave early; the extra second leaves room
        // for it to notice the departure.
        Assert.InRange(server.World.Time.TimeAsDouble - start, endsAfter, endsAfter + 1.0);
        Assert.Null(screen.Result);
    }

    private sealed class ShutdownRecorder : INetworkRunnerCallbacks
    {
        public ShutdownRecorder(NetworkRunner runner) => runner.AddCallbacks(this);

        public List<ShutdownReason> Reasons { get; } = new();

        public void OnShutdown(NetworkRunner runner, ShutdownReason shutdownReason) => Reasons.Add(shutdownReason);
    }

    /// <summary>
    /// Keeps each value passed to EnableCanvas, so comparing with a single false proves one call
    /// that hid the root and none that showed it again.
    /// </summary>
    private class RecordingRoot : IGUIMain
    {
        public List<bool> Shown { get; } = new();

        public void EnableCanvas(bool enable) => Shown.Add(enable);
    }

    private sealed class RecordingPostGame(Quorvel.Engine.World world) : RecordingRoot, IGUIPostGame
    {
        /// <summary>
        /// Stays null until the end screen is asked for, which lets the tests use it both as a wait
        /// condition and as proof that no screen came.
        /// </summary>
        public EndgameResult? Result { get; private set; }

        public double ShownAt { get; private set; }

        public void EndGameUI(EndgameResult endgameResult)
        {
            Result = endgameResult;
            ShownAt = world.Time.TimeAsDouble;
        }
    }
}
