using Quorvel.Engine;
using Quorvel.Engine.Navigation;
using Quorvel.Enum;
using Quorvel.Gameplay;
using Quorvel.Gameplay.Bot;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;
using Quorvel.Tests.MatchRules;

namespace Quorvel.Tests.Bots;

/// <summary>
/// A dedicated server on a small three-flag map with short match numbers fills all 24 slots with bots, and
/// the bots alone play the match from waiting to its end: they leave their spawns, spread over the flag line,
/// take flags and fight, and nothing throws on the way.
/// </summary>
public sealed class BotMatchTests : IDisposable
{
    // A short capture: with 12 a side on one open flag, the side that holds it is contested by every lone enemy
    // walking in from its spawn, and ten clear steps could take longer than the wait (a third of the matches).
    private readonly MatchSession _match = new(new BotContent(), new MatchMapFile(requiredPlayers: 2, preparationTime: 1, matchDuration: 150, requiredProgress: 5));
    private readonly LoopbackSession _session;

    public BotMatchTests()
    {
        _session = _match.Session;
    }

    public void Dispose() => _match.Dispose();

    [Fact]
    public void TwentyFourBotsPlayAWholeMatchFromWaitingToTheEnd()
    {
        using var log = Log.Capture(global: true);
        var server = _session.StartHost(GameMode.Server, MatchMapFile.SCENE_INDEX);
        var world = server.World;
        Assert.True(_session.StepUntil(() => world.Scenes.ActiveScene.Name == MatchMapFile.SCENE_KEY && !server.Runner.IsSceneLoading, 600));

        // Paths are searched inside the frame, as in the bots' other tests: on a machine busy with other suites the
        // search threads would answer whole seconds of match time late and the bots would stand about.
        if (world.FindFirst<Pathfinder>() is { Grid: { } grid } search)
        {
            search.WorkerThreads = 0;
            search.Initialize(grid);
        }

        var available = server.Runner.GameObject.AddComponent<RunnerGameBotAvailable>();
        available.SetIsAvailable(true);
        available.SetTargetFillRate(1f);
        var flags = world.FindFirst<FlagManager>()!;
        var standard = MatchSession.SpawnStandard(server.Runner, flags, world.FindFirst<SpawnPropertyManager>(), world.FindFirst<LevelConfigManager>());
        standard.GetComponent<PlayerBotSpawningManager>()!.MaxPlayersOverride = 24;
        world.CreateGameObject("Scoring").AddComponent<PlayerScoringManager>().Attach(server.Players);
        var captures = 0;
        flags.OnFlagCaptured += _ => captures++;
        var statuses = new List<GameStatus>();
        standard.OnGameStatusServer += statuses.Add;
        standard.Initialized();
        _session.Step(2);

        var players = server.Players;
        Assert.Equal(24, players.RoomPlayersCount);
        Assert.All(players.RoomPlayers.Keys, p => Assert.True(p.IsBot));
        Assert.Equal(12, players.RoomPlayers.Values.Count(r => r.Team == Team.Northern));
        Assert.True(_session.StepUntil(() => players.CharacterPlayers.Count == 24, 300), "every bot asks for its character");

        var start = new Dictionary<PlayerRef, System.Numerics.Vector2>();
        foreach (var entry in players.CharacterPlayers)
        {
            start[entry.Key] = ((Component)entry.Value).Transform.Position;
        }

        Assert.True(_session.StepUntil(() => standard.GameStatus == GameStatus.GameStarted, 600), "the match starts");
        var centre = flags.GetCenterFlag!;
        Assert.True(_session.StepUntil(() => BotsAt(players, centre, Team.Northern) >= 4 && BotsAt(players, centre, Team.Southern) >= 4, 60 * 30), "both sides come to the open flag");
        var moved = players.CharacterPlayers.Count(e => start.TryGetValue(e.Key, out var at) && System.Numerics.Vector2.Distance(at, ((Component)e.Value).Transform.Position) > 8f);
        Assert.True(moved >= 18, $"only {moved} bots left their spawn");

        // A crowd of twelve a side can hold the open flag contested for a long while, as people do: the bots have
        // the rest of the match to take it.
        Assert.True(_session.StepUntil(() => captures > 0 || standard.GameStatus == GameStatus.GameEnded, 60 * 160) && captures > 0, "bots take a flag:\n" + Describe(players, flags));
        var capturedAt = server.Runner.Tick;
        Assert.True(_session.StepUntil(() => Kills(players) > 0, 60 * 60), "bots kill each other");
        Assert.True(_session.StepUntil(() => standard.GameStatus == GameStatus.GameEnded, 60 * 160), "the match ends");
        Assert.Equal([GameStatus.Preparation, GameStatus.GameStarted, GameStatus.GameEnded], statuses);
        System.Console.WriteLine($"first capture at tick {capturedAt}, captures {captures}, kills {Kills(players)}, winner {standard.WinningTeam}, {server.Runner.Tick} ticks");
        Assert.DoesNotContain(log.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    /// <summary>Where the bots stand and what they do, and how the flags stand: what a failed wait shows.</summary>
    private static string Describe(PlayerManager players, FlagManager flags)
    {
        var lines = new List<string>();
        foreach (var flag in flags.Flags)
        {
            lines.Add($"flag {flag.FlagIndex} at {flag.Transform.Position}: active {flag.IsActive}, owner {flag.CurrentOwner}, progress {flag.Progress}, contested {flag.IsContested}, inside {(flag is Flag f ? string.Join(" ", f.PlayersInFlag) : "?")}");
        }

        foreach (var entry in players.CharacterPlayers)
        {
            var character = (Component)entry.Value;
            var brain = character.GetComponent<PlayerBotBehaviour>();
            var path = character.GetComponent<Gameplay.Character.CharacterPathfinderController>();
            lines.Add($"{entry.Key} {players.GetPlayerTeam(entry.Key)} at {character.Transform.Position}: {brain?.ActiveState?.GetType().Name ?? "no state"}, target flag {brain?.FlagTargeting.FlagTarget?.FlagIndex.ToString() ?? "none"}, "
                + $"logic {(players.RoomPlayers.TryGetValue(entry.Key, out var room) && room is IPlayerBotRoomPlayer bot ? bot.BotBehaviour?.BehaviourId.ToString() : "?")}, awaiting path {path?.IsAwaitingPath}, waypoints {path?.Waypoints.Count}, object {character.GameObject.GetHashCode()}");
        }

        return string.Join("\n", lines);
    }

    private static int Kills(PlayerManager players) => players.RoomPlayers.Values.Sum(r => r.Score?.Kill ?? 0);

    private static int BotsAt(PlayerManager players, IFlag flag, Team team) =>
        players.CharacterPlayers.Count(e => players.GetPlayerTeam(e.Key) == team
            && System.Numerics.Vector2.Distance(((Component)e.Value).Transform.Position, flag.Transform.Position) < 8f);
}
