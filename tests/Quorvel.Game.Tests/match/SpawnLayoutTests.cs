/*
 * Checks where characters appear and which walls they can cross, by reading the physics state of a
 * small world instead of moving bodies. `MainSpawn` builds a spawn point with one wall,
 * `Character` joins a player and gives it a body, and `Passes` asks whether the pair of colliders
 * is ignored. The wall tests attach a `LevelColliderManager` to the players and spawns and hand it
 * a fake match manager before any character spawns, so that both spawns and status changes can
 * open walls.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Physics;
using Quorvel.Enum;
using Quorvel.Gameplay;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.MatchRules;

/// <summary>Main spawns and their walls: where characters appear, and who may pass which wall when.</summary>
public sealed class SpawnLayoutTests : IDisposable
{
    private readonly MatchContent _content = new();
    private readonly MatchWorld _match = new();

    /// <summary>
    /// The world goes before the content, the reverse of the order in which the fields create them.
    /// </summary>
    public void Dispose()
    {
        _match.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void ARandomSpawnPositionNeverLandsFartherThanTheRadiusOnEitherAxis()
    {
        var spawn = MainSpawn(Team.Northern, new Vector2(10f, 20f), out _);
        var seen = new List<Vector2>();
        for (var i = 0; i < 500; i++)
        {
            seen.Add(spawn.GetRandomSpawnPosition() - new Vector2(10f, 20f));
        }

        // The values in `seen` are offsets from the spawn point, so 5 is the limit on each axis
        // alone, not on the distance.
        Assert.All(seen, p => Assert.True(MathF.Abs(p.X) <= 5f && MathF.Abs(p.Y) <= 5f, p.ToString()));
        // Shows that the area is a square and not a circle: an offset above 4 on both axes is more
        // than 5.6 from the centre, outside a circle of radius 5. If the draws are uniform, 4% of
        // them land in these corners, so 500 draws all but surely hit one.
        Assert.Contains(seen, p => MathF.Abs(p.X) > 4f && MathF.Abs(p.Y) > 4f);
    }

    [Fact]
    public void ANeutralPlayerFindsNoMainSpawn()
    {
        var manager = _match.World.CreateGameObject("Spawns").AddComponent<SpawnPropertyManager>();
        manager.SetMainSpawnProperties([MainSpawn(Team.Northern, Vector2.Zero, out _)]);
        // Capturing starts after the set-up and just before the lookup, so the line is seen when
        // the neutral team is asked for.
        using var capture = Log.Capture();

        Assert.Null(manager.GetMainSpawn(Team.Neutral));
        Assert.Contains("[SpawnPropertyManager]: Trying to get neutral team property!", capture.Lines);
    }

    [Fact]
    public void FromTheStartEachTeamPassesItsOwnWallsWhileTheOtherTeamStaysBlocked()
    {
        var north = MainSpawn(Team.Northern, new Vector2(0f, -20f), out var northWall);
        var south = MainSpawn(Team.Southern, new Vector2(0f, 20f), out var southWall);
        var spawns = _match.World.CreateGameObject("Spawns").AddComponent<SpawnPropertyManager>();
        spawns.SetMainSpawnProperties([north, south]);
        // The match starts out in preparation so that two characters can be alive before the walls
        // open.
        var match = new FakeMatchManager { GameStatus = GameStatus.Preparation };
        var rule = _match.World.CreateGameObject("Colliders").AddComponent<LevelColliderManager>();
        rule.Attach(_match.Players, spawns, null);
        rule.SetMatchManager(match);
        var northern = Character(MatchWorld.Player(2), Team.Northern, new Vector2(3f, -20f));
        var southern = Character(MatchWorld.Player(3), Team.Southern, new Vector2(3f, 20f));

        // During preparation even the own team's wall stays solid.
        Assert.False(Passes(northern, northWall));

        match.ChangeStatus(GameStatus.GameStarted);
        // Spawns after the status change, so its passage has to come from the spawn itself and not
        // from the start of the match.
        var late = Character(MatchWorld.Player(4), Team.Southern, new Vector2(-3f, 20f));

        Assert.True(Passes(northern, northWall));
        Assert.False(Passes(northern, southWall));
        Assert.True(Passes(southern, southWall));
        Assert.False(Passes(southern, northWall));
        Assert.True(Passes(late, southWall));
    }

    [Fact]
    public void ACharacterWhoseBodyCameInLateStillPassesItsWallsOnceAnotherSpawns()
    {
        var north = MainSpawn(Team.Northern, new Vector2(0f, -20f), out var northWall);
        var spawns = _match.World.CreateGameObject("Spawns").AddComponent<SpawnPropertyManager>();
        spawns.SetMainSpawnProperties([north]);
        var match = new FakeMatchManager { GameStatus = GameStatus.GameStarted };
        var rule = _match.World.CreateGameObject("Colliders").AddComponent<LevelColliderManager>();
        rule.Attach(_match.Players, spawns, null);
        rule.SetMatchManager(match);

        // Its collider is off when it arrives (as a body may be for a moment), so it cannot be let through then.
        var first = Character(MatchWorld.Player(2), Team.Northern, new Vector2(3f, -20f));
        // Switching the collider off and on again leaves the wall solid for this character
        // although the match is running, as the next assertion confirms.
        first.Collider!.Enabled = false;
        first.Collider.Enabled = true;
        Assert.False(Passes(first, northWall));

        var second = Character(MatchWorld.Player(3), Team.Northern, new Vector2(-3f, -20f));

        Assert.True(Passes(second, northWall));
        Assert.True(Passes(first, northWall), "every spawn opens the walls of all the team's characters again");
    }

    [Fact]
    public void AMapWithoutMainSpawnsNeverChangesCollisions()
    {
        var spawns = _match.World.CreateGameObject("Spawns").AddComponent<SpawnPropertyManager>();
        var match = new FakeMatchManager { GameStatus = GameStatus.GameStarted };
        var rule = _match.World.CreateGameObject("Colliders").AddComponent<LevelColliderManager>();
        rule.Attach(_match.Players, spawns, null);
        rule.SetMatchManager(match);
        // With the match running and no main spawns set, a spawn and then a status change each get
        // the chance to touch collisions; the count of ignored pairs covers the whole world and
        // must stay at zero.
        Character(MatchWorld.Player(2), Team.Northern, Vector2.Zero);
        match.ChangeStatus(GameStatus.GameStarted);

        Assert.Equal(0, _match.World.Physics.IgnoredPairCount);
    }

    /// <summary>
    /// The player joins with its team before the body spawns, because the walls open by team.
    /// </summary>
    private PlayerSetup Character(Quorvel.Net.PlayerRef player, Team team, Vector2 at)
    {
        _match.Join(player, team);
        return _match.SpawnCharacter(player, at);
    }

    /// <summary>
    /// Passing means that physics ignores the pair of colliders; nothing is moved. The character
    /// must have a collider, or this throws.
    /// </summary>
    private bool Passes(PlayerSetup character, BoxCollider2D wall) => _match.World.Physics.IsCollisionIgnored(character.Collider!.Handle, wall.Handle);

    private MainSpawnProperty MainSpawn(Team team, Vector2 at, out BoxCollider2D wall)
    {
        var go = _match.World.CreateGameObject(team + " spawn");
        go.Transform.Position = at;
        var spawn = go.AddComponent<MainSpawnProperty>();
        spawn.Team = team;
        spawn.Spawner = go.Transform;
        var wallObject = _match.World.CreateGameObject(team + " wall");
        // The wall stands 6 units from the spawn, up for Northern and down for any other team: a
        // Northern spawn at y -20 gets its wall at -14, a Southern one at 20 gets it at 14.
        wallObject.Transform.Position = at + new Vector2(0f, team == Team.Northern ? 6f : -6f);
        wall = wallObject.AddComponent<BoxCollider2D>();
        wall.Size = new Vector2(8f, 1f);
        spawn.SetColliders([wall]);
        return spawn;
    }
}
