/*
 * Turns map placements into NPC game objects. Register ties map type names to builder functions,
 * which read the placement's properties from a MapObjectContext and return the new object, or null
 * when nothing is placed. Spawners are collected in the level's SpawnerManager, which starts them
 * later. Workers go through NPCTemplates.Build first, so the placement's own name, cost or travel
 * time can then override what the NPC kind set. A merchant also pulls its offers, currency and
 * route from other data while it is being built.
 */
using System.Globalization;
using System.Numerics;
using Quorvel.Const;
using Quorvel.Data;
using Quorvel.Data.NPC;
using Quorvel.Engine;
using Quorvel.Engine.Maps;
using Quorvel.Engine.Physics;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Gameplay.NPC;

/// <summary>
/// Builds the NPC objects that the maps place: spawners (under the scene's spawner service), the hireable
/// lumberjacks with the resources they work, and the travelling merchants with their offer and the route area
/// their trips keep to. Lumberjacks and merchants are scene network objects, built the same way and in the
/// same order on every peer.
/// </summary>
public static class NPCObjectFactories
{
    /// <summary>
    /// These names are matched with the type strings in map data, so changing one cuts off the maps
    /// that use the old name.
    /// </summary>
    public const string NPC_SPAWNER = "NPCSpawner";
    public const string HUMANOID_SPAWNER = "HumanoidSpawner";
    public const string LUMBERJACK = "Lumberjack";
    public const string MERCHANT = "Merchant";
    public const string MERCHANT_ROUTE = "MerchantRoute";

    /// <summary>The NPC kinds the placed workers are built from.</summary>
    public const string LUMBERJACK_KIND = "NPC_Lumberjack";
    public const string MERCHANT_KIND = "NPC_Merchant";

    /// <summary>The most resources a lumberjack placement lists ("resource_0" up).</summary>
    public const int MAX_LUMBERJACK_RESOURCES = 32;

    /// <summary>Radius of the ring a player's interact ray meets around a worker.</summary>
    public const float INTERACT_RADIUS = 0.6f;

    private static readonly Logger s_log = Log.For(nameof(NPCObjectFactories));

    /// <summary>
    /// Holds the same five names that Register handles; a new placement type has to be added in
    /// both places.
    /// </summary>
    public static readonly IReadOnlyList<string> Types = [NPC_SPAWNER, HUMANOID_SPAWNER, LUMBERJACK, MERCHANT, MERCHANT_ROUTE];

    public static void Register(MapObjectFactoryRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(NPC_SPAWNER, c => BuildSpawner<NPCSpawner>(c));
        registry.Register(HUMANOID_SPAWNER, c => BuildSpawner<HumanoidSpawner>(c));
        registry.Register(LUMBERJACK, BuildLumberjack);
        registry.Register(MERCHANT, BuildMerchant);

        // A route is read by the merchant it names; it builds nothing of its own.
        registry.Register(MERCHANT_ROUTE, static _ => null);
    }

    /// <summary>The spawner service of the scene's level, made on first use.</summary>
    public static SpawnerManager SpawnersOf(World world, Engine.Scenes.Scene? scene)
    {
        // Inactive objects are searched too, so a level whose service is switched off still gets
        // its existing one back and not a second list of spawners.
        var level = WorldLevel.For(world, scene);
        var existing = level.GetComponentInChildren<SpawnerManager>(includeInactive: true);
        return existing ?? level.CreateChild("NPC Spawners").AddComponent<SpawnerManager>();
    }

    private static GameObject BuildSpawner<T>(MapObjectContext context)
        where T : NPCSpawner, new()
    {
        var go = WorldObjectFactories.Place(context, context.Position);
        var props = context.Properties;
        var spawner = go.AddComponent<T>();
        // The fallbacks passed below are the new component's own values, so a property the map
        // leaves out keeps the default of the spawner type T.
        spawner.NpcTemplate = props.GetString("npc");
        spawner.SpawnCooldown = props.GetFloat("spawnCooldown", spawner.SpawnCooldown);
        spawner.SpawnedObjLimit = props.GetInt("spawnedObjLimit", spawner.SpawnedObjLimit);
        spawner.OverrideAreaRestriction = props.GetBool("overrideAreaRestriction");
        spawner.MaxDistanceFromSpawn = props.GetFloat("maxDistanceFromSpawn", spawner.MaxDistanceFromSpawn);
        // An unknown or empty template is only logged: the object is still placed and still joins
        // the spawner list below.
        if (spawner.NpcTemplate.Length == 0 || !context.World.Templates.Contains(spawner.NpcTemplate))
        {
            s_log.Error(context.Name + ": the spawner names no known NPC ('" + spawner.NpcTemplate + "'); it spawns nothing");
        }

        // SpawnerManager hands out the match manager and adds spawners to the runner from this
        // list, so a spawner missing from it would not be started there.
        SpawnersOf(context.World, context.Scene).Spawners.Add(spawner);
        return go;
    }

