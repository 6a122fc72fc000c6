using System.Globalization;
using System.Numerics;
using Dunmarrow.Zorrel.Core;
using Quorvel.Engine;
using Quorvel.Engine.Cameras;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Maps;
using Quorvel.Engine.Physics;
using Quorvel.Enum;
using Quorvel.Gameplay.CameraSystem;
using Quorvel.Launcher;
using Quorvel.Net;
using Quorvel.UI;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// Completes a match level once its map objects are built: links spawns to their walls, camera points, drop
/// points and flags, and each flag to the point its marker shows at; orders the flag line (the map's "flagLine" of object ids, else the flags' authored
/// indices) and bakes each flag's place in it; and adds the level's modules under one object: the match
/// numbers from the map's properties, the flag line, the spawn layout, the camera controller with the level's
/// overview camera, the presentation of the map's mode (standard, practice or tutorial), the default items and
/// the resources; standard maps also get the special events and every map a background blur.
/// </summary>
public static class MatchLevelBuilder
{
    public const string LEVEL_CAMERA = "Level Camera";
    public const string LEVEL_WORK_CAMERA = "Level Work Camera";

    /// <summary>Above any priority the camera controller gives (0 or 1).</summary>
    public const int LEVEL_WORK_PRIORITY = 100;
    public const string TUTORIAL_SPAWN = "Tutorial Spawn";

    private static readonly Logger s_log = Log.For(nameof(MatchLevelBuilder));

    public static void Build(MapInstance map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var world = map.World;
        if (map.GameObject.Scene is not { } scene)
        {
            return;
        }

        var objects = Collect(map);
        if (objects.Count == 0)
        {
            return;
        }

        // One root for every level module of the scene: the world's services are already there, and the
        // level set-up gives it the initializer that registers them all.
        var modules = WorldLevel.For(world, scene).GameObject;

        var config = AddModule<LevelConfigManager>(modules, "LevelConfigManager");
        ReadLevelConfig(map.Map.Properties, config);

        var flags = BuildFlagLine(map, objects);
        var flagManager = AddModule<FlagManager>(modules, "FlagManager");
        flagManager.SetFlags(flags);
        foreach (var flag in flags)
        {
            flag.FlagManager = flagManager;
        }

        if (flags.Count > 0)
        {
            // The flags' markers over the map, drawn on each player's machine while their flag is active.
            HudWidgets? widgets = null;
            var markers = AddModule<WorldSpaceFlagUI>(modules, "WorldSpaceFlagUI");
            markers.FlagUITemplate = point => WorldSpaceLayout.FlagMarker(widgets ??= new HudWidgets(world), point);
            markers.FlagUI.AddRange(ReadFlagMarkerPoints(map, objects, flags));
        }

        var mainSpawns = LinkMainSpawns(map, objects);
        var spawnManager = AddModule<SpawnPropertyManager>(modules, "SpawnPropertyManager");
        spawnManager.SetMainSpawnProperties(mainSpawns);
        spawnManager.SetSpawnProperties(LinkSpawnProperties(map, objects, flags));

        var (controller, levelCamera) = BuildCameras(map, modules);
        var items = AddModule<PlayerInventoryDefaultItemProvider>(modules, "PlayerInventoryDefaultItemProvider");
        items.SetDefaultItems(ReadDefaultItems(map.Map.Properties.GetString("defaultItems")));

        if (mainSpawns.Count > 0)
        {
            var presentation = AddModule<StandardPropertyManager>(modules, "StandardPropertyManager");
            presentation.LevelCamera = levelCamera;
            presentation.CameraController = controller;
            var events = world.CreateGameObject("SpecialEventManager", scene);
            events.AddComponent<NetworkObject>();
            events.AddComponent<SpecialEventManager>();
        }

        if (objects.Find(o => o.Type == MatchMapObjects.PRACTICE_SPAWN_POINT) is { } practice && map.GetObject(practice.Id) is { } point)
        {
            var driver = AddModule<PracticeDriver>(modules, "PracticeDriver");
            driver.PlayerSpawnPoint = point.Transform;
            AddModule<PracticePropertyManager>(modules, "PracticePropertyManager").CameraController = controller;
        }

        var tutorialPoints = objects.FindAll(o => o.Type == MatchMapObjects.TUTORIAL_SPAWN_POINT);
        if (tutorialPoints.Count > 0)
        {
            var start = tutorialPoints.Find(o => o.Name == TUTORIAL_SPAWN)
                        ?? tutorialPoints.Find(o => MatchMapObjects.ParseTeam(o.Properties.GetString("team")) == Team.Northern)
                        ?? tutorialPoints[0];
            AddModule<TutorialDriver>(modules, "TutorialDriver").SpawnPosition = map.GetObject(start.Id)?.Transform;

            // The tutorial's character lives in the player camera with the HUD, as in practice.
            AddModule<PracticePropertyManager>(modules, "PracticePropertyManager").CameraController = controller;
        }

        world.CreateGameObject("BlurVolume", scene).AddComponent<BlurVolume>();
        WorldDebugCommands.Register(world);
        s_log.Info(string.Format(CultureInfo.InvariantCulture, "Level of {0}: {1} flags, {2} main spawns", map.Map.SourcePath, flags.Count, mainSpawns.Count));
    }

