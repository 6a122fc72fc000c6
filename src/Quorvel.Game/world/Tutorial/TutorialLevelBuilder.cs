/*
 * Turns the step markers of a loaded map into the ordered list of steps that the tutorial driver
 * plays. Build collects the markers, finds the driver among the level's modules, and has
 * CreateStep make one step per marker. CreateStep picks the step type by the marker's "kind" and
 * fills it through small helpers that turn property values into map objects, positions, items and
 * lists. It must run after the match level is built, because the driver and the placed objects are
 * looked up here and not created. Bad map data is logged and play goes on with fewer steps or with
 * null or empty references.
 */
using System.Globalization;
using System.Numerics;
using Quorvel.Data;
using Quorvel.Engine;
using Quorvel.Engine.Maps;
using Quorvel.Gameplay.CameraSystem;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;
using Quorvel.UI;

namespace Quorvel.Gameplay.Tutorial;

/// <summary>
/// Completes the tutorial level once the match level is built: makes the steps from the map's step markers
/// in their authored order (the marker's name is the card's title, its properties the step's values and the
/// map objects it uses), hands them to the tutorial driver, and adds the panel driver and the card view.
/// A marker of an unknown kind, or one naming an object the map lacks, is logged and the rest still play.
/// </summary>
public static class TutorialLevelBuilder
{
    public const string CARD_CANVAS = "Tutorial Canvas";

    /// <summary>Above the match's screens, so the cards are never hidden behind a panel.</summary>
    public const int CARD_CANVAS_SORT_ORDER = 30;

    private static readonly Logger s_log = Log.For(nameof(TutorialLevelBuilder));

    /// <summary>
    /// Registered as a level builder by TutorialMapObjects.Register. The early returns come before
    /// anything is created, so a map without markers or without a driver is left as it was.
    /// </summary>
    public static void Build(MapInstance map)
    {
        ArgumentNullException.ThrowIfNull(map);
        if (map.GameObject.Scene is not { } scene)
        {
            return;
        }

        // Checked before the driver lookup, so a map with no steps returns silently and the
        // warning below is kept for maps that do have steps but no driver.
        var markers = Markers(map);
        if (markers.Count == 0)
        {
            return;
        }

        var modules = WorldLevel.For(map.World, scene).GameObject;
        if (modules.GetComponentInChildren<TutorialDriver>(true) is not { } driver)
        {
            s_log.Warning("The map has tutorial steps but no tutorial spawn: no tutorial is played");
            return;
        }

        // The marker count is only the upper bound: CreateStep returns null for an unknown kind,
        // so five markers with one misspelt kind give four steps, with the order of the others
        // unchanged.
        var steps = new List<TutorialInstruction>(markers.Count);
        foreach (var marker in markers)
        {
            if (CreateStep(map, marker) is { } step)
            {
                steps.Add(step);
            }
        }

        // Handed over before the panel driver and the cards are attached. The list can be empty
        // when no marker had a known kind.
        driver.SetInstructions(steps);
        var panels = map.World.CreateGameObject("TutorialGUIInteractiveDriver", modules.Transform).AddComponent<TutorialGUIInteractiveDriver>();
        panels.Driver = driver;
        // Without graphics no canvas or cards are built and GUITutorial is not assigned here, so
        // code reading it from the driver has to cope with there being no view. The steps and the
        // panel driver are set up either way.
        if (!HeadlessUtils.IsNoGFX())
        {
            var ui = new MenuWidgets(map.World);
            var canvas = ui.Canvas(CARD_CANVAS, CARD_CANVAS_SORT_ORDER, scene: scene);
            var cards = TutorialCardsLayout.Build(ui, canvas.Transform);
            cards.TutorialDriver = driver;
            driver.GUITutorial = cards;
        }

        // Counts the steps that were made, not the markers found, so a number lower than the map's
        // markers points to the errors logged above.
        s_log.Info(string.Format(CultureInfo.InvariantCulture, "Tutorial of {0}: {1} steps", map.Map.SourcePath, steps.Count));
    }

