/*
 * Boots the program as a dedicated server on a shortened valley match and samples its bots while
 * the match runs. The constructor sets up the content folder, the loader scope over it and the
 * boot fixture, and Dispose takes them down in the opposite order. The test waits for the match to
 * start, then steps the world with a predicate that only gathers findings in sets and lists. The
 * assertions come after the run, behind a summary written to the test output, so that a failure
 * arrives with its evidence.
 */
using System.Globalization;
using System.Numerics;
using Quorvel.Boot;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Gameplay;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.Tests.Core;
using Quorvel.Tests.Data;
using Quorvel.TestSupport;
using Xunit.Abstractions;

namespace Quorvel.Tests.Bots;

/// <summary>
/// The program as a dedicated server on the shipped valley, its 24 slots full of bots, plays a whole short
/// match: every bot leaves its main spawn once the match has started and reaches the flag line, every life
/// that begins during the match walks out of the spawn again, every bot holds its class's weapon (the icon
/// its scoreboard row shows), and no two bots share a nickname.
/// </summary>
public sealed class BotValleyMatchTests : IDisposable
{
    /// <summary>
    /// Sets both the match length written into the content and the limit of the main wait, so
    /// changing it moves the two together.
    /// </summary>
    private const int MATCH_SECONDS = 150;

    /// <summary>Farther than this from its team's main spawn, a bot is out of it (the gate lies about 8 away).</summary>
    private const float OUT_OF_SPAWN = 12f;

    /// <summary>This close to a flag, a bot is on the flag line.</summary>
    private const float AT_FLAG = 8f;

    /// <summary>Seconds a life may take to get out of the spawn.</summary>
    private const float LEAVE_SECONDS = 30f;

    private readonly ITestOutputHelper _output;
    /// <summary>
    /// Field initializers run before the constructor body, so the folder exists by the time the
    /// loader scope is given its path.
    /// </summary>
    private readonly string _content = ShortValley.Create(TestContent.ShippedRoot, preparationTime: 5, matchDuration: MATCH_SECONDS);
    private readonly SharedLoaderScope _loader;
    private readonly BootFixture _boot;
    private readonly WorldStepper _stepper = new() { FrameSleepMs = 0 };

    public BotValleyMatchTests(ITestOutputHelper output)
    {
        _output = output;
        _loader = new SharedLoaderScope(_content);
        // The count of 24 bots asserted at the end rests on 24 player places and a fill rate of 1.
        // Both ports are picked at run time, so no fixed port has to be free.
        _boot = new BootFixture(
            "-batchmode", "-nographics", "-autoserver", "-port", FreePorts.Udp().ToString(CultureInfo.InvariantCulture), "-mapName", "valley",
            "-maxPlayers", "24", "-bot", "-botFillRate", "1", "-noLan", "-lobby", "127.0.0.1:" + FreePorts.Udp().ToString(CultureInfo.InvariantCulture),
            "-publicIpService", "http://127.0.0.1:1/");
    }

