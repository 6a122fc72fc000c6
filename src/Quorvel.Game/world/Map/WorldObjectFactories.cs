/*
 * Turns the placements of a map into live game objects, one builder to an object class. Register
 * hands the builders to the map's factory registry; when a builder runs, it places an object, adds
 * its components, reads the authored properties from the context and finishes with picture,
 * colliders and interaction trigger. Loot tables, resources and stations are looked up through
 * WorldDefinitions, while resources, portals and areas also enter the scene's WorldLevel, which
 * the first of them creates. Links to other map objects, such as a portal's destination or a
 * manager's chests, are kept as callbacks and resolved later, because their targets may not be
 * built yet. A missing loot table or buff is logged and the object is still built without it.
 */
using System.Globalization;
using System.Numerics;
using Quorvel.Const;
using Quorvel.Data;
using Quorvel.Data.Resource;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Maps;
using Quorvel.Engine.Physics;
using Quorvel.Enum;
using Quorvel.Gameplay.Character;
using Quorvel.Net;
using Quorvel.UI;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// Builds the world objects that the maps place (storages, chests, resources, stations, repairables, areas,
/// fires, camps, portals, practice targets) from their object class and authored properties. Objects with
/// networked state are scene network objects, built the same way and in the same order on every peer; the
/// areas are level modules under the scene's world level. Pictures are drawn at the size they read at next to
/// a character, and solid objects get a collider in step with the picture.
/// </summary>
public static class WorldObjectFactories
{
    /// <summary>
    /// These strings are the keys under which Register files the builders, so they have to match
    /// the class names used in the maps. A new class needs its constant, an entry in Types and a
    /// call in Register.
    /// </summary>
    public const string STORAGE = "Storage";
    public const string TEAM_DROPPER = "TeamDropper";
    public const string DESTROYABLE_STORAGE = "DestroyableStorage";
    public const string LOCKED_STORAGE = "LockedStorage";
    public const string SELF_RESPAWNABLE_CHEST = "SelfRespawnableChest";
    public const string RESPAWNABLE_CHEST = "RespawnableChest";
    public const string RESPAWNABLE_CHEST_MANAGER = "RespawnableChestManager";
    public const string RESOURCE = "Resource";
    public const string PRODUCTION_STATION = "ProductionStation";
    public const string BROKEN_INTERACTABLE = "BrokenInteractable";
    public const string BUFF_PROVIDER_AREA = "BuffProviderArea";
    public const string BUFF_REMOVER_AREA = "BuffRemoverArea";
    public const string DAMAGE_ZONE_AREA = "DamageZoneArea";
    public const string FIRE = "Fire";
    public const string CAMP = "Camp";
    public const string PORTAL = "Portal";
    public const string PORTAL_EXIT = "PortalExit";
    public const string STATIC_OBSTACLE = "StaticObstacle";

    /// <summary>Every map object class these factories build.</summary>
    public static readonly IReadOnlyList<string> Types =
    [
        STORAGE, TEAM_DROPPER, DESTROYABLE_STORAGE, LOCKED_STORAGE, SELF_RESPAWNABLE_CHEST, RESPAWNABLE_CHEST, RESPAWNABLE_CHEST_MANAGER,
        RESOURCE, PRODUCTION_STATION, BROKEN_INTERACTABLE,
        BUFF_PROVIDER_AREA, BUFF_REMOVER_AREA, DAMAGE_ZONE_AREA, FIRE, CAMP, PORTAL, PORTAL_EXIT, STATIC_OBSTACLE,
    ];

    // Sizes in world units, chosen to read right beside a character of 1.35 units.
    public static readonly Vector2 STORAGE_SIZE = new(1.8f, 1.8f);
    public static readonly Vector2 CHEST_SIZE = new(1.4f, 1.4f);
    public static readonly Vector2 STATION_SIZE = new(2f, 2f);
    public static readonly Vector2 BARRICADE_SIZE = new(2.4f, 2.4f);
    public static readonly Vector2 CAMP_SIZE = new(3f, 3f);
    public static readonly Vector2 FIRE_SIZE = new(1.2f, 1.8f);
    public static readonly Vector2 PORTAL_EXIT_SIZE = new(1.2f, 1.2f);
    /// <summary>
    /// BuildStaticObstacle reads just the height and uses it for both sides, so a picture the map
    /// names is drawn as a 2 by 2 square.
    /// </summary>
    public static readonly Vector2 DUMMY_SIZE = new(1.5f, 2f);
    public static readonly Vector2 PADLOCK_SIZE = new(0.85f, 0.85f);
    /// <summary>
    /// The size of the full gold fill; AddUnlockBar makes the dark frame a little larger than this.
    /// </summary>
    public static readonly Vector2 UNLOCK_BAR_SIZE = new(1.5f, 0.16f);

    /// <summary>The most chests a chest manager placement lists ("chest_0" up).</summary>
    public const int MAX_MANAGED_CHESTS = 32;

    public const string CAMP_SPRITE = "sprites/world/camp_tent.png";
    public const string FIRE_CLIP = "burn";
    public const string PORTAL_CLIP = "idle";

    private static readonly Logger s_log = Log.For(nameof(WorldObjectFactories));
    /// <summary>
    /// The area colours are partly transparent, so the ground still shows through the nine-slice
    /// picture that BuildArea lays over it.
    /// </summary>
    private static readonly Color BuffAreaColor = new(120, 235, 140, 150);
    private static readonly Color RemoverAreaColor = new(120, 190, 255, 150);
    private static readonly Color DamageAreaColor = new(255, 110, 100, 170);
    /// <summary>
    /// Laid over a station's own picture while it is broken, so a broken station needs no picture
    /// of its own.
    /// </summary>
    internal static readonly Color BrokenTint = new(150, 135, 125);
    private static readonly Color UnlockBarBack = new(20, 20, 24, 210);
    private static readonly Color UnlockBarFill = new(236, 188, 58);
    private static readonly Color TreasureGlow = new(255, 214, 110);

