using System.Numerics;
using Quorvel.Engine;
using Quorvel.Net;
using Quorvel.Net.LagCompensation;

namespace Quorvel.Bench.NetMatch;

/// <summary>
/// The shape of a full match on valley, built from generic networked objects: a map 56 by 150 units, 200 idle
/// map objects, 30 NPCs that walk half the time, one character per player fighting around the middle third, and
/// the projectiles they fire (about 40 in the air with 24 players).
/// </summary>
public static class NetMatchScene
{
    public const string CharacterTemplate = "NetMatchCharacter";
    public const string ProjectileTemplate = "NetMatchProjectile";
    public const string NpcTemplate = "NetMatchNpc";
    public const string MapObjectTemplate = "NetMatchMapObject";
    public const int MapObjects = 200;
    public const int Npcs = 30;

    public static readonly Vector2 MapSize = new(56, 150);

    public static TemplateLibrary Templates()
    {
        var templates = new TemplateLibrary();
        templates.Register(CharacterTemplate, go =>
        {
            go.AddComponent<NetworkObject>();
            go.AddComponent<NetworkTransform>();
            go.AddComponent<NetMatchCharacter>();
            go.AddComponent<HitboxRoot>();
            go.World.CreateGameObject("body", go.Transform).AddComponent<NetworkHitbox>().SetCircle(0.4f, new Vector2(0, 0.4f));
        });
        templates.Register(ProjectileTemplate, go =>
        {
            go.AddComponent<NetworkObject>().Pooled = true;
            go.AddComponent<NetworkLinearMotion>();
            go.AddComponent<NetMatchProjectile>();
        });
        templates.Register(NpcTemplate, go =>
        {
            go.AddComponent<NetworkObject>();
            go.AddComponent<NetworkTransform>();
            go.AddComponent<NetMatchNpc>();
            go.AddComponent<HitboxRoot>();
            go.World.CreateGameObject("body", go.Transform).AddComponent<NetworkHitbox>().SetCircle(0.5f);
        });
        templates.Register(MapObjectTemplate, go =>
        {
            go.AddComponent<NetworkObject>();
            go.AddComponent<NetworkTransform>();
            go.AddComponent<NetMatchMapObject>();
        });
        return templates;
    }

    /// <summary>The map objects and NPCs, spread over the map.</summary>
    public static void SpawnWorld(NetworkRunner server)
    {
        var rng = new Random(11);
        for (var i = 0; i < MapObjects; i++)
        {
            var at = new Vector2(rng.NextSingle() * MapSize.X, rng.NextSingle() * MapSize.Y);
            server.SpawnWith(MapObjectTemplate, at, 0f, PlayerRef.None, i, static (r, o, n) =>
            {
                var m = o.GetComponent<NetMatchMapObject>()!;
                m.Health = 100 + n;
                m.Level = n % 3;
                m.Slots[0] = n;
            });
        }

        for (var i = 0; i < Npcs; i++)
        {
            var at = new Vector2(rng.NextSingle() * MapSize.X, rng.NextSingle() * MapSize.Y);
            server.SpawnWith(NpcTemplate, at, 0f, PlayerRef.None, i, static (r, o, n) =>
            {
                var npc = o.GetComponent<NetMatchNpc>()!;
                npc.Seed = n;
                npc.Health = 50;
            });
        }
    }

    /// <summary>A character for the player, somewhere in the middle third of the map, standing for it in interest.</summary>
    public static NetworkObject? SpawnCharacter(NetworkRunner server, PlayerRef player, int index)
    {
        var rng = new Random(1000 + index);
        var at = new Vector2(4 + (rng.NextSingle() * (MapSize.X - 8)), (MapSize.Y / 3) + (rng.NextSingle() * MapSize.Y / 3));
        var character = server.SpawnWith(CharacterTemplate, at, 0f, player, index, static (r, o, n) =>
        {
            var c = o.GetComponent<NetMatchCharacter>()!;
            c.Health = 100;
            c.Team = n % 2;
            c.Stamina = 500;
        });
        server.SetPlayerObject(player, character);
        return character;
    }
}
