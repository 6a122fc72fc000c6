using System.Globalization;
using System.Numerics;
using Quorvel.Const;
using Quorvel.Engine;
using Quorvel.Engine.Maps;
using Quorvel.Engine.Physics;
using Quorvel.Enum;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.SceneManagement;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// The map objects of the match rules, as the maps place them (object types of the Tiled editor): the capture
/// flags with the points their markers show at, the team main spawns with their walls and camera points, the
/// per-flag spawn points, and the practice and tutorial spawn points. Each factory builds the object from its authored properties; the level builder
/// then links them and adds the level's modules.
/// </summary>
public static class MatchMapObjects
{
    public const string FLAG = "Flag";
    public const string MAIN_SPAWN_PROPERTY = "MainSpawnProperty";
    public const string SPAWN_PROPERTY = "SpawnProperty";
    public const string SPAWN_POINT = "SpawnPoint";
    public const string SPAWN_WALL = "SpawnWall";
    public const string CAMERA_POINT = "CameraPoint";
    public const string PRACTICE_SPAWN_POINT = "PracticeSpawnPoint";
    public const string TUTORIAL_SPAWN_POINT = "TutorialSpawnPoint";

    /// <summary>Where a flag's marker shows over the map: a point naming its flag ("flag").</summary>
    public const string FLAG_MARKER_POINT = "FlagMarkerPoint";

    /// <summary>A flag area when the map gives none: eight units square.</summary>
    public static readonly Vector2 DefaultFlagArea = new(8f, 8f);

    private static readonly Logger s_log = Log.For(nameof(MatchMapObjects));

    /// <summary>Registers every factory and the level builder on a map scene builder.</summary>
    public static void Register(MapSceneBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        Register(builder.Factories);
        builder.LevelBuilders.Add(MatchLevelBuilder.Build);

        // Paths go round what stands in the way (chests, stations, rocks), not only round the walls; a gate (a
        // spawn wall opens for its own team once the match starts) is no obstacle to them.
        builder.Navigation.ObstacleMask = GameLayers.MaskOf(GameLayers.DEFAULT);
        builder.Navigation.IncludeObstacle = static userData => userData is not Collider2D { GameObject: { } go } || go.Tag != SpawnWall.GATE_TAG;
        var navigation = builder.Navigation;
        builder.LevelBuilders.Add(instance => NavGridObstacles.Attach(instance, navigation));
    }

    public static void Register(MapObjectFactoryRegistry factories)
    {
        ArgumentNullException.ThrowIfNull(factories);
        factories.Register(FLAG, BuildFlag);
        factories.Register(MAIN_SPAWN_PROPERTY, BuildMainSpawn);
        factories.Register(SPAWN_PROPERTY, BuildSpawnProperty);
        factories.Register(SPAWN_WALL, BuildSpawnWall);
        factories.Register(SPAWN_POINT, BuildPoint);
        factories.Register(CAMERA_POINT, BuildPoint);
        factories.Register(PRACTICE_SPAWN_POINT, BuildPoint);
        factories.Register(TUTORIAL_SPAWN_POINT, BuildPoint);
        factories.Register(FLAG_MARKER_POINT, BuildPoint);
    }

    /// <summary>A team name as the maps write it ("Northern", "southern"); anything else is Neutral.</summary>
    public static Team ParseTeam(string? text) =>
        System.Enum.TryParse<Team>(text, ignoreCase: true, out var team) && System.Enum.IsDefined(team) ? team : Team.Neutral;

    public static GameObject BuildFlag(MapObjectContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var properties = context.Properties;
        var go = Place(context, context.Center);
        go.AddComponent<NetworkObject>();
        var flag = go.AddComponent<Flag>();
        var letter = properties.GetString("flagId");
        flag.FlagId = letter.Length > 0 ? letter[0] : (context.Name.Length > 0 ? context.Name[^1] : '?');
        flag.InitialTeamOwner = ParseTeam(properties.GetString("initialTeamOwner"));
        flag.RequiredProgress = properties.GetInt("requiredProgress", Flag.DEFAULT_REQUIRED_PROGRESS);
        flag.SpawnCooldownAttacker = properties.GetFloat("spawnCooldownAttacker", Flag.DEFAULT_SPAWN_COOLDOWN_ATTACKER);
        flag.SpawnCooldownDefender = properties.GetFloat("spawnCooldownDefender", Flag.DEFAULT_SPAWN_COOLDOWN_DEFENDER);
        flag.PlayerLayer = GameLayers.MaskOf(GameLayers.PLAYER);
        flag.AreaSize = context.Size.X > 0f && context.Size.Y > 0f ? context.Size : DefaultFlagArea;
        flag.AreaOffset = Vector2.Zero;

        // The authored marks; the level builder bakes the line's own and says where they disagree.
        flag.BakeFlag(properties.GetInt("flagIndex", -1), properties.GetBool("isCenterFlag"), properties.GetBool("isFinalFlag"));
        go.AddComponent<FlagPole>();
        go.AddComponent<FlagVisual>();
        return go;
    }

    public static GameObject BuildMainSpawn(MapObjectContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var go = Place(context, context.Position);
        var spawn = go.AddComponent<MainSpawnProperty>();
        spawn.Team = ParseTeam(context.Properties.GetString("team"));
        spawn.MaxRandomSpawnRadius = context.Properties.GetFloat("maxRandomSpawnRadius", MainSpawnProperty.DEFAULT_MAX_RANDOM_SPAWN_RADIUS);
        spawn.CameraSize = context.Properties.GetFloat("cameraSize", MainSpawnProperty.DEFAULT_CAMERA_SIZE);
        spawn.Spawner = go.Transform;
        return go;
    }

    public static GameObject BuildSpawnProperty(MapObjectContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var go = Place(context, context.Position);
        go.AddComponent<SpawnProperty>();
        return go;
    }

    public static GameObject BuildSpawnWall(MapObjectContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var size = context.Size;
        if (size.X <= 0f || size.Y <= 0f)
        {
            s_log.Warning(string.Format(CultureInfo.InvariantCulture, "spawn wall #{0} '{1}' has no size; it blocks nothing", context.Id, context.Name));
        }

        var go = Place(context, context.Center);
        go.Tag = SpawnWall.GATE_TAG;
        var wall = go.AddComponent<SpawnWall>();
        wall.Team = ParseTeam(context.Properties.GetString("team"));
        wall.SpawnId = context.Properties.GetObjectId("spawn");
        go.AddComponent<BoxCollider2D>().Size = Vector2.Max(size, new Vector2(0.01f));
        wall.BuildSegments(size);
        return go;
    }

    /// <summary>A named point (spawn point, camera point): a bare object where the map puts it.</summary>
    public static GameObject BuildPoint(MapObjectContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        return Place(context, context.Position);
    }

    /// <summary>An object under the layer's, at a world position, in world units whatever the map's scale.</summary>
    internal static GameObject Place(MapObjectContext context, Vector2 position)
    {
        var name = context.Name.Length > 0 ? context.Name : context.Type + " #" + context.Id.ToString(CultureInfo.InvariantCulture);
        var go = context.World.CreateGameObject(name, context.LayerObject.Transform);
        go.Transform.Position = position;
        var scale = MathF.Abs(context.LayerObject.Transform.LossyScale.X);
        go.Transform.LocalScale = Vector2.One * (scale > 0f ? 1f / scale : 1f);
        return go;
    }
}