    /// <summary>Registers a factory for every world object class.</summary>
    public static void Register(MapObjectFactoryRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        // The plain storage and the team dropper share one generic builder; the type argument
        // decides which component the object gets.
        registry.Register(STORAGE, c => BuildStorage<Storage>(c));
        registry.Register(TEAM_DROPPER, c => BuildStorage<TeamDropper>(c));
        registry.Register(DESTROYABLE_STORAGE, BuildDestroyableStorage);
        registry.Register(LOCKED_STORAGE, BuildLockedStorage);
        // Both chest classes go through BuildChest; the flag decides whether the chest runs its
        // own timer or waits for a chest manager.
        registry.Register(SELF_RESPAWNABLE_CHEST, c => BuildChest(c, managed: false));
        registry.Register(RESPAWNABLE_CHEST, c => BuildChest(c, managed: true));
        registry.Register(RESPAWNABLE_CHEST_MANAGER, BuildChestManager);
        registry.Register(RESOURCE, BuildResource);
        registry.Register(PRODUCTION_STATION, BuildStation);
        registry.Register(BROKEN_INTERACTABLE, BuildBrokenInteractable);
        registry.Register(BUFF_PROVIDER_AREA, BuildBuffProviderArea);
        registry.Register(BUFF_REMOVER_AREA, BuildBuffRemoverArea);
        registry.Register(DAMAGE_ZONE_AREA, BuildDamageZoneArea);
        registry.Register(FIRE, BuildFire);
        registry.Register(CAMP, BuildCamp);
        registry.Register(PORTAL, BuildPortal);
        registry.Register(PORTAL_EXIT, BuildPortalExit);
        registry.Register(STATIC_OBSTACLE, BuildStaticObstacle);
    }

    /// <summary>A new object for a map object at <paramref name="position"/>, under its layer but measured in world units.</summary>
    public static GameObject Place(MapObjectContext context, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(context);
        // An unnamed placement takes its class name, so the object can still be told apart in the
        // scene.
        var go = context.World.CreateGameObject(context.Name.Length > 0 ? context.Name : context.Type, context.LayerObject.Transform);
        go.Transform.Position = position;
        // Cancels the layer's scale so that sizes below this object are true world units: a layer
        // scaled 2 by 0.5 gives a local scale of 0.5 by 2, and the product is 1 by 1. Abs keeps
        // the factor positive, so a mirrored layer stays mirrored, and a zero scale falls back to
        // 1 instead of dividing by zero.
        var scale = Vector2.Abs(context.LayerObject.Transform.LossyScale);
        go.Transform.LocalScale = new Vector2(scale.X > 0f ? 1f / scale.X : 1f, scale.Y > 0f ? 1f / scale.Y : 1f);
        return go;
    }

    /// <summary>
    /// Case does not matter, and null, empty or unknown text gives Neutral. TryParse also accepts
    /// plain numbers, even ones that belong to no member, so IsDefined is needed to turn those into
    /// Neutral too.
    /// </summary>
    public static Team ParseTeam(string? text) =>
        System.Enum.TryParse<Team>(text, ignoreCase: true, out var team) && System.Enum.IsDefined(team) ? team : Team.Neutral;

    /// <summary>
    /// The materials of a "key:amount,key:amount" list (item keys); a line naming no known item, or a
    /// malformed amount, is logged and left out.
    /// </summary>
    public static List<(Item Item, int Amount)> ParseMaterials(string? text, string owner)
    {
        // Entries keep the order of the text, and an item listed twice stays two entries. For
        // example "wood:3, stone" yields wood with 3 and stone with 1, provided both keys are
        // known items.
        var result = new List<(Item, int)>();
        // No list at all is a valid choice for a map, so it gives an empty result without a log
        // line.
        if (string.IsNullOrWhiteSpace(text))
        {
            return result;
        }

        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var colon = part.IndexOf(':');
            var key = colon < 0 ? part : part[..colon].Trim();
            // An entry without a colon means one piece. With a colon the text after it must be a
            // whole number above zero: "wood:", "wood:0", "wood:x" and a number too large for an
            // int all fail here and skip the entry.
            var amount = 1;
            if (colon >= 0 && (!int.TryParse(part[(colon + 1)..].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out amount) || amount <= 0))
            {
                s_log.Error(owner + ": the material line '" + part + "' has no valid amount; left out");
                continue;
            }

            // Without an item manager no key can be resolved, so the entries are reported as
            // unknown in the same way.
            if (ItemManager.Instance?.GetItem(key) is { } item)
            {
                result.Add((item, amount));
            }
            else
            {
                s_log.Error(owner + ": the material '" + key + "' is no known item; left out");
            }
        }