    /// <summary>The step a marker describes; null (logged) for an unknown kind.</summary>
    public static TutorialInstruction? CreateStep(MapInstance map, TiledObject marker)
    {
        ArgumentNullException.ThrowIfNull(map);
        ArgumentNullException.ThrowIfNull(marker);
        var p = marker.Properties;
        // The match is exact and case-sensitive, so "sprint" falls through to null. A second
        // argument to a getter is the value used when the map leaves the property out: a "Roll"
        // marker without "count" asks for 2 rolls. "npc" is one name for SwordBlocking but a
        // comma-separated list for the kinds that pass it through List. Only the chosen arm runs,
        // which matters because the WalkToFlag arm also creates a camera object in the world.
        TutorialInstruction? step = p.GetString("kind") switch
        {
            "CharacterMove" => new TutorialInstructionCharacterMove { RequiredMoveDistance = p.GetFloat("distance", 500f) },
            "Sprint" => new TutorialInstructionSprint { RequiredSprintDistance = p.GetFloat("distance", 200f) },
            "Roll" => new TutorialInstructionRoll { RequiredRoll = p.GetInt("count", 2) },
            "KnifeSwing" => new TutorialInstructionKnifeSwing { RequiredUseTime = p.GetInt("count", 5), DefaultKnife = Item(p, marker) },
            "SkillUsage" => new TutorialInstructionSkillUsage { RequiredSkillCastCount = p.GetInt("count") },
            "ToolSkill" => new TutorialInstructionToolSkill { RequiredSkillCastAmount = p.GetInt("count", 2) },
            "SwordBlocking" => new TutorialInstructionSwordBlocking
            {
                RequiredAttackBlocked = p.GetInt("count"),
                Enemy = p.GetString("npc"),
                SpawnPosition = Position(map, p, "spawn", marker),
                SpawnDelay = p.GetFloat("spawnDelay", 2f),
            },
            "DefeatDummy" => new TutorialInstructionDefeatDummy
            {
                SpawnPosition = Position(map, p, "spawn", marker),
                Highlighter = Object(map, p, "highlight", marker),
                DummyTemplate = p.GetString("template", Player.PlayerTemplates.TRAINING_DUMMY),
            },
            "DefeatNPC" => new TutorialInstructionDefeatNPC
            {
                NPCTemplates = List(p.GetString("npc")),
                SpawnPosition = Position(map, p, "spawn", marker),
                SpawnDistanceAddition = p.GetFloat("spread", 4f),
                SpawnDelay = p.GetFloat("spawnDelay", 2f),
            },
            "DefeatNPCSequence" => new TutorialInstructionDefeatNPCSequence
            {
                NPCTemplates = List(p.GetString("npc")),
                SpawnPosition = Position(map, p, "spawn", marker),
                SpawnDistanceAddition = p.GetFloat("spread", 4f),
                SpawnDelay = p.GetFloat("spawnDelay", 2f),
                DelayBetweenTemplates = p.GetFloat("between", 1f),
            },
            "EquipKnife" => new TutorialInstructionEquipKnife { StoneKnife = Item(p, marker) },
            "EquipSword" => new TutorialInstructionEquipSword { Sword = Item(p, marker) },
            "SwordCrafting" => new TutorialInstructionSwordCrafting { Weapon = Item(p, marker), Highlighter = Object(map, p, "highlight", marker) },
            "OpenInventory" => new TutorialInstructionOpenInventory(),
            "TreeGathering" => new TutorialInstructionTreeGathering
            {
                Tree = Object(map, p, "tree", marker)?.GetComponent<IResource>(),
                Highlighter = Object(map, p, "highlight", marker),
                Wood = Item(p, marker),
                FreeWoodAmount = p.GetInt("freeAmount"),
            },
            "WorkbenchRepairment" => new TutorialInstructionWorkbenchRepairment
            {
                WorkBench = Object(map, p, "target", marker)?.GetComponent<NetworkObject>(),
                Highlighter = Object(map, p, "highlight", marker),
            },
            "WalkToFlag" => new TutorialInstructionWalkToFlag
            {
                Flag = Object(map, p, "flag", marker)?.GetComponent<IFlag>(),
                VirtualCamera = FlagCamera(map, p, marker),
                EntryBlockers = Objects(map, p, "entryBlocker", marker),
                ExitBlockers = Objects(map, p, "exitBlocker", marker),
                FlagCameraDuration = p.GetFloat("cameraDuration", 2.5f),
            },
            "FlagCapturing" => new TutorialInstructionFlagCapturing
            {
                Flag = Object(map, p, "flag", marker)?.GetComponent<IFlag>(),
                Blockers = Objects(map, p, "blocker", marker),
                Bandits = List(p.GetString("npc")),
                RandomizedBanditSpawnPositions = SpawnPoints(map, p.GetString("spawnPoints"), marker),
                BanditSpawnInterval = p.GetFloat("interval", 8f),
                MaxBanditSpawned = p.GetInt("maxSpawned", 6),
                BanditScanRadius = p.GetFloat("scanRadius", 14f),
            },
            "EnableUISkill" => new TutorialInstructionEnableUISkill { Enable = p.GetBool("enable"), InvokeOnInitialized = p.GetBool("invokeOnInitialized") },
            "EnableUITool" => new TutorialInstructionEnableUITool { Enable = p.GetBool("enable"), InvokeOnInitialized = p.GetBool("invokeOnInitialized") },
            "Delay" => new TutorialInstructionDelay { Delay = p.GetFloat("delay") },
            "Done" => new TutorialInstructionDone { ExitTutorialDelay = p.GetFloat("delay", 5f) },
            _ => null,
        };

        if (step is null)
        {
            s_log.Error("Tutorial step '" + marker.Name + "' has the unknown kind '" + p.GetString("kind") + "'; left out");
            return null;
        }

        // The settings shared by all kinds are applied once here, after the switch, so a new kind
        // needs only its own values in its arm. PlayAudio and TweenCard pass the step's current
        // value as the fallback, so a step type that starts with a different default keeps it
        // unless the map overrides it.
        step.Title = marker.Name;
        step.Description = p.GetString("description");
        step.PlayAudio = p.GetBool("playAudio", step.PlayAudio);
        step.TweenCard = p.GetBool("tweenCard", step.TweenCard);
        return step;
    }

