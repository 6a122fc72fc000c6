/*
 * Fills a map object registry with builders that turn map entries into still pictures. Each
 * builder takes a MapObjectContext, places a game object through WorldObjectFactories.Place, then
 * adds sprites whose textures come from the WorldArt of that world. Resources and stations first
 * need a definition looked up by a map property, and yield null without one. The builders share no
 * state, so what they build depends on the context and on the art and definitions of its world.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Maps;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// The world objects of a map as pictures only, for a view of the world that is no session (the menu's
/// backdrop): trees and rocks, storages, chests, stations, broken structures, camps, burning fires and
/// glowing portals stand where the map puts them, with nothing networked, no colliders and no rules. Every
/// other object of the map is left out without a word.
/// </summary>
public static class WorldScenery
{
    /// <summary>Registers the scenery builders, and a silent nothing for every other type <paramref name="map"/> uses.</summary>
    public static void Register(MapObjectFactoryRegistry registry, TiledMap? map = null)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(WorldObjectFactories.STORAGE, Storage);
        // Droppers and destroyable storages share the Storage builder, which reads context.Type to
        // tell when a broken picture is possible.
        registry.Register(WorldObjectFactories.TEAM_DROPPER, Storage);
        registry.Register(WorldObjectFactories.DESTROYABLE_STORAGE, Storage);
        registry.Register(WorldObjectFactories.SELF_RESPAWNABLE_CHEST, Chest);
        registry.Register(WorldObjectFactories.RESOURCE, Resource);
        registry.Register(WorldObjectFactories.PRODUCTION_STATION, Station);
        registry.Register(WorldObjectFactories.BROKEN_INTERACTABLE, Broken);
        registry.Register(WorldObjectFactories.FIRE, Fire);
        registry.Register(WorldObjectFactories.CAMP, Camp);
        registry.Register(WorldObjectFactories.PORTAL, Portal);
        registry.Register(WorldObjectFactories.PORTAL_EXIT, PortalExit);
        if (map is null)
        {
            return;
        }

        // Runs after the registrations above, because the Contains check is what keeps them from
        // being replaced by the null builder. It also covers repeats: the first object of an
        // unknown type registers it, the second finds it present.
        foreach (var layer in map.ObjectLayers)
        {
            foreach (var obj in layer.Objects)
            {
                if (!registry.Contains(obj.Type))
                {
                    registry.Register(obj.Type, static _ => null);
                }
            }
        }
    }

    private static GameObject Storage(MapObjectContext context)
    {
        var go = WorldObjectFactories.Place(context, context.Position);
        var team = WorldObjectFactories.ParseTeam(context.Properties.GetString("team"));
        // The type is tested first, so startBroken on a plain storage or a dropper has no effect
        // and the team sprite is shown.
        var broken = context.Type == WorldObjectFactories.DESTROYABLE_STORAGE && context.Properties.GetBool("startBroken");
        var art = WorldArt.For(context.World);
        WorldSprite.Add(go, "Sprite", art.Texture(broken ? StorageVisual.BROKEN_SPRITE : StorageVisual.TeamSprite(team)), WorldObjectFactories.STORAGE_SIZE);
        return go;
    }

    private static GameObject Chest(MapObjectContext context)
    {
        var go = WorldObjectFactories.Place(context, context.Position);
        var sheet = WorldArt.For(context.World).Sheet(WorldArt.CHEST_SHEET);
        // Without a sheet the chest is still built, with a default texture and no pivot of its
        // own.
        var sprite = WorldSprite.Add(go, "Sprite", sheet?.Texture ?? default, WorldObjectFactories.CHEST_SIZE, sheet?.Pivot);
        var player = go.AddComponent<SpriteClipPlayer>();
        player.Target = sprite;
        player.Hold(sheet?.GetClip("closed"));
        return go;
    }

    private static GameObject? Resource(MapObjectContext context)
    {
        // The lookup comes before Place, so an unknown resource name returns null without leaving
        // an empty object in the world.
        if (WorldDefinitions.Resources(context.World)?.GetResource(context.Properties.GetString("resource")) is not { } data)
        {
            return null;
        }

        var go = WorldObjectFactories.Place(context, context.Position);
        var art = WorldArt.For(context.World);
        // SpriteHeight serves for both sides, so a height of 2 gives a 2 by 2 square. The detail
        // picture takes the same size to line up with the base.
        var size = new Vector2(data.SpriteHeight, data.SpriteHeight);
        WorldSprite.Add(go, "Sprite", art.Texture(data.ReadySprite), size);
        if (data.VisualReadySprite.Length > 0)
        {
            WorldSprite.Add(go, "Detail", art.Texture(data.VisualReadySprite), size);
        }

        return go;
    }

    private static GameObject? Station(MapObjectContext context)
    {
        if (WorldDefinitions.Stations(context.World)?.GetStation(context.Properties.GetString("station")) is not { } data)
        {
            return null;
        }

        var go = WorldObjectFactories.Place(context, context.Position);
        WorldSprite.Add(go, "Sprite", WorldArt.For(context.World).Texture(data.Sprite), WorldObjectFactories.STATION_SIZE);
        return go;
    }

    private static GameObject Broken(MapObjectContext context)
    {
        // Both sides must be positive to count as an area; a 4 by 0 object is treated as a point
        // and placed at Position.
        var isArea = context.Size.X > 0f && context.Size.Y > 0f;
        var go = WorldObjectFactories.Place(context, isArea ? context.Center : context.Position);
        var art = WorldArt.For(context.World);
        // The bridge is tested first, then a known station; everything else, including a station
        // name with no definition, ends as a broken barricade. The match is case-sensitive.
        if (string.Equals(context.Properties.GetString("repairedTemplate"), WorldTemplates.BRIDGE, StringComparison.Ordinal))
        {
            var sprite = WorldSprite.Add(go, "Sprite", art.Texture(WorldTemplates.BRIDGE_BROKEN_SPRITE), isArea ? context.Size : WorldTemplates.BRIDGE_SIZE, new Vector2(0.5f, 0.5f));
            // Puts the broken bridge on the same layer as the repaired one built by
            // WorldTemplates.BuildBridge.
            sprite.SortingLayer = WorldSorting.GROUND_LAYER;
        }
        else if (context.Properties.GetString("repairedStation").Length > 0
            && WorldDefinitions.Stations(context.World)?.GetStation(context.Properties.GetString("repairedStation")) is { } station)
        {
            // Uses the station's ordinary sprite, so only the tint marks it as broken.
            WorldSprite.Add(go, "Sprite", art.Texture(station.Sprite), WorldObjectFactories.STATION_SIZE).Color = WorldObjectFactories.BrokenTint;
        }
        else
        {
            WorldSprite.Add(go, "Sprite", art.Texture(WorldTemplates.BARRICADE_BROKEN_SPRITE), WorldObjectFactories.BARRICADE_SIZE);
        }

        return go;
    }

    private static GameObject Fire(MapObjectContext context)
    {
        var go = WorldObjectFactories.Place(context, context.Position);
        WorldObjectFactories.AddFirePicture(go);
        return go;
    }

    private static GameObject Camp(MapObjectContext context)
    {
        var go = WorldObjectFactories.Place(context, context.Position);
        WorldObjectFactories.AddCampPicture(go);
        return go;
    }

    private static GameObject Portal(MapObjectContext context)
    {
        var go = WorldObjectFactories.Place(context, context.Center);
        // A portal without an area counts as 2 by 2: its picture is 2.2 by 2.2 and the last
        // argument is 1. That argument comes from the extents before the 1.1 enlargement.
        var extents = context.Size.X > 0f && context.Size.Y > 0f ? context.Size : new Vector2(2f, 2f);
        WorldObjectFactories.AddPortalPicture(go, extents * 1.1f, Color.White, extents.Y * 0.5f);
        return go;
    }

    private static GameObject PortalExit(MapObjectContext context)
    {
        var go = WorldObjectFactories.Place(context, context.Position);
        WorldObjectFactories.AddPortalExitPicture(go);
        return go;
    }
}
