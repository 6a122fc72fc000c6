/*
 * Plays one match between a host and a client in one process, from waiting for players to both
 * leaving the session. The host's level is built first, because the spawned Standard needs its
 * flag, spawn and configuration managers; the client's level can be read only once its map is
 * loaded and the Standard has reached it. From then on each stage is awaited mostly on the
 * client's copy, so a passing step also shows that the host's state arrived there. Level gathers
 * one peer's managers and gives it a screen that records the result.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Gameplay;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;
using Quorvel.UI;

namespace Quorvel.Tests.MatchRules;

/// <summary>
/// A host and a client over loopback play a short match on a three-flag map, its timers set through the map's
/// level configuration: waiting, preparation, the match with flags changing hands, the end when the Southern
/// final flag falls, and each machine's post-game sequence back out of the session.
/// </summary>
public sealed class MatchEndToEndTests : IDisposable
{
    /// <summary>
    /// Two required players hold the match in waiting until the client joins, and the low
    /// preparation time and progress keep the waits inside the step limits below.
    /// </summary>
    private readonly MatchSession _match = new(new MatchContent(), new MatchMapFile(requiredPlayers: 2, preparationTime: 1, matchDuration: 120, requiredProgress: 3));
    private readonly LoopbackSession _session;

    public MatchEndToEndTests()
    {
        _session = _match.Session;
    }

    public void Dispose() => _match.Dispose();

    [Fact]
    public void AHostAndAClientPlayAShortMatchFromWaitingToThePostGame()
    {
        var host = _session.StartHost(GameMode.Host, MatchMapFile.SCENE_INDEX);
        var hostLevel = Level.Of(host);
        var standard = MatchSession.SpawnStandard(host.Runner, hostLevel.Flags, hostLevel.Spawns, hostLevel.Config);
        standard.Initialized();
        // The host is stepped alone first, so that the status is checked while one of the two
        // required players is still missing.
        _session.Step(5);
        Assert.Equal(GameStatus.WaitingForPlayer, standard.GameStatus);

        var client = _session.Join();
        // Both conditions are needed: the level below reads the loaded map, and the next lines use
        // the client's copy of the Standard.
        Assert.True(_session.StepUntil(() => client.World.Scenes.ActiveScene.Name == MatchMapFile.SCENE_KEY && client.Find<Standard>(standard.Object) is not null));
        var clientLevel = Level.Of(client);
        var clientStandard = client.Find<Standard>(standard.Object)!;
        var clientPlayer = client.Runner.LocalPlayer;
        var hostPlayer = host.Runner.LocalPlayer;

        // Two room players make the match: a short preparation, then the centre flag opens.
        Assert.True(_session.StepUntil(() => clientStandard.GameStatus == GameStatus.Preparation));
        Assert.Equal(Team.Southern, host.Players.GetPlayerTeam(clientPlayer));
        Assert.True(_session.StepUntil(() => clientStandard.GameStatus == GameStatus.GameStarted, 300));
        Assert.True(_session.StepUntil(() => clientLevel.Line[1].IsActive));

        // A client may ask only for itself.
        clientStandard.RPC_MainRespawn(hostPlayer);
        clientStandard.RPC_MainRespawn(clientPlayer);
        standard.RPC_MainRespawn(hostPlayer);
        // Waits for both characters on the client, its own as the local one and the host's as a
        // remote one, before the host's count is read.
        Assert.True(_session.StepUntil(() => client.Local.LocalPlayerCharacter is not null && client.Players.IsPlayerCharacterExist(hostPlayer)));
        Assert.Equal(2, host.Players.CharacterPlayers.Count);
        Assert.True(hostLevel.Presentation.PlayerCamera is not null && clientLevel.Presentation.PlayerCamera is not null);

        // The host's character takes the centre, then the Southern final flag: neutral first, then Northern.
        var runner = (PlayerSetup)host.Players.GetCharacterPlayer(hostPlayer);
        // Standing in the flag's area is what takes it. The centre starts without an owner, so it
        // goes straight to Northern.
        runner.Controller!.TeleportTo(hostLevel.Line[1].Transform.Position);
        Assert.True(_session.StepUntil(() => clientLevel.Line[1].CurrentOwner == Team.Northern, 600));
        // The end flag opens only through the capture of the centre, so the character is moved
        // after the client sees it open.
        Assert.True(_session.StepUntil(() => clientLevel.Line[2].IsActive));
        runner.Controller.TeleportTo(hostLevel.Line[2].Transform.Position);
        Assert.True(_session.StepUntil(() => clientLevel.Line[2].CurrentOwner == Team.Neutral, 600));
        // The second stage of the end flag is awaited through the status, because its capture by
        // Northern is what ends the match.
        Assert.True(_session.StepUntil(() => clientStandard.GameStatus == GameStatus.GameEnded, 600));

        Assert.Equal(Team.Northern, clientStandard.WinningTeam);
        Assert.Equal(Team.Northern, standard.WinningTeam);
        // Compares the two machines with each other first, then with the expected owners, so that
        // a replication error can be told from a wrong result.
        Assert.Equal(hostLevel.Line.Select(f => f.CurrentOwner), clientLevel.Line.Select(f => f.CurrentOwner));
        Assert.Equal([Team.Northern, Team.Northern, Team.Northern], clientLevel.Line.Select(f => f.CurrentOwner));
        Assert.False(host.Runner.IsSessionOpen);

        // Each machine closes the match its own way and then leaves the session.
        _session.StepUntil(() => hostLevel.Screen.Result is not null && clientLevel.Screen.Result is not null, 300);
        Assert.Equal(EndgameResult.Victory, hostLevel.Screen.Result);
        Assert.Equal(EndgameResult.Defeat, clientLevel.Screen.Result);
        // A runner that is no longer alive counts as having left, as does one that reports its
        // shutdown.
        Assert.True(_session.StepUntil(() => !host.Runner.IsAlive || host.Runner.IsShutdown, 1200));
        Assert.True(_session.StepUntil(() => !client.Runner.IsAlive || client.Runner.IsShutdown, 600));
    }

    /// <summary>One peer's level as its map built it, with a recording end screen and a post-game manager.</summary>
    private sealed class Level
    {
        /// <summary>
        /// Finds the managers that the map created and adds what a test peer lacks. The
        /// presentation gets all its references before Attach, so nothing is missing when it is
        /// bound to the runner.
        /// </summary>
        private Level(LoopbackSession.Peer peer)
        {
            var world = peer.World;
            Flags = world.FindFirst<FlagManager>()!;
            Spawns = world.FindFirst<SpawnPropertyManager>()!;
            Config = world.FindFirst<LevelConfigManager>()!;
            Presentation = world.FindFirst<StandardPropertyManager>()!;
            Screen = new RecordingScreen();
            var post = world.CreateGameObject("PostGame").AddComponent<PostGameManager>();
            // Keeps the post-game manager off its headless path, since the test waits for a result
            // on the screen.
            post.IsHeadlessOverride = false;
            Presentation.SpawnPropertyManager = Spawns;
            Presentation.FlagManager = Flags;
            Presentation.PostGameManager = post;
            Presentation.GUIPostGame = Screen;
            Presentation.Attach(peer.Runner, null);
        }

        public FlagManager Flags { get; }

        /// <summary>
        /// Builds a new list on every read, while the flags in it are the level's own objects, so
        /// their state is current.
        /// </summary>
        public IReadOnlyList<Flag> Line => Flags.Flags.Cast<Flag>().ToList();

        public SpawnPropertyManager Spawns { get; }

        public LevelConfigManager Config { get; }

        public StandardPropertyManager Presentation { get; }

        public RecordingScreen Screen { get; }

        /// <summary>
        /// Waits only when the map is not yet the active scene, then reads the managers, which do
        /// not exist before that.
        /// </summary>
        public static Level Of(LoopbackSession.Peer peer)
        {
            Assert.True(peer.World.Scenes.ActiveScene.Name == MatchMapFile.SCENE_KEY || WaitForScene(peer), "the map scene did not load");
            return new Level(peer);
        }

        private static bool WaitForScene(LoopbackSession.Peer peer)
        {
            // At most 300 frames of a sixtieth of a second, or five seconds of game time. Only
            // this peer's world is advanced, not the whole session.
            for (var i = 0; i < 300 && (peer.World.Scenes.ActiveScene.Name != MatchMapFile.SCENE_KEY || peer.Runner.IsSceneLoading); i++)
            {
                peer.World.Frame(1f / 60f);
            }

            return peer.World.Scenes.ActiveScene.Name == MatchMapFile.SCENE_KEY;
        }
    }

    private sealed class RecordingScreen : IGUIPostGame
    {
        /// <summary>
        /// Stays null until the match is closed on this machine, which is what the test waits for.
        /// </summary>
        public EndgameResult? Result { get; private set; }

        public void EnableCanvas(bool enable)
        {
        }

        public void EndGameUI(EndgameResult endgameResult) => Result = endgameResult;
    }
}