    /// <summary>
    /// The result order is the play order: layers as the map lists them, then objects as each layer
    /// lists them. With steps A and B in the first layer and C in the second, the tutorial runs A,
    /// B, C, so moving a marker to another layer can reorder it.
    /// </summary>
    private static List<TiledObject> Markers(MapInstance map)
    {
        var list = new List<TiledObject>();
        foreach (var layer in map.Map.ObjectLayers)
        {
            foreach (var o in layer.Objects)
            {
                if (o.Type == TutorialMapObjects.TUTORIAL_STEP)
                {
                    list.Add(o);
                }
            }
        }

        return list;
    }

    /// <summary>
    /// Resolves a property that refers to another map object. An id of 0 counts as not set and
    /// gives null without a word, since many references are optional; a non-zero id that the map
    /// cannot resolve also gives null but is logged with the step's name.
    /// </summary>
    private static GameObject? Object(MapInstance map, TiledProperties p, string name, TiledObject marker)
    {
        var id = p.GetObjectId(name);
        if (id == 0)
        {
            return null;
        }

        var found = map.GetObject(id);
        if (found is null)
        {
            s_log.Warning("Tutorial step '" + marker.Name + "': its " + name + " #" + id.ToString(CultureInfo.InvariantCulture) + " is not on the map");
        }

        return found;
    }

    /// <summary>
    /// Gives an array of one or none and never null, so steps can loop over their blockers without
    /// a check. One property names one object, so a second blocker would need another property or a
    /// list.
    /// </summary>
    private static GameObject[] Objects(MapInstance map, TiledProperties p, string name, TiledObject marker) =>
        Object(map, p, name, marker) is { } found ? new[] { found } : Array.Empty<GameObject>();

    /// <summary>
    /// Falls back in three stages: the named object, then the marker's own placed object, then the
    /// origin. The middle stage works because TutorialMapObjects.BuildStep puts an object at each
    /// marker, so a step without "spawn" spawns where its marker stands.
    /// </summary>
    private static Vector2 Position(MapInstance map, TiledProperties p, string name, TiledObject marker) =>
        Object(map, p, name, marker)?.Transform.Position ?? map.GetObject(marker.Id)?.Transform.Position ?? Vector2.Zero;

    private static Item? Item(TiledProperties p, TiledObject marker)
    {
        // An absent item is allowed and stays silent. A key that finds nothing is logged, and the
        // same warning appears when there is no ItemManager instance yet, so it does not always
        // mean a misspelt key.
        var key = p.GetString("item");
        if (key.Length == 0)
        {
            return null;
        }

        var item = ItemManager.Instance?.GetItem(key);
        if (item is null)
        {
            s_log.Warning("Tutorial step '" + marker.Name + "': '" + key + "' is no item");
        }

        return item;
    }

    /// <summary>
    /// Blank entries are dropped after trimming, so "wolf, ,bear" gives "wolf" and "bear", and an
    /// empty text gives an empty array.
    /// </summary>
    private static string[] List(string text) => text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>
    /// Reads object ids written as text, such as "12, x, 15": 12 and 15 give positions if the map
    /// has them, while "x" is logged and skipped. The result can therefore be shorter than the
    /// list, or empty. Positions are taken at build time, so moving a point later does not move the
    /// spawn.
    /// </summary>
    private static Vector2[] SpawnPoints(MapInstance map, string ids, TiledObject marker)
    {
        var points = new List<Vector2>();
        foreach (var part in List(ids))
        {
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) && map.GetObject(id) is { } point)
            {
                points.Add(point.Transform.Position);
            }
            else
            {
                s_log.Warning("Tutorial step '" + marker.Name + "': spawn point " + part + " is not on the map");
            }
        }

        return points.ToArray();
    }

    /// <summary>A view of the flag at the camera point, registered with the controller by the step that shows it.</summary>
    private static IVirtualCamera? FlagCamera(MapInstance map, TiledProperties p, TiledObject marker)
    {
        if (Object(map, p, "camera", marker) is not { } point)
        {
            return null;
        }

        // The size is authored on the map object, which the placed game object does not expose
        // here, so the layers are searched again for the object with the same id. 8 stays in force
        // when "cameraSize" is absent.
        var size = 8f;
        foreach (var layer in map.Map.ObjectLayers)
        {
            foreach (var o in layer.Objects)
            {
                if (o.Id == p.GetObjectId("camera"))
                {
                    size = o.Properties.GetFloat("cameraSize", size);
                }
            }
        }

        // Created as a child of the camera point, so the view follows it if the point moves.
        var view = map.World.CreateGameObject("Flag View", point.Transform);
        view.Transform.Position = point.Transform.Position;
        var camera = view.AddComponent<VirtualCamera>();
        camera.Camera.OrthographicSize = size;
        camera.Camera.Priority = 0;
        return camera;
    }
}
