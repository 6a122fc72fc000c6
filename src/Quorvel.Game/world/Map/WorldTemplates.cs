using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// The network-object templates of the world that are spawned during a match, registered by name so that
/// every peer builds the same objects: dropped loot, the repaired barricade and bridge, and a production
/// station (an upgrade, a repaired workbench) whose definition is set before it spawns.
/// </summary>
public static class WorldTemplates
{
    public const string DROPPED_LOOT = LootSpawner.DEFAULT_TEMPLATE;
    public const string BARRICADE = "Barricade";
    public const string BRIDGE = "Bridge";

    public const string BARRICADE_SPRITE = "sprites/world/barricade.png";
    public const string BARRICADE_BROKEN_SPRITE = "sprites/world/barricade_broken.png";
    public const string BRIDGE_SPRITE = "sprites/world/bridge.png";
    public const string BRIDGE_BROKEN_SPRITE = "sprites/world/bridge_broken.png";

    /// <summary>The span of a bridge: the four-tile gap of a river three tiles wide.</summary>
    public static readonly Vector2 BRIDGE_SIZE = new(4f, 3f);

    public const float LOOT_PICKUP_RADIUS = 0.9f;
    public const float LOOT_LERP_SPEED = 4f;
    public static readonly Vector2 LOOT_BAG_SIZE = new(0.8f, 0.8f);
    public static readonly Vector2 LOOT_ICON_SIZE = new(0.6f, 0.6f);

    public static void Register(TemplateLibrary templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(DROPPED_LOOT, static go => BuildDroppedLoot(go));
        templates.Register(BARRICADE, static go => BuildBarricade(go));
        templates.Register(BRIDGE, static go => BuildBridge(go));
        templates.Register(ProductionStation.TEMPLATE, static go =>
        {
            go.AddComponent<WorldPlacement>().ArrivalSound = "station_upgrade";
            BuildStationParts(go);
        });
    }

    /// <summary>A loot: what it holds, its merging, and a bag with the item's picture that grows into view.</summary>
    public static DroppedLoot BuildDroppedLoot(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        go.AddComponent<NetworkObject>();
        var loot = go.AddComponent<DroppedLoot>();
        loot.PickupRadius = LOOT_PICKUP_RADIUS;
        loot.LerpSpeed = LOOT_LERP_SPEED;
        go.AddComponent<DroppedLootMerger>().DroppedLoot = loot;
        var visualRoot = go.World.CreateGameObject("Visual", go.Transform);
        loot.VisualTarget = visualRoot.Transform;
        var bag = WorldSprite.Add(visualRoot, "Bag", default, LOOT_BAG_SIZE);
        var icon = WorldSprite.Add(visualRoot, "Icon", default, LOOT_ICON_SIZE, new Vector2(0.5f, 0.5f), new Vector2(0f, -0.75f));
        var visual = go.AddComponent<DroppedLootVisual>();
        visual.DroppedLoot = loot;
        visual.BagRenderer = bag;
        visual.SpriteRenderer = icon;
        visual.IconRestY = -0.75f;
        return loot;
    }

    /// <summary>A repaired barricade: a solid fence across the way.</summary>
    public static void BuildBarricade(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        go.AddComponent<NetworkObject>();
        go.AddComponent<WorldPlacement>().ArrivalSound = BrokenInteractable.DEFAULT_REPAIR_SFX;
        WorldSprite.Add(go, "Sprite", WorldArt.For(go.World).Texture(BARRICADE_SPRITE), WorldObjectFactories.BARRICADE_SIZE);
        WorldObjectFactories.AddBox(go, new Vector2(2.1f, 0.5f), new Vector2(0f, -0.2f));
    }

    /// <summary>A repaired bridge: planks across the river that anyone walks over.</summary>
    public static void BuildBridge(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        go.AddComponent<NetworkObject>();
        go.AddComponent<WorldPlacement>().ArrivalSound = BrokenInteractable.DEFAULT_REPAIR_SFX;
        var sprite = WorldSprite.Add(go, "Sprite", WorldArt.For(go.World).Texture(BRIDGE_SPRITE), BRIDGE_SIZE, new Vector2(0.5f, 0.5f));
        sprite.SortingLayer = WorldSorting.GROUND_LAYER;
    }

    /// <summary>The parts of every production station: its rules, its solid foot, its picture, its working animation and its level.</summary>
    public static ProductionStation BuildStationParts(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        if (go.GetComponent<NetworkObject>() is null)
        {
            go.AddComponent<NetworkObject>();
        }

        var station = go.AddComponent<ProductionStation>();
        WorldObjectFactories.AddBox(go, new Vector2(1.4f, 0.6f), new Vector2(0f, -0.25f));
        WorldObjectFactories.AddInteractArea(go, WorldObjectFactories.STATION_SIZE, new Vector2(0f, -WorldObjectFactories.STATION_SIZE.Y * 0.5f));
        var sprite = WorldSprite.Add(go, "Sprite", default, WorldObjectFactories.STATION_SIZE);
        var player = go.AddComponent<SpriteClipPlayer>();
        player.Target = sprite;
        var visual = go.AddComponent<ProductionStationVisual>();
        visual.Station = station;
        visual.SpriteRenderer = sprite;
        visual.Player = player;
        return station;
    }
}