        return result;
    }

    /// <summary>
    /// The networked part that storages and chests have in common: network object, configured
    /// storage, solid box and interaction trigger. The caller adds the picture and the visual, and
    /// supplies the size used when the map gives none (10 for storages, 6 for chests).
    /// </summary>
    private static T BuildStorageCore<T>(GameObject go, MapObjectContext context, int defaultSize)
        where T : Storage, new()
    {
        var props = context.Properties;
        go.AddComponent<NetworkObject>();
        var storage = go.AddComponent<T>();
        storage.Configure(props.GetInt("size", defaultSize), ParseTeam(props.GetString("team")), props.GetBool("disableDeposit"));
        // Y grows downwards and the object's origin is the foot of the picture, so a negative
        // offset moves up. This solid box covers y from -0.5 to 0.1, just the base, which leaves
        // the upper part of the picture free to overlap a character standing behind it.
        AddBox(go, new Vector2(1.3f, 0.6f), new Vector2(0f, -0.2f));
        // Raised by half its height, the trigger covers the whole picture, from y -1.8 to the foot
        // at 0.
        AddInteractArea(go, STORAGE_SIZE, new Vector2(0f, -STORAGE_SIZE.Y * 0.5f));
        return storage;
    }

    /// <summary>
    /// Builds a storage of any kind whose look is driven by StorageVisual. BuildLockedStorage calls
    /// it first and then adds its own parts to the object it returns.
    /// </summary>
    private static GameObject BuildStorage<T>(MapObjectContext context)
        where T : Storage, new()
    {
        var go = Place(context, context.Position);
        var storage = BuildStorageCore<T>(go, context, 10);
        var sprite = WorldSprite.Add(go, "Sprite", default, STORAGE_SIZE);
        var visual = go.AddComponent<StorageVisual>();
        visual.Storage = storage;
        visual.SpriteRenderer = sprite;
        // The ring's colour comes from TeamOwner, so this has to follow BuildStorageCore, which
        // passes the authored team to Configure.
        if (storage is TeamDropper)
        {
            AddTeamRing(go, storage.TeamOwner);
        }

        return go;
    }

    /// <summary>
    /// Does not go through BuildStorage, because the one sprite is shared: the health component and
    /// the storage visual both need a reference to it.
    /// </summary>
    private static GameObject BuildDestroyableStorage(MapObjectContext context)
    {
        var go = Place(context, context.Position);
        var props = context.Properties;
        var storage = BuildStorageCore<Storage>(go, context, 10);
        var health = go.AddComponent<DestroyableStorage>();
        health.DisplayName = context.Name;
        health.Configure(props.GetInt("maxHealth", CharacterHealth.DEFAULT_HEALTH), props.GetBool("startBroken"));
        var price = ParseMaterials(props.GetString("repairMaterials"), context.Name);
        // The parsed price becomes one repair ingredient per entry; entries that ParseMaterials
        // rejected never reach the storage, so a typing error in the map makes the repair cheaper.
        foreach (var (item, amount) in price)
        {
            health.AddRepairMaterial(new Ingredients(item, amount));
        }

        // The price is paid all at once from the carried slots, one stack to a slot.
        if (price.Count > Player.PlayerInventory.INVENTORY_SIZE)
        {
            // A message for the map's author; the storage is built all the same. The count is of
            // entries, not pieces, so an item listed twice counts as two slots.
            s_log.Warning(string.Format(CultureInfo.InvariantCulture, "{0}: a price of {1} materials paid at once needs {1} carried slots; a player has {2}, so nobody can repair it",
                context.Name, price.Count, Player.PlayerInventory.INVENTORY_SIZE));
        }

        var sprite = WorldSprite.Add(go, "Sprite", default, STORAGE_SIZE);
        health.SpriteRenderer = sprite;
        var visual = go.AddComponent<StorageVisual>();
        visual.Storage = storage;
        visual.SpriteRenderer = sprite;
        return go;
    }

    private static GameObject BuildLockedStorage(MapObjectContext context)
    {
        var go = BuildStorage<LockedStorage>(context);
        var props = context.Properties;
        // Cannot be null here, since BuildStorage has just added this very component.
        var storage = go.GetComponent<LockedStorage>()!;
        storage.InitialUnlockTime = props.GetFloat("unlockTime", 0f);
        var tableKey = props.GetString("lootTable");
        // A locked storage may go without a table, so a missing property is passed over in
        // silence, while a key that names no table is logged. AddRange copies the rows into the
        // storage's own list, which leaves the shared definition's list as it was.
        if (tableKey.Length > 0)
        {
            if (WorldDefinitions.LootTables(context.World)?.GetTable(tableKey) is { } table)
            {
                storage.UnlockLoot.AddRange(table.Rows);
            }
            else
            {
                s_log.Error(context.Name + ": no loot table '" + tableKey + "'");
            }
        }

        // The centre pivot makes the offset place the middle of the padlock, half a unit above the
        // storage's foot.
        var padlock = WorldSprite.Add(go, "Padlock", WorldArt.For(context.World).Texture(LockedStorageVisual.PADLOCK_SPRITE), PADLOCK_SIZE,
            new Vector2(0.5f, 0.5f), new Vector2(0f, -0.5f));
        // Sorted by the storage's foot and not by the padlock's own raised position, so the two
        // stay together against passing characters; the bias of 1 separates the padlock from the
        // storage picture at the same Y.
        WorldSorting.Stand(padlock, go.Transform.Position.Y, bias: 1);
        var visual = go.AddComponent<LockedStorageVisual>();
        visual.Storage = storage;
        visual.Padlock = padlock;
        AddUnlockBar(go, new Vector2(0f, -1.4f), UNLOCK_BAR_SIZE);
        return go;
    }

    /// <summary>
    /// The unlock bar over a locked storage: a dark frame (the slider's object, hidden until unlocking begins)
    /// and a gold fill under a pivot at the frame's left edge, which the slider scales to the share done.
    /// </summary>
    public static LockedStorageSpriteSlider AddUnlockBar(GameObject storage, Vector2 localOffset, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(storage);
        var world = storage.World;
        // The objects nest as root, frame, pivot, fill. The slider component sits on the root, so
        // hiding the frame takes the whole bar off the screen without switching off the object
        // that has to show it again.
        var root = world.CreateGameObject("Unlock Bar", storage.Transform);
        root.Transform.LocalPosition = localOffset;
        var slider = root.AddComponent<LockedStorageSpriteSlider>();
        var frame = world.CreateGameObject("Frame", root.Transform);
        var back = frame.AddComponent<ShapeRenderer>();
        // The extra 0.08 leaves a dark border of 0.04 on each side of the fill.
        back.Size = size + new Vector2(0.08f, 0.08f);
        back.Color = UnlockBarBack;
        back.SortingLayer = WorldSorting.OVERLAY_LAYER;
        var pivot = world.CreateGameObject("Fill Pivot", frame.Transform);
        // The pivot sits on the left edge and the fill is pushed back by the same half width, so
        // scaling the pivot's X makes the fill grow to the right. With a width of 1.5 and a scale
        // of 0.5, the fill's centre lies at -0.75 + 0.375 = -0.375 and it spans -0.75 to 0, the
        // left half of the frame.
        pivot.Transform.LocalPosition = new Vector2(-size.X * 0.5f, 0f);
        var fillObject = world.CreateGameObject("Fill", pivot.Transform);
        fillObject.Transform.LocalPosition = new Vector2(size.X * 0.5f, 0f);
        var fill = fillObject.AddComponent<ShapeRenderer>();
        fill.Size = size;
        fill.Color = UnlockBarFill;
        fill.SortingLayer = WorldSorting.OVERLAY_LAYER;
        // Frame and fill share a sorting layer, so the order of 1 is what draws the gold over the
        // dark.
        fill.SortingOrder = 1;
        slider.Slider = frame;
        slider.FillPivot = pivot.Transform;
        // Starts empty: X is the share done, while Y stays 1 so the fill keeps its full height.
        pivot.Transform.LocalScale = new Vector2(0f, 1f);
        frame.SetActive(false);
        return slider;
    }

    /// <summary>
    /// Builds both kinds of chest. They have storage, loot rows and opening picture in common, and
    /// differ in who starts the refill: SelfRespawnableChest counts in its own tick, while
    /// RespawnableChest waits for the manager that lists it.
    /// </summary>
    private static GameObject BuildChest(MapObjectContext context, bool managed)
    {
        var go = Place(context, context.Position);
        var props = context.Properties;
        var storage = BuildStorageCore<Storage>(go, context, 6);
        // The floor of one second keeps a zero or negative interval from the map from making the
        // timer run out at once and refill the chest tick after tick.
        var interval = Math.Max(1f, props.GetFloat("refreshInterval", SelfRespawnableChest.DEFAULT_REFRESH_INTERVAL));
        var loot = new List<Loot>();
        var tableKey = props.GetString("lootTable");
        // A chest is expected to name a table, so here a missing property is reported like an
        // unknown key; the chest is still built, with an empty loot list.
        if (WorldDefinitions.LootTables(context.World)?.GetTable(tableKey) is { } table)
        {
            loot.AddRange(table.Rows);
        }
        else
        {
            s_log.Error(context.Name + ": no loot table '" + tableKey + "'");
        }

        if (managed)
        {
            var chest = go.AddComponent<RespawnableChest>();
            chest.Storage = storage;
            chest.RefreshInterval = interval;
            chest.LootList.AddRange(loot);

            // The chests the manager refills together, and that the HUD announces, glow gold.
            var glow = go.AddComponent<Light2D>();
            glow.Color = TreasureGlow;
            glow.OuterRadius = 2.2f;
            glow.Intensity = 0.55f;
        }
        else
        {
            var chest = go.AddComponent<SelfRespawnableChest>();
            chest.Storage = storage;
            chest.RefreshInterval = interval;
            chest.LootList.AddRange(loot);
        }

        var art = WorldArt.For(context.World);
        // The sheet may be missing. The sprite then gets a default texture and the clips below
        // stay null, so the chest keeps working without its picture.
        var sheet = art.Sheet(WorldArt.CHEST_SHEET);
        var sprite = WorldSprite.Add(go, "Sprite", sheet?.Texture ?? default, CHEST_SIZE, sheet?.Pivot);
        var player = go.AddComponent<SpriteClipPlayer>();
        player.Target = sprite;
        var visual = go.AddComponent<ChestVisual>();
        visual.Storage = storage;
        visual.Player = player;
        visual.ClosedClip = sheet?.GetClip("closed");
        visual.OpeningClip = sheet?.GetClip("opening");
        visual.OpenClip = sheet?.GetClip("open");
        // An emptied chest has no clip of its own and borrows the opening one.
        visual.EmptyClip = visual.OpeningClip;
        // Play followed at once by Stop selects the clip without leaving it running, so the chest
        // does not animate when the map loads.
        player.Play(visual.EmptyClip);
        player.Stop();
        return go;
    }

    /// <summary>
    /// The level's keeper of the chests it refills together: its first refill comes "initialRefreshDelay"
    /// seconds after it appears, and "chest_0", "chest_1" ... name its chests. The names are looked up when it
    /// spawns, so the chests may come after it in the map.
    /// </summary>
    private static GameObject BuildChestManager(MapObjectContext context)
    {
        var go = Place(context, context.Position);
        var props = context.Properties;
        go.AddComponent<NetworkObject>();
        var manager = go.AddComponent<RespawnableChestManager>();
        // A delay of 0 is allowed and makes the first refill due straight away; negative values
        // are raised to it.
        manager.InitialRefreshDelay = Math.Max(0f, props.GetFloat("initialRefreshDelay", RespawnableChestManager.DEFAULT_INITIAL_REFRESH_DELAY));
        var ids = new List<int>();
        // Reads the names in order and stops at the first one missing: with chest_0, chest_1 and
        // chest_3 authored, chest_3 is never seen. The limit makes chest_31 the last name
        // considered.
        for (var i = 0; i < MAX_MANAGED_CHESTS; i++)
        {
            var name = "chest_" + i.ToString(CultureInfo.InvariantCulture);
            if (!props.Contains(name))
            {
                break;
            }

            ids.Add(props.GetObjectId(name));
        }

        var map = context.Map;
        var owner = context.Name;
        // Runs when the manager spawns, not while the map is being built. The closure holds the
        // ids, the map and the name, and checks that the map is still alive before asking it. An
        // id that leads to something else, a self-refilling chest included, is skipped with a
        // warning; an id listed twice comes back twice, and the manager's Spawned adds the chest
        // once.
        manager.ChestLookup = () =>
        {
            var chests = new List<RespawnableChest>(ids.Count);
            foreach (var id in ids)
            {
                if (map.IsAlive && map.GetObject(id)?.GetComponent<RespawnableChest>() is { } chest)
                {
                    chests.Add(chest);
                }
                else
                {
                    s_log.Warning(owner + ": object #" + id.ToString(CultureInfo.InvariantCulture) + " is no chest it refills; left out");
                }
            }

            return chests;
        };

        if (ids.Count == 0)
        {
            s_log.Warning(owner + ": names no chest (chest_0 ...); it refills nothing");
        }

        return go;
    }

    /// <summary>
    /// Builds a resource in two stages: the networked part and the entry in the level's resource
    /// service come first, then the picture, amount bar and collider, which need the definition.
    /// </summary>
    private static GameObject BuildResource(MapObjectContext context)
    {
        var go = Place(context, context.Position);
        var props = context.Properties;
        var key = props.GetString("resource");
        var data = WorldDefinitions.Resources(context.World)?.GetResource(key);
        go.AddComponent<NetworkObject>();
        var resource = go.AddComponent<Resource>();
        resource.Data = data;
        resource.SetEnabled(props.GetBool("startEnabled"));
        var level = WorldLevel.For(context.World, context.Scene);
        // The resource is given its level's service directly and is entered in it, so the two
        // refer to each other from the start.
        resource.ResourceManagerOverride = level.Resources;
        level.Resources.Add(resource);
        // An unknown resource key stops here. The object already has its network object and its
        // place in the service, but gets no picture and no collider.
        if (data is null)
        {
            return go;
        }

        var art = WorldArt.For(context.World);
        var height = data.SpriteHeight;
        var sprite = WorldSprite.Add(go, "Sprite", art.Texture(data.ReadySprite), new Vector2(height, height));
        var visual = go.AddComponent<ResourceVisual>();
        visual.Resource = resource;
        visual.SpriteRenderer = sprite;
        visual.ReadySprite = sprite.Texture;
        // A definition without a depleted picture keeps showing the ready one, though at the
        // depleted size set below.
        visual.DepletedSprite = art.Texture(data.DepletedSprite.Length > 0 ? data.DepletedSprite : data.ReadySprite);
        visual.HitSprite = HitSpriteOf(art, data.ReadySprite);
        visual.ReadySize = new Vector2(height, height);
        visual.DepletedSize = new Vector2(data.DepletedSpriteHeight, data.DepletedSpriteHeight);
        // The detail is an optional second picture over the first, at the same size, with its own
        // ready and depleted textures.
        if (data.VisualReadySprite.Length > 0)
        {
            visual.VisualSpriteRenderer = WorldSprite.Add(go, "Detail", art.Texture(data.VisualReadySprite), new Vector2(height, height));
            visual.VisualReadySprite = visual.VisualSpriteRenderer.Texture;
            visual.VisualDepletedSprite = art.Texture(data.VisualDepletedSprite);
        }

        // The bar hangs 0.35 below the foot and is 70% of the picture's height wide, at most 1.2:
        // a height of 1 gives 0.7, while a height of 2 would give 1.4 and is cut to 1.2.
        visual.Bar = AmountBar.Create(go, new Vector2(0f, 0.35f), new Vector2(Math.Min(1.2f, height * 0.7f), 0.1f), new Color(250, 214, 90));
        visual.Silent = HeadlessUtils.IsNoGFX();
        // A radius of 0 in the definition means that characters can walk through the resource.
        if (data.ColliderRadius > 0f)
        {
            var body = go.AddComponent<CircleCollider2D>();
            body.Radius = data.ColliderRadius;
        }

        return go;
    }

    /// <summary>
    /// The components come from WorldTemplates.BuildStationParts, and the map supplies just the
    /// definition and the team. An unknown station key passes null to SetStation, and an unknown
    /// team becomes Neutral.
    /// </summary>
    private static GameObject BuildStation(MapObjectContext context)
    {
        var go = Place(context, context.Position);
        var props = context.Properties;
        var station = WorldTemplates.BuildStationParts(go);
        station.SetStation(WorldDefinitions.Stations(context.World)?.GetStation(props.GetString("station")));
        station.SetTeamOwner(ParseTeam(props.GetString("team")));
        return go;
    }

    private static GameObject BuildBrokenInteractable(MapObjectContext context)
    {
        var props = context.Properties;
        // Both sides must be above zero for the placement to count as an area. An area is placed
        // by its centre and its size shapes the trigger, wall and bar; a point is placed by its
        // foot and uses the fixed sizes below.
        var isArea = context.Size.X > 0f && context.Size.Y > 0f;
        var go = Place(context, isArea ? context.Center : context.Position);
        go.AddComponent<NetworkObject>();
        var broken = go.AddComponent<BrokenInteractable>();
        broken.DisplayName = props.GetString("displayName", context.Name);
        broken.RepairedInteractable = props.GetString("repairedTemplate");
        var stationKey = props.GetString("repairedStation");
        if (stationKey.Length > 0)
        {
            broken.RepairedStation = WorldDefinitions.Stations(context.World)?.GetStation(stationKey);
        }

        foreach (var (item, amount) in ParseMaterials(props.GetString("materials"), context.Name))
        {
            broken.AddRepairMaterial(new RepairMaterial(item, amount));
        }

        var art = WorldArt.For(context.World);
        SpriteRenderer sprite;
        // Three looks, tried in order: the bridge template wins even if a station is named too,
        // then a named station that was found, then the barricade for everything else.
        if (string.Equals(broken.RepairedInteractable, WorldTemplates.BRIDGE, StringComparison.Ordinal))
        {
            var size = isArea ? context.Size : WorldTemplates.BRIDGE_SIZE;
            sprite = WorldSprite.Add(go, "Sprite", art.Texture(WorldTemplates.BRIDGE_BROKEN_SPRITE), size, new Vector2(0.5f, 0.5f));
            sprite.SortingLayer = WorldSorting.GROUND_LAYER;
            // Range is stretched by half the bridge's diagonal, the distance from its centre to a
            // corner, so that it can be repaired from its ends. A bridge of 3 by 4 has a diagonal
            // of 5 and adds 2.5.
            broken.RepairRange = WorldObjectConst.INTERACTION_RANGE + (size.Length() * 0.5f);
        }
        else if (broken.RepairedStation is { } station)
        {
            sprite = WorldSprite.Add(go, "Sprite", art.Texture(station.Sprite), STATION_SIZE);
            sprite.Color = BrokenTint;
            AddBox(go, new Vector2(1.4f, 0.6f), new Vector2(0f, -0.25f));
        }
        else
        {
            sprite = WorldSprite.Add(go, "Sprite", art.Texture(WorldTemplates.BARRICADE_BROKEN_SPRITE), BARRICADE_SIZE);
        }

        broken.SpriteRenderer = sprite;
        // An area's trigger is centred on it; a point's trigger is raised by half its height of
        // 1.2, so it stands on the foot.
        AddInteractArea(go, isArea ? context.Size : new Vector2(1.4f, 1.2f), isArea ? Vector2.Zero : new Vector2(0f, -0.6f));
        if (props.GetBool("blocking"))
        {
            // A broken bridge is a gap in the river bank's walls: nobody crosses until it is repaired.
            AddBox(go, isArea ? context.Size : new Vector2(1f, 1f), Vector2.Zero);
        }

        var visual = go.AddComponent<BrokenInteractableVisual>();
        visual.Broken = broken;
        // Places the bar above the object: 0.3 over an area's top edge, so an area 4 high has it
        // at -2.3, or at a fixed -2.2 for a point.
        visual.Bar = AmountBar.Create(go, isArea ? new Vector2(0f, -context.Size.Y * 0.5f - 0.3f) : new Vector2(0f, -2.2f), new Vector2(1.4f, 0.12f), new Color(120, 220, 120));
        return go;
    }

    /// <summary>
    /// Builds the part that the three area classes share. The object hangs under the level's root
    /// and not under the map layer, so it needs none of the scale correction that Place makes.
    /// </summary>
    private static GameObject BuildArea<T>(MapObjectContext context, Color color, string atlasSprite)
        where T : AreaModule, new()
    {
        var level = WorldLevel.For(context.World, context.Scene);
        var go = level.CreateChild(context.Name.Length > 0 ? context.Name : context.Type);
        go.Transform.Position = context.Center;
        var area = go.AddComponent<T>();
        area.AreaSize = context.Size;
        var art = WorldArt.For(context.World);
        // The picture is optional: if the atlas lacks the sprite, the area exists with its full
        // size but is not drawn.
        if (art.TryGetAtlasSprite(WorldArt.AREAS_ATLAS, atlasSprite, out var texture, out var source, out var border))
        {
            NineSliceSprite.Build(go, texture, source, border.X, context.Size, color, WorldSorting.GROUND_LAYER);
        }

        return go;
    }

    private static GameObject BuildBuffProviderArea(MapObjectContext context)
    {
        var go = BuildArea<BuffProviderArea>(context, BuffAreaColor, "area_buff");
        var area = go.GetComponent<BuffProviderArea>()!;
        // FindBuff gives null for an unknown key after logging it; the area is kept, and
        // AddBuffIcon then draws nothing.
        area.Buff = FindBuff(context.Properties.GetString("buff"), context.Name);
        area.RemoveBuffOnExit = context.Properties.GetBool("removeBuffOnExit");
        AddBuffIcon(go, area.Buff, context.Size);
        return go;
    }

    private static GameObject BuildBuffRemoverArea(MapObjectContext context)
    {
        var go = BuildArea<BuffRemoverArea>(context, RemoverAreaColor, "area_buff");
        var area = go.GetComponent<BuffRemoverArea>()!;
        area.Buff = FindBuff(context.Properties.GetString("buff"), context.Name);
        area.AddBuffOnExit = context.Properties.GetBool("addBuffOnExit");
        return go;
    }

    private static GameObject BuildDamageZoneArea(MapObjectContext context) => BuildArea<DamageZoneArea>(context, DamageAreaColor, "area_damage");

    private static GameObject BuildFire(MapObjectContext context)
    {
        var go = Place(context, context.Position);
        go.AddComponent<NetworkObject>();
        var fire = go.AddComponent<Fire>();
        // The floor of 0.1 keeps a zero or negative authored radius from leaving the fire without
        // any reach.
        fire.Radius = Math.Max(0.1f, context.Properties.GetFloat("radius", Fire.DEFAULT_RADIUS));
        fire.OnFireBuff = FindBuff(context.Properties.GetString("buff", "burning"), context.Name);
        AddFirePicture(go);
        // The solid core stays at 0.3 whatever radius the map gives the fire.
        AddCircle(go, 0.3f);
        return go;
    }

    /// <summary>A fire's burning picture and its flickering light; each fire burns out of step with the others.</summary>
    internal static void AddFirePicture(GameObject go)
    {
        var sheet = WorldArt.For(go.World).Sheet(WorldArt.FIRE_SHEET);
        var sprite = WorldSprite.Add(go, "Sprite", sheet?.Texture ?? default, FIRE_SIZE, sheet?.Pivot);
        var player = go.AddComponent<SpriteClipPlayer>();
        player.Target = sprite;
        player.Play(sheet?.GetClip(FIRE_CLIP));
        var light = WorldLights.Fire(go);
        // Starts the clip at a point taken from the light's seed: a seed of 1234 gives 234, then
        // 0.234, then 2.34, so the result lies from 0 up to just under 10. The cast to uint comes
        // before the remainder and keeps it from going negative.
        player.Seek((uint)light.Seed % 1000 / 1000f * 10f);
    }

    private static GameObject BuildCamp(MapObjectContext context)
    {
        var go = Place(context, context.Position);
        go.Tag = Camp.CAMP_TAG;
        go.AddComponent<NetworkObject>();
        go.AddComponent<Camp>();
        AddCampPicture(go);
        // Covers the foot of the tent, from y -0.95 to 0.05, and is narrower than the 3 unit
        // picture.
        AddBox(go, new Vector2(2.4f, 1f), new Vector2(0f, -0.45f)).GameObject.Tag = Camp.CAMP_TAG;
        return go;
    }

    private static GameObject BuildPortal(MapObjectContext context)
    {
        var go = Place(context, context.Center);
        var portal = go.AddComponent<Portal>();
        // A placement with either side at zero gets the default of 2 by 2, so the portal always
        // has a surface to step into.
        portal.Extents = context.Size.X > 0f && context.Size.Y > 0f ? context.Size : new Vector2(2f, 2f);
        var destinationId = context.Properties.GetObjectId("destination");
        var map = context.Map;
        // The destination is looked up when it is asked for, so it may come later in the map than
        // the portal. The answer is null once the map is gone or when the id names no object.
        portal.DestinationLookup = () => map.IsAlive ? map.GetObject(destinationId)?.Transform : null;
        WorldLevel.For(context.World, context.Scene).Portals.Portals.Add(portal);
        // The picture is a tenth larger than the portal's extents, but its sorting foot lies at
        // the lower edge of the extents: for 2 by 2 the picture is 2.2 wide and the foot is 1
        // below the centre.
        AddPortalPicture(go, portal.Extents * 1.1f, Color.White, portal.Extents.Y * 0.5f);
        return go;
    }

    /// <summary>
    /// An exit is just a place with a picture: it has no component of its own and no collider, and
    /// serves when a portal's "destination" names it.
    /// </summary>
    private static GameObject BuildPortalExit(MapObjectContext context)
    {
        var go = Place(context, context.Position);
        AddPortalExitPicture(go);
        return go;
    }

    /// <summary>A camp's tent.</summary>
    internal static void AddCampPicture(GameObject go) =>
        WorldSprite.Add(go, "Sprite", WorldArt.For(go.World).Texture(CAMP_SPRITE), CAMP_SIZE, new Vector2(0.5f, 44f / 48f));

    /// <summary>Where a portal lets out: a fainter copy of the portal.</summary>
    internal static void AddPortalExitPicture(GameObject go) =>
        AddPortalPicture(go, PORTAL_EXIT_SIZE, new Color(255, 255, 255, 150), PORTAL_EXIT_SIZE.Y * 0.5f);

    private static GameObject BuildStaticObstacle(MapObjectContext context)
    {
        var go = Place(context, context.Position);
        var props = context.Properties;
        go.AddComponent<NetworkObject>();
        go.AddComponent<StaticObstacle>();
        var health = go.AddComponent<TrainingDummyCharacterHealth>();
        // At least 1, so the target starts with health, and full, since the same number is passed
        // as both defaults.
        var max = Math.Max(1, props.GetInt("maxHealth", CharacterHealth.DEFAULT_HEALTH));
        health.SetDefaults(max, max);
        var picture = props.GetString("sprite", Player.PlayerTemplates.TRAINING_DUMMY_SPRITE);
        if (string.Equals(picture, Player.PlayerTemplates.TRAINING_DUMMY_SPRITE, StringComparison.Ordinal))
        {
            TrainingDummyCharacterHealthVisual.AddTo(go, picture, Player.PlayerTemplates.TRAINING_DUMMY_SIZE);
        }
        else
        {
            // A map that names a picture of its own gets a still target that flashes and thuds.
            go.AddComponent<TrainingDummyCharacterHealthVisual>();
            go.AddComponent<CharacterSpriteFlasher>().SpriteRenderer = WorldSprite.Add(go, "Sprite", WorldArt.For(context.World).Texture(picture), new Vector2(DUMMY_SIZE.Y, DUMMY_SIZE.Y));
        }

        // The hitbox is a child raised to the body's height, reaching from y -1.2 to -0.2, apart
        // from the small circle at the foot that blocks movement.
        var hitbox = context.World.CreateGameObject("Hitbox", go.Transform);
        hitbox.Transform.LocalPosition = new Vector2(0f, -0.7f);
        hitbox.AddComponent<CharacterHitbox>().Radius = 0.5f;
        AddCircle(go, 0.35f);
        return go;
    }

    /// <summary>
    /// Looks a buff up by its key. A missing buff manager and an unknown key end the same way,
    /// logged with the owner's name and returned as null, so callers have to accept null.
    /// </summary>
    private static Data.Buff.CustomBuff? FindBuff(string key, string owner)
    {
        var buff = BuffManager.Instance?.BuffManagerData.FindByHash(key);
        if (buff is null)
        {
            s_log.Error(owner + ": no buff '" + key + "'");
        }

        return buff;
    }

    /// <summary>
    /// Derives the name of the hit picture from the ready one: "tree.png" becomes "tree_hit.png".
    /// The file is checked on disk first, so a resource without a hit picture gets a default handle
    /// and no attempt to load it. The match on ".png" is case-sensitive.
    /// </summary>
    private static TextureHandle HitSpriteOf(WorldArt art, string readySprite)
    {
        if (readySprite.Length == 0 || !readySprite.EndsWith(".png", StringComparison.Ordinal))
        {
            return default;
        }

        var hit = readySprite[..^4] + "_hit.png";
        return File.Exists(Path.Combine(art.ContentRoot, hit)) ? art.Texture(hit) : default;
    }

    /// <summary>
    /// An unfilled circle on the ground layer, around the dropper's foot; a team other than the two
    /// sides, Neutral included, gets the grey one.
    /// </summary>
    private static void AddTeamRing(GameObject go, Team team)
    {
        var ring = go.World.CreateGameObject("Ring", go.Transform);
        var shape = ring.AddComponent<ShapeRenderer>();
        shape.Shape = ShapeKind.Circle;
        shape.Filled = false;
        shape.Radius = 1.2f;
        shape.Thickness = 0.08f;
        shape.Color = team switch
        {
            Team.Northern => new Color(70, 150, 255, 200),
            Team.Southern => new Color(235, 70, 70, 200),
            _ => new Color(220, 220, 220, 160),
        };
        shape.SortingLayer = WorldSorting.GROUND_LAYER;
    }

    private static void AddBuffIcon(GameObject go, Data.Buff.CustomBuff? buff, Vector2 areaSize)
    {
        if (buff is null || !buff.EnableSprite)
        {
            return;
        }

        var icon = go.World.CreateGameObject("Icon", go.Transform);
        // Puts the icon near the area's upper left corner, 0.8 in from both edges: an area of 6 by
        // 4 gives (-2.2, -1.2).
        icon.Transform.LocalPosition = new Vector2((-areaSize.X * 0.5f) + 0.8f, (-areaSize.Y * 0.5f) + 0.8f);
        var sprite = icon.AddComponent<SpriteRenderer>();
        sprite.Texture = WorldArt.For(go.World).Texture(buff.Sprite);
        sprite.Size = new Vector2(0.8f, 0.8f);
        sprite.Color = new Color(255, 255, 255, 190);
        // One layer above the area's own picture, which would otherwise compete with the icon on
        // the ground layer.
        sprite.SortingLayer = WorldSorting.GROUND_LAYER + 1;
    }

    /// <summary>
    /// Shared by portals and their exits. The sprite is pivoted at its centre, so the caller says
    /// how far below that the foot lies, and the picture is sorted against characters by the foot.
    /// </summary>
    internal static void AddPortalPicture(GameObject go, Vector2 size, Color color, float footBelowCentre)
    {
        var sheet = WorldArt.For(go.World).Sheet(WorldArt.PORTAL_SHEET);
        var sprite = WorldSprite.Add(go, "Sprite", sheet?.Texture ?? default, size, new Vector2(0.5f, 0.5f));
        sprite.Color = color;
        WorldSorting.Stand(sprite, go.Transform.Position.Y + footBelowCentre);
        var player = go.AddComponent<SpriteClipPlayer>();
        player.Target = sprite;
        player.Play(sheet?.GetClip(PORTAL_CLIP));
        var light = WorldLights.Portal(go, size.X);
        player.Seek((uint)light.Seed % 1000 / 1000f * 10f);
    }

    /// <summary>
    /// Returns the box so that the caller can go on setting it up, as AddInteractArea does when it
    /// turns its box into a trigger.
    /// </summary>
    internal static BoxCollider2D AddBox(GameObject go, Vector2 size, Vector2 offset)
    {
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.Offset = offset;
        return box;
    }

    /// <summary>
    /// What the character's interaction ray meets: a trigger on the interactable layer, on a child, so that
    /// the ray finds the object's <see cref="IInteractable"/> on the child's parent and nothing walks into it.
    /// </summary>
    internal static BoxCollider2D AddInteractArea(GameObject go, Vector2 size, Vector2 offset)
    {
        var area = go.World.CreateGameObject("Interact Area", go.Transform);
        area.Layer = GameLayers.INTERACTABLE;
        var box = AddBox(area, size, offset);
        box.IsTrigger = true;
        return box;
    }

    internal static CircleCollider2D AddCircle(GameObject go, float radius)
    {
        var circle = go.AddComponent<CircleCollider2D>();
        circle.Radius = radius;
        return circle;
    }
}