    /// <summary>The match numbers and respawn delays of the map's own properties; what it leaves out keeps the defaults.</summary>
    public static void ReadLevelConfig(TiledProperties properties, LevelConfigManager config)
    {
        ArgumentNullException.ThrowIfNull(properties);
        ArgumentNullException.ThrowIfNull(config);
        config.PreparationTime = properties.GetInt("preparationTime", LevelConfigManager.DEFAULT_PREPARATION_TIME);
        config.MatchDuration = properties.GetInt("matchDuration", LevelConfigManager.DEFAULT_MATCH_DURATION);
        config.RequiredPlayers = properties.GetInt("requiredPlayerToStart", LevelConfigManager.DEFAULT_REQUIRED_PLAYERS);
        config.DefaultDespawnedDuration = properties.Contains("defaultDespawnedDuration") ? properties.GetFloat("defaultDespawnedDuration") : null;
        config.WinningDespawnedDuration = properties.Contains("winningDespawnedDuration") ? properties.GetFloat("winningDespawnedDuration") : null;
        config.LosingDespawnedDuration = properties.Contains("losingDespawnedDuration") ? properties.GetFloat("losingDespawnedDuration") : null;
    }

    /// <summary>
    /// The flags in lane order, Northern end first, each baked with its place: by the map's "flagLine" when it
    /// names flags, else by their authored indices. A flag whose authored marks disagree with the line is named.
    /// </summary>
    public static List<Flag> BuildFlagLine(MapInstance map, IReadOnlyList<TiledObject> objects)
    {
        ArgumentNullException.ThrowIfNull(map);
        ArgumentNullException.ThrowIfNull(objects);
        var byId = new Dictionary<int, Flag>();
        foreach (var o in objects)
        {
            if (o.Type == MatchMapObjects.FLAG && map.GetObject(o.Id)?.GetComponent<Flag>() is { } flag)
            {
                byId[o.Id] = flag;
            }
        }

        var line = new List<Flag>();
        foreach (var part in map.Map.Properties.GetString("flagLine").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) && byId.Remove(id, out var flag))
            {
                line.Add(flag);
            }
            else
            {
                s_log.Warning("flagLine names " + part + ", which is no flag of the map");
            }
        }

        // Flags the line does not name follow in the order of their authored indices.
        line.AddRange(byId.Values.OrderBy(f => f.FlagIndex).ThenBy(f => f.GameObject.Name, StringComparer.Ordinal));
        var last = line.Count - 1;
        for (var i = 0; i < line.Count; i++)
        {
            var flag = line[i];
            var isCenter = line.Count == 1 || i == last / 2;
            var isFinal = i == 0 || i == last;
            if (flag.FlagIndex != i || flag.IsCenterFlag != isCenter || flag.IsFinalFlag != isFinal)
            {
                s_log.Warning(string.Format(CultureInfo.InvariantCulture, "flag {0} is baked as index {1} (centre {2}, final {3}) by the line", flag.GameObject.Name, i, isCenter, isFinal));
            }

            flag.BakeFlag(i, isCenter, isFinal);
        }

        return line;
    }

    /// <summary>
    /// One marker point per flag of the line, in line order: the map's "FlagMarkerPoint" that names the flag
    /// (its "flag"), or none for a flag the map gives no point (its marker then shows over the flag itself).
    /// </summary>
    public static List<WorldSpaceUIFlagPosition> ReadFlagMarkerPoints(MapInstance map, IReadOnlyList<TiledObject> objects, IReadOnlyList<Flag> line)
    {
        ArgumentNullException.ThrowIfNull(map);
        ArgumentNullException.ThrowIfNull(objects);
        ArgumentNullException.ThrowIfNull(line);
        var points = new Transform?[line.Count];
        foreach (var o in objects)
        {
            if (o.Type != MatchMapObjects.FLAG_MARKER_POINT)
            {
                continue;
            }

            var flag = map.GetObject(o.Properties.GetObjectId("flag"))?.GetComponent<Flag>();
            var index = flag is null ? -1 : IndexOf(line, flag);
            if (index < 0 || map.GetObject(o.Id) is not { } point)
            {
                s_log.Warning(string.Format(CultureInfo.InvariantCulture, "flag marker point #{0} '{1}' names no flag of the line; left out", o.Id, o.Name));
                continue;
            }

            if (points[index] is not null)
            {
                s_log.Warning(string.Format(CultureInfo.InvariantCulture, "flag {0} has a second marker point, #{1} '{2}'; the first is kept", line[index].FlagId, o.Id, o.Name));
                continue;
            }

            points[index] = point.Transform;
        }

        var result = new List<WorldSpaceUIFlagPosition>(line.Count);
        for (var i = 0; i < line.Count; i++)
        {
            result.Add(new WorldSpaceUIFlagPosition { InitialTeamOwner = line[i].InitialTeamOwner, SpawnPosition = points[i] });
        }

        return result;
    }

    private static int IndexOf(IReadOnlyList<Flag> line, Flag flag)
    {
        for (var i = 0; i < line.Count; i++)
        {
            if (ReferenceEquals(line[i], flag))
            {
                return i;
            }
        }

        return -1;
    }

    private static List<MainSpawnProperty> LinkMainSpawns(MapInstance map, List<TiledObject> objects)
    {
        var spawns = new List<MainSpawnProperty>();
        foreach (var o in objects)
        {
            if (o.Type != MatchMapObjects.MAIN_SPAWN_PROPERTY || map.GetObject(o.Id)?.GetComponent<MainSpawnProperty>() is not { } spawn)
            {
                continue;
            }

            spawn.Dropper = map.GetObject(o.Properties.GetObjectId("dropper"));
            spawn.CameraPoint = map.GetObject(o.Properties.GetObjectId("camera"))?.Transform;
            var walls = new List<BoxCollider2D>();
            foreach (var w in objects)
            {
                if (w.Type == MatchMapObjects.SPAWN_WALL && map.GetObject(w.Id)?.GetComponent<SpawnWall>() is { } wall && wall.SpawnId == o.Id && wall.Collider is { } collider)
                {
                    walls.Add(collider);
                }
            }

            spawn.SetColliders(walls);
            spawns.Add(spawn);
        }

        return spawns;
    }

    private static List<SpawnProperty> LinkSpawnProperties(MapInstance map, List<TiledObject> objects, List<Flag> line)
    {
        var found = new List<SpawnProperty>();
        foreach (var o in objects)
        {
            if (o.Type != MatchMapObjects.SPAWN_PROPERTY || map.GetObject(o.Id)?.GetComponent<SpawnProperty>() is not { } spawn)
            {
                continue;
            }

            spawn.Flag = map.GetObject(o.Properties.GetObjectId("flag"))?.GetComponent<Flag>();
            spawn.SetProperties(new[]
            {
                new SpawnProperty.Property(Team.Northern, map.GetObject(o.Properties.GetObjectId("northern"))?.Transform),
                new SpawnProperty.Property(Team.Southern, map.GetObject(o.Properties.GetObjectId("southern"))?.Transform),
            });
            found.Add(spawn);
        }

        // In the order of the flag line; spawns of no flag go last.
        return found.OrderBy(s => s.Flag is { } flag && line.IndexOf(flag) is var i and >= 0 ? i : int.MaxValue).ToList();
    }

    private static (CameraController Controller, CameraSystem.VirtualCamera LevelCamera) BuildCameras(MapInstance map, GameObject modules)
    {
        var world = map.World;
        var size = new Vector2(map.Map.Width, map.Map.Height) * map.TileSize;
        var centre = map.Transform.Position + (size * 0.5f);
        var cameraObject = world.CreateGameObject(LEVEL_CAMERA, modules.Transform);
        cameraObject.Transform.Position = centre;
        var camera = cameraObject.AddComponent<CameraComponent>();
        camera.OrthographicSize = MathF.Min(size.Y * 0.5f, 20f);
        var pinned = HeadlessUtils.TryGetArg(MapLevelSetup.LEVEL_CAMERA_ARG, out var view) && MapLevelSetup.ApplyView(camera, view);

        // The player's view (brain, shake, controller, screen effects, minimap) is the same on every level.
        var (controller, levelCamera) = LevelCameraSetup.Ensure(world, modules.Scene!, camera, modules.Transform);
        if (pinned)
        {
            // Level work: a view above every other, outside the controller's switching, holds the asked spot.
            var hold = world.CreateGameObject(LEVEL_WORK_CAMERA, modules.Transform);
            hold.Transform.Position = camera.Transform.Position;
            var lens = hold.AddComponent<Engine.Cameras.VirtualCamera>();
            lens.OrthographicSize = camera.OrthographicSize;
            lens.Priority = LEVEL_WORK_PRIORITY;
        }

        return (controller, levelCamera);
    }

    private static List<PlayerInventoryDefaultItemProvider.QuantitiedItem> ReadDefaultItems(string text)
    {
        var items = new List<PlayerInventoryDefaultItemProvider.QuantitiedItem>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var pieces = part.Split(':', 2, StringSplitOptions.TrimEntries);
            var amount = pieces.Length > 1 && int.TryParse(pieces[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 1;
            var item = ItemManager.Instance?.GetItem(pieces[0]);
            if (item is null)
            {
                s_log.Warning("default item " + pieces[0] + " is no item; left out");
                continue;
            }

            items.Add(new PlayerInventoryDefaultItemProvider.QuantitiedItem(item, amount));
        }

        return items;
    }

    private static T AddModule<T>(GameObject modules, string name)
        where T : Component, new() => modules.World.CreateGameObject(name, modules.Transform).AddComponent<T>();

    private static List<TiledObject> Collect(MapInstance map)
    {
        var list = new List<TiledObject>();
        foreach (var layer in map.Map.ObjectLayers)
        {
            foreach (var o in layer.Objects)
            {
                if (o.Type is MatchMapObjects.FLAG or MatchMapObjects.MAIN_SPAWN_PROPERTY or MatchMapObjects.SPAWN_PROPERTY or MatchMapObjects.SPAWN_WALL
                    or MatchMapObjects.SPAWN_POINT or MatchMapObjects.CAMERA_POINT or MatchMapObjects.PRACTICE_SPAWN_POINT or MatchMapObjects.TUTORIAL_SPAWN_POINT
                    or MatchMapObjects.FLAG_MARKER_POINT)
                {
                    list.Add(o);
                }
            }
        }

        return list;
    }
}
