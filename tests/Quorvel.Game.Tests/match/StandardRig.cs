using System.Numerics;
using Quorvel.Enum;
using Quorvel.Gameplay;
using Quorvel.Gameplay.Manager;

namespace Quorvel.Tests.MatchRules;

/// <summary>
/// The standard mode in a single-machine session with its level laid out by hand: a line of plain flags, a main
/// spawn per team (Northern at y -40, Southern at y 40) and the level's match numbers.
/// </summary>
internal sealed class StandardRig
{
    public static readonly Vector2 NorthernSpawn = new(0f, -40f);
    public static readonly Vector2 SouthernSpawn = new(0f, 40f);

    public StandardRig(MatchWorld match, int requiredPlayers = 2, int preparationTime = 2, int matchDuration = 10, params Team[] owners)
    {
        Match = match;
        var world = match.World;
        Config = world.CreateGameObject("LevelConfig").AddComponent<LevelConfigManager>();
        Config.RequiredPlayers = requiredPlayers;
        Config.PreparationTime = preparationTime;
        Config.MatchDuration = matchDuration;
        Flags = FakeFlag.Line(owners.Length > 0 ? owners : [Team.Northern, Team.Neutral, Team.Southern]);
        FlagManager = world.CreateGameObject("Line").AddComponent<FlagManager>();
        FlagManager.SetFlags(Flags);
        Spawns = world.CreateGameObject("Spawns").AddComponent<SpawnPropertyManager>();
        Spawns.SetMainSpawnProperties([MainSpawn(Team.Northern, NorthernSpawn), MainSpawn(Team.Southern, SouthernSpawn)]);
        Resources = world.CreateGameObject("Resources").AddComponent<ResourceManager>();
        Standard = MatchSession.SpawnStandard(match.Runner, FlagManager, Spawns, Config);
        Standard.ResourceManager = Resources;
    }

    public MatchWorld Match { get; }

    public Standard Standard { get; }

    public LevelConfigManager Config { get; }

    public FakeFlag[] Flags { get; }

    public FlagManager FlagManager { get; }

    public SpawnPropertyManager Spawns { get; }

    public ResourceManager Resources { get; }

    /// <summary>Initialises the mode (the session's own player joins) and runs a tick.</summary>
    public StandardRig Initialize()
    {
        Standard.Initialized();
        Match.Tick();
        return this;
    }

    private MainSpawnProperty MainSpawn(Team team, Vector2 at)
    {
        var go = Match.World.CreateGameObject(team + " Main Spawn");
        go.Transform.Position = at;
        var spawn = go.AddComponent<MainSpawnProperty>();
        spawn.Team = team;
        spawn.Spawner = go.Transform;
        return spawn;
    }
}