    public void Dispose()
    {
        _boot.Dispose();
        _loader.Dispose();
        try
        {
            // The folder goes last, after the boot fixture and the loader that use it. An
            // IOException here is swallowed, so a leftover folder does not fail a test that
            // passed.
            Directory.Delete(_content, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void EveryBotLeavesItsSpawnReachesTheFlagLineAndHoldsItsClassWeaponThroughAWholeMatch()
    {
        // Capture starts before the boot, so an exception logged while the server starts also
        // counts in the last assertion.
        using var log = Log.Capture(global: true);
        var world = _boot.World;
        GameBootstrap.Boot(world);
        _stepper.Add(world);
        // Match is looked up again at every step because it is null until the dependency manager
        // has one. The limit is 7,200 steps, two minutes at 60 a second.
        Assert.True(_stepper.StepUntil(() => Match is { GameStatus: GameStatus.GameStarted }, 60 * 120), "the match did not start");

        // Held in locals because the properties look the objects up afresh each time, and the
        // session may be closing when the assertions run.
        var players = Players!;
        var match = Match!;
        var nicknames = players.RoomPlayers.Values.Select(r => r.Nickname).ToList();
        Assert.Equal(nicknames.Count, nicknames.Distinct(StringComparer.Ordinal).Count());
        var ticks = 0;
        var sawEnd = false;
        var kills = 0;
        match.OnGameStatusUpdated += status => sawEnd |= status == GameStatus.GameEnded;
        var spawns = world.FindFirst<SpawnPropertyManager>()!;
        // Only the two fighting sides get an entry, so a failed lookup in the loop below means a
        // bot without a side.
        var spawnAt = new[] { Team.Northern, Team.Southern }.ToDictionary(t => t, t => spawns.GetMainSpawn(t)!.Spawner!.Position);
        var flags = world.FindFirst<FlagManager>()!.Flags.Select(f => f.Transform.Position).ToArray();
        var reachedLine = new HashSet<PlayerRef>();
        var leftSpawn = new HashSet<PlayerRef>();
        // A life is identified by its character object: a different object for the same player
        // starts a new life with its own clock.
        var lives = new Dictionary<PlayerRef, (IPlayerCharacter Character, double Born, bool Out)>();
        var stuck = new List<string>();
        var unarmed = new HashSet<string>();
        var neutral = new HashSet<string>();
        var start = world.Time.UnscaledTimeAsDouble;

        // Returning true stops the stepping. Without that it gives up after 60 * (150 + 30) =
        // 10,800 steps, thirty seconds beyond the match length.
        var ended = _stepper.StepUntil(() =>
        {
            // The status every frame (a server of bots alone closes its session as soon as the match ends);
            // the bots every quarter of a second.
            var now = world.Time.UnscaledTimeAsDouble - start;
            // Any status other than GameStarted stops the run, but only GameEnded sets sawEnd, so
            // a match that broke off still fails the assertion on both flags.
            if (sawEnd || match.GameStatus != GameStatus.GameStarted)
            {
                return true;
            }

            // Summed on every frame, ahead of the sampling check, so the report has the last count
            // before the end.
            kills = players.RoomPlayers.Values.Sum(r => r.Score?.Kill ?? 0);

            if (ticks++ % 15 != 0)
            {
                return false;
            }

            foreach (var (player, character) in players.CharacterPlayers)
            {
                var team = players.GetPlayerTeam(player);
                var at = ((Component)character).Transform.Position;
                if (!spawnAt.TryGetValue(team, out var spawn))
                {
                    neutral.Add(string.Create(CultureInfo.InvariantCulture, $"{players.GetRoomPlayer(player).Nickname} ({player}) {team} at {((Component)character).Transform.Position}"));
                    continue;
                }

                // The tuple is a copy, so the changes made below last only because it is stored
                // back at the end of the loop. Born is the time of the first sample that saw the
                // character.
                if (!lives.TryGetValue(player, out var life) || !ReferenceEquals(life.Character, character))
                {
                    life = (character, now, false);
                }

                if (Vector2.Distance(at, spawn) > OUT_OF_SPAWN)
                {
                    life.Out = true;
                    leftSpawn.Add(player);
                }

                if (flags.Any(f => Vector2.Distance(f, at) < AT_FLAG))
                {
                    reachedLine.Add(player);
                }

                // A life first seen at 40 s and still inside at 70.25 s is reported. Setting Out
                // afterwards keeps the same life from being reported at each later sample.
                if (!life.Out && now - life.Born > LEAVE_SECONDS)
                {
                    var walls = spawns.GetMainSpawn(team)!.Colliders;
                    // True when the body ignores collisions with every spawn wall, which tells a
                    // bot shut in from one that merely stands about.
                    var open = character.Collider is { } body && walls.All(w => world.Physics.IsCollisionIgnored(body.Handle, w.Handle));
                    var path = ((Component)character).GetComponent<Quorvel.Gameplay.Character.CharacterPathfinderController>();
                    var brain = ((Component)character).GetComponent<Quorvel.Gameplay.Bot.PlayerBotBehaviour>();
                    stuck.Add(string.Create(CultureInfo.InvariantCulture, $"{players.GetRoomPlayer(player).Nickname} ({player}) at {at}, {now - life.Born:0} s into its life, walls open {open}, {brain?.ActiveState?.GetType().Name}, waypoint {path?.CurrentWaypoint} of {string.Join(" ", path?.Waypoints ?? [])}"));
                    life.Out = true;
                }

                var weapon = players.GetRoomPlayer(player).Weapon?.EquippedItemId ?? 0;
                // The pattern also matches a missing tool manager, so a bot needs both an equipped
                // item id and a selected stack above zero to count as armed.
                if (weapon <= 0 || character.ToolManager?.SelectedToolItem.Amount is not > 0)
                {
                    unarmed.Add(players.GetRoomPlayer(player).Nickname);
                }

                lives[player] = life;
            }

            return false;
        }, 60 * (MATCH_SECONDS + 30));

        var bots = players.RoomPlayers.Keys.Where(p => p.IsBot).ToList();

        _output.WriteLine($"{bots.Count} bots; {leftSpawn.Count} left their spawn, {reachedLine.Count} reached the flag line; {kills} kills");
        foreach (var line in stuck)
        {
            _output.WriteLine("stuck: " + line);
        }

        Assert.True(ended && sawEnd, "the match did not end");
        Assert.Equal(24, bots.Count);
        // Comparing nicknames with an empty list makes a failure name the bots concerned.
        Assert.Empty(bots.Where(b => !leftSpawn.Contains(b)).Select(b => players.GetRoomPlayer(b).Nickname));
        Assert.Empty(bots.Where(b => !reachedLine.Contains(b)).Select(b => players.GetRoomPlayer(b).Nickname));
        Assert.Empty(neutral);
        Assert.Empty(stuck);
        Assert.Empty(unarmed);
        Assert.DoesNotContain(log.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    private IMatchManager? Match => DependencyManager.Instance?.MatchManager;

    private PlayerManager? Players => DependencyManager.Instance?.ConnectionManager?.Runner?.GetComponent<PlayerManager>();
}
