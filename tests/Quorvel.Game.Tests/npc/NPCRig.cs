using System.Numerics;
using Quorvel.Data.NPC;
using Quorvel.Engine;
using Quorvel.Engine.Assets;
using Quorvel.Engine.Navigation;
using Quorvel.Enum;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.NPC;
using Quorvel.Net;
using Quorvel.Tests.WorldObjects;

namespace Quorvel.Tests.NPC;

/// <summary>
/// A single-machine session for the NPC tests: the world rig (registries, stand-in characters, test items
/// and loot) with the NPC kinds of <see cref="NPCTestKinds"/> as templates, and a small open map of 60 x 60
/// tiles around the origin whose path finding searches inside the frame, so a path asked for in one tick is
/// followed from the next. One network tick per frame: the clock is the frame count.
/// </summary>
internal sealed class NPCRig : IDisposable
{
    /// <summary>A tree of 10 units of wood; a rock of 10 units whose first drop (stone) always succeeds.</summary>
    public const string TREE = "TestTree";
    public const string ROCK = "TestRock";

    private readonly WorldRig _rig;

    public NPCRig(Action<TemplateLibrary>? templates = null)
    {
        NPCDataContainer? kinds = null;
        _rig = new WorldRig(library =>
        {
            File.WriteAllText(Path.Combine(AssetLoader.Shared.ContentRoot, "data", NPCDataContainer.KEY + ".json"), NPCTestKinds.Json);
            kinds = NPCTemplates.LoadData(AssetLoader.Shared);
            NPCTemplates.Register(library, kinds);
            library.Register(TREE, go => BuildResource(go, "tree"));
            library.Register(ROCK, go => BuildResource(go, "twin"));
            templates?.Invoke(library);
        });
        Kinds = kinds!;
        Pathfinder = OpenMap(World);
    }

    public NPCDataContainer Kinds { get; }

    public World World => _rig.World;

    public NetworkRunner Runner => _rig.Runner;

    public Pathfinder Pathfinder { get; }

    public WorldRig Inner => _rig;

    /// <summary>The small open map of 60 x 60 tiles around the origin, its paths searched inside the frame.</summary>
    public static Pathfinder OpenMap(World world)
    {
        var pathfinder = world.CreateGameObject("Map").AddComponent<Pathfinder>();
        pathfinder.WorkerThreads = 0;
        pathfinder.Initialize(new NavGrid(60, 60, 1f, new Vector2(-30f, -30f)));
        return pathfinder;
    }

    /// <summary>A player with a stand-in character, in the lag-compensation history by the time this returns.</summary>
    public RigPlayer AddPlayer(Vector2 position, int raw = 0, Team team = Team.Northern, int slots = TestInventory.CAPACITY)
    {
        var player = _rig.AddPlayer(raw > 0 ? raw : Runner.LocalPlayer.RawEncoded, position, slots, team);
        _rig.Step(2);
        return player;
    }

    public T Spawn<T>(string kind, Vector2 position, NetworkRunner.OnBeforeSpawned? before = null)
        where T : class => _rig.Spawn<T>(kind, position, before);

    public void Step(int frames = 1) => _rig.Step(frames);

    public bool StepUntil(Func<bool> condition, int maxFrames = 600) => _rig.StepUntil(condition, maxFrames);

    /// <summary>Seconds to ticks (one tick per frame).</summary>
    public int Ticks(float seconds) => _rig.Frames(seconds);

    /// <summary>Records every hit that reaches a character's damage receiver.</summary>
    public static List<(int Damage, ICharacterAttacker Attacker)> RecordHits(RigPlayer player)
    {
        var hits = new List<(int, ICharacterAttacker)>();
        player.Character.GetComponent<PlayerTargetable>()!.OnDamaged += (damage, attacker) => hits.Add((damage, attacker));
        return hits;
    }

    /// <summary>Gives the player <paramref name="amount"/> coins (into its first slot).</summary>
    public static void GiveCoins(RigPlayer player, int amount)
    {
        if (amount > 0)
        {
            player.Inventory.Set(0, new StoredItem(WorldContent.COIN, amount, 1));
        }
    }

    public void Dispose() => _rig.Dispose();

    private void BuildResource(GameObject go, string key)
    {
        go.AddComponent<NetworkObject>();
        var resource = go.AddComponent<Gameplay.Manager.Resource>();
        resource.Data = _rig.Content.Resource(key);
        resource.SetEnabled(true);
    }
}