    private static GameObject? BuildLumberjack(MapObjectContext context)
    {
        // The kind is looked up before anything is placed, so a missing kind leaves no half-built
        // object behind.
        if (Kind(context, LUMBERJACK_KIND) is not { } kind)
        {
            return null;
        }

        var go = WorldObjectFactories.Place(context, context.Position);
        var props = context.Properties;
        // The cast holds only while the data gives this kind the Lumberjack behaviour, since
        // NPCTemplates picks the brain's type from that field; another behaviour makes the cast
        // throw.
        var lumberjack = (Lumberjack)NPCTemplates.Build(go, kind);
        lumberjack.NpcName = props.GetString("npcName", lumberjack.NpcName);
        // A negative cost in the map is raised to 0.
        lumberjack.Cost = Math.Max(0, props.GetInt("cost", lumberjack.Cost));
        lumberjack.Description = props.GetString("description");
        lumberjack.Icon = props.GetString("icon");
        // Numbering must run without gaps, because the first absent name ends the loop: with
        // resource_0, resource_1 and resource_3, the last is not read. A name that is present but
        // leads to no IResource is logged and skipped, and the loop goes on.
        for (var i = 0; i < MAX_LUMBERJACK_RESOURCES; i++)
        {
            var name = "resource_" + i.ToString(CultureInfo.InvariantCulture);
            if (!props.Contains(name))
            {
                break;
            }

            if (context.Map.GetObject(props.GetObjectId(name))?.GetComponent<IResource>() is { } resource)
            {
                lumberjack.AvailableResource.Add(resource);
            }
            else
            {
                s_log.Warning(context.Name + ": " + name + " names no resource; left out");
            }
        }

        AddInteractRing(go);
        return go;
    }

    private static GameObject? BuildMerchant(MapObjectContext context)
    {
        if (Kind(context, MERCHANT_KIND) is not { } kind)
        {
            return null;
        }

        var go = WorldObjectFactories.Place(context, context.Position);
        var props = context.Properties;
        // As with the lumberjack, the cast needs the kind's data to name the Merchant behaviour.
        var merchant = (Merchant)NPCTemplates.Build(go, kind);
        merchant.NpcName = props.GetString("npcName", merchant.NpcName);
        merchant.TravelDuration = props.GetFloat("travelDuration", merchant.TravelDuration);
        // A missing container file or an unknown offer name gives null here, and the merchant is
        // then built without added goods.
        var offers = context.World.Assets.LoadNow(DefinitionKeys.KEY_MERCHANT_OFFER_CONTAINER, WorldJsonContext.Default.MerchantOfferContainer)?.GetOffers(props.GetString("offers"));
        if (offers is not null)
        {
            foreach (var offer in offers.Offers)
            {
                if (offer.Item is not null)
                {
                    merchant.SoldItems.Add(SoldItem.From(offer));
                }
            }

            merchant.Currency = offers.Currency;
        }

        // The placement's currency, or "coin" when it names none, wins over the currency of the
        // offers; the latter stays only when the item manager is absent or does not know the item.
        if (ItemManager.Instance?.GetItem(props.GetString("currency", "coin")) is { } currency)
        {
            merchant.Currency = currency;
        }

        ReadRoute(context, merchant);
        AddInteractRing(go);
        return go;
    }

    /// <summary>The corners of the route area of the same layer that names this merchant.</summary>
    private static void ReadRoute(MapObjectContext context, Merchant merchant)
    {
        // Only the first route whose "merchant" property equals this placement's name, case
        // included, is used. The return below ends the search even if that route has no usable
        // shape, which leaves Route as it was.
        foreach (var obj in context.Layer.Objects)
        {
            if (obj.Type != MERCHANT_ROUTE || !string.Equals(obj.Properties.GetString("merchant"), context.Name, StringComparison.Ordinal))
            {
                continue;
            }

            // An area needs at least three corners. Points are relative to the route object, so
            // its position is added before the layer's transform is applied.
            if (obj.Points.Count >= 3)
            {
                foreach (var point in obj.Points)
                {
                    merchant.Route.Add(context.LayerObject.Transform.TransformPoint(obj.Position + point));
                }
            }
            else if (obj.Width > 0f && obj.Height > 0f)
            {
                // A route without enough points is read as a rectangle, its corners in order
                // around the edge. At position (10, 5) with size 4 by 2 they are (10, 5), (14, 5),
                // (14, 7) and (10, 7), before the layer's transform.
                var corners = new[] { Vector2.Zero, new Vector2(obj.Width, 0f), new Vector2(obj.Width, obj.Height), new Vector2(0f, obj.Height) };
                foreach (var corner in corners)
                {
                    merchant.Route.Add(context.LayerObject.Transform.TransformPoint(obj.Position + corner));
                }
            }

            return;
        }
    }

    /// <summary>The ring on the interactable layer that a player's interact ray meets (its parent is the worker).</summary>
    internal static void AddInteractRing(GameObject go)
    {
        // The ring is a child because its layer differs from the body's: the worker stays on
        // NPC_LAYER while the ring sits on the interactable layer. As a trigger it can be detected
        // without blocking movement.
        var ring = go.World.CreateGameObject("Interact", go.Transform);
        ring.Layer = NPCTemplates.INTERACTABLE_LAYER;
        ring.Transform.LocalPosition = new Vector2(0f, -0.5f);
        var collider = ring.AddComponent<CircleCollider2D>();
        collider.Radius = INTERACT_RADIUS;
        collider.IsTrigger = true;
    }

    private static NPCKindData? Kind(MapObjectContext context, string key)
    {
        // Null comes back both when the data cannot be loaded and when it lacks the key; in the
        // first case LoadData has logged its own error as well.
        var kind = NPCTemplates.LoadData(context.World.Assets)?.GetKind(key);
        if (kind is null)
        {
            s_log.Error(context.Name + ": no NPC kind '" + key + "'; the placement is left out");
        }

        return kind;
    }
}
