/*
 * Runs a gathering tool on a real character in a loopback session and checks what it does to the
 * world, the inventory and the wielder's stamina. The constructor registers resource templates,
 * which a test then spawns near the character. A test lets a few frames pass, presses attack
 * through the tool and steps the session until the wind-up has landed. The results are read from
 * the resource double, which logs gathering calls, and from the tool's own counters and events.
 * The last test adds a client and follows the same tool across both peers.
 */
using System.Numerics;
using Quorvel.Data.Resource;
using Quorvel.Engine;
using Quorvel.Engine.Physics;
using Quorvel.Enum;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Tool;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.Combat;

/// <summary>
/// The gathering tools on the real characters: a use winds up, then gathers from every resource of its kind
/// in its box with its power and strikes every enemy there with its points, costs stamina and one point of
/// wear, and repeats while FIRE is held, after its cooldown.
/// </summary>
public sealed class GatheringToolTests : IDisposable
{
    /// <summary>
    /// Rock and vein both ask for the pickaxe and differ only in where their collider sits; the
    /// tree asks for the axe.
    /// </summary>
    private const string ROCK = "TestRock";
    private const string TREE = "TestTree";
    private const string VEIN = "TestVein";

    private static readonly PlayerRef Gatherer = PlayerRef.FromIndex(3);
    private static readonly PlayerRef Enemy = PlayerRef.FromIndex(7);

    private readonly CombatRig _rig = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so the templates go into a fresh session and must
    /// be there before a test spawns from them.
    /// </summary>
    public GatheringToolTests()
    {
        _rig.Session.Templates.Register(ROCK, go => BuildResource(go, GatheringToolType.Pickaxe));
        _rig.Session.Templates.Register(TREE, go => BuildResource(go, GatheringToolType.Axe));
        _rig.Session.Templates.Register(VEIN, BuildWorldResource);
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void AUseGathersEveryResourceOfItsKindAndStrikesEnemiesWithItsPoints()
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var me = _rig.SpawnCharacter(host, Gatherer, CombatContent.GATHERER, Vector2.Zero, Team.Northern);
        var rocks = new[] { Spawn(host, ROCK, new Vector2(1.2f, 0f)), Spawn(host, ROCK, new Vector2(1.6f, -0.4f)) };
        // The tree stands between the rocks and the enemy, which are all struck, so its empty log
        // shows a choice by kind and not a lack of reach.
        var tree = Spawn(host, TREE, new Vector2(1.4f, 0.2f));
        var enemy = _rig.SpawnCharacter(host, Enemy, CombatContent.SWORDSMAN, new Vector2(1.5f, 0.3f), Team.Southern);
        var tool = CombatRig.Tool<GatheringTool>(me);
        var swings = new List<int>();
        // Subscribed before the press, so that the swing of this one use is not missed.
        tool.OnToolUsed += swings.Add;
        _rig.Run(host, 0.1f);

        Assert.Same(tool, me.ToolManager!.SelectedTool);
        Assert.Equal(GatheringToolType.Pickaxe, tool.GatherType);
        tool.InputAttack();
        Assert.True(tool.IsCasting);
        // Half a second covers the wind-up of 20 frames, a third of a second, and the tool is
        // pressed only once, so one use lands.
        _rig.Run(host, 0.5f);

        // Comparing the whole log also rules out a second gather from the same rock within one
        // use.
        Assert.All(rocks, rock => Assert.Equal(new[] { (Gatherer, 2) }, rock.Gathers));
        Assert.Empty(tree.Gathers);
        Assert.Equal(90, enemy.Health!.Health);
        // The counter takes in the enemy alone; the two rocks gathered by the same use do not add
        // to it.
        Assert.Equal(1, tool.OpponentHitCounter);
        Assert.Single(swings);
    }

    [Fact]
    public void AUseGathersFromAResourceStruckByItsOwnColliderAsTheMapBuildsThem()
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var me = _rig.SpawnCharacter(host, Gatherer, CombatContent.GATHERER, Vector2.Zero);
        // With no child hit box on the vein, the use can only find it through the circle on the
        // resource itself.
        var vein = Spawn(host, VEIN, new Vector2(1.3f, 0f));
        var tool = CombatRig.Tool<GatheringTool>(me);
        _rig.Run(host, 0.1f);

        tool.InputAttack();
        _rig.Run(host, 0.5f);

        Assert.Equal(new[] { (Gatherer, 2) }, vein.Gathers);
    }

    [Fact]
    public void HoldingFireRepeatsAUseAfterItsCooldownWearingTheToolAndSpendingStamina()
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var me = _rig.SpawnCharacter(host, Gatherer, CombatContent.GATHERER, Vector2.Zero);
        var rock = Spawn(host, ROCK, new Vector2(1.2f, 0f));
        var tool = CombatRig.Tool<GatheringTool>(me);
        _rig.Run(host, 0.1f);
        var weapons = me.RoomPlayer!.Inventory!.WeaponInventory!;
        // Overwrites the record in the slot with one of known quality, so the comparison at the
        // end has a fixed start.
        weapons.Set(0, new StoredItem(CombatContent.PICKAXE, 1, CombatContent.PICKAXE_QUALITY));
        var stamina = me.Stamina!.Stamina;

        // A use every 1 1/3 s: the wind-up of 20 frames, then a second of cooldown.
        for (var i = 0; i < 170; i++)
        {
            // Pressing every frame stands for a held FIRE. A cycle takes 20 + 60 = 80 frames, so
            // gathers land near frames 20 and 100, and the third, due near 180, falls outside the
            // 170 frames.
            tool.InputAttack();
            _rig.Session.Step();
        }

        // Each use wears the tool once; a stored record keeps its quality, so a tool that is not worn out stays.
        Assert.Equal(2, rock.Gathers.Count);
        Assert.Equal(CombatContent.PICKAXE_QUALITY, weapons.Get(0).Quality);
        Assert.Equal(0, ((Gameplay.Player.PlayerToolManager)me.ToolManager!).ToolDestroyedCount);
        // Only an upper bound is checked: at least one point for each of the two gathers.
        Assert.True(me.Stamina.Stamina <= stamina - 2);
    }

    [Fact]
    public void WithTooLittleStaminaNoUseBegins()
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var me = _rig.SpawnCharacter(host, Gatherer, CombatContent.GATHERER, Vector2.Zero);
        var tool = CombatRig.Tool<GatheringTool>(me);
        _rig.Run(host, 0.1f);
        // Leaves exactly one point. No frame runs between this and the checks, so a final value of
        // 1 also shows that the refused press cost nothing.
        me.Stamina!.TryConsumeStamina(me.Stamina.Stamina - 1);

        tool.InputAttack();

        Assert.False(tool.IsCasting);
        Assert.Equal(0, tool.UsesBegun);
        Assert.Equal(1, me.Stamina.Stamina);
    }

    [Fact]
    public void AUseOfAToolWithoutQualityLeftWearsItOutOfTheHand()
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var me = _rig.SpawnCharacter(host, Gatherer, CombatContent.GATHERER, Vector2.Zero);
        var tool = CombatRig.Tool<GatheringTool>(me);
        _rig.Run(host, 0.1f);
        var weapons = me.RoomPlayer!.Inventory!.WeaponInventory!;
        // A quality of zero is still a record in the slot; it is the next use that removes it.
        weapons.Set(0, new StoredItem(CombatContent.PICKAXE, 1, 0));
        _rig.Run(host, 0.05f);
        // Frames have passed and the tool is still in hand, so the loss checked below comes from
        // the use and not from the empty quality alone.
        Assert.Same(tool, me.ToolManager!.SelectedTool);

        tool.InputAttack();
        _rig.Run(host, 0.5f);

        // The slot, the hand and the destroyed count must change together when a tool wears out.
        Assert.False(weapons.Get(0).IsValid());
        Assert.Null(me.ToolManager.SelectedTool);
        Assert.Equal(1, ((Gameplay.Player.PlayerToolManager)me.ToolManager).ToolDestroyedCount);
    }

    [Fact]
    public void APeerThatLacksTheHeldToolsDefinitionLogsItAndShowsNothingInsteadOfTheToolBefore()
    {
        var host = _rig.Session.StartHost();
        var client = _rig.Session.Join();
        var me = _rig.SpawnCharacter(host, host.Runner.LocalPlayer, CombatContent.GATHERER, Vector2.Zero);
        // The character has to reach the client before its copy of the tool can be looked up
        // there.
        Assert.True(_rig.RunUntil(() => client.Find<Gameplay.Player.PlayerSetup>(me.Object) is not null));
        var tool = CombatRig.Tool<GatheringTool>(me);
        var seen = CombatRig.Tool<GatheringTool>(client.Find<Gameplay.Player.PlayerSetup>(me.Object)!);
        _rig.Run(host, 0.2f);
        // A starting point for the later check: the audio must be filled now, or finding it empty
        // afterwards would prove nothing.
        Assert.NotEmpty(seen.Audio);

        // The client's definitions know no axe; the host takes one in hand.
        seen.ToolData = new DefinitionsWithout(CombatContent.AXE, seen.ToolData!);
        var swingsSeen = new List<int>();
        seen.OnToolUsed += swingsSeen.Add;
        // Capture starts before the host changes tools, because the client logs when the change
        // arrives.
        using var log = Log.Capture();
        tool.TryAutoEquip(CombatContent.AXE);
        Assert.Equal(GatheringToolType.Axe, tool.GatherType);
        // The host has its axe at once, but the client learns of it only over the network, hence
        // the bounded wait.
        Assert.True(_rig.RunUntil(() => log.Lines.Any(l => l.Contains("no gathering tool definition for id " + CombatContent.AXE, StringComparison.Ordinal)), 300));
        Assert.Empty(seen.Audio);

        // A use still runs on the host and reaches the client, which plays no swing for it.
        tool.InputAttack();
        Assert.True(_rig.RunUntil(() => seen.UsesBegun == 1, 300));
        // Ten more steps give a late swing event time to show up before the list is checked to be
        // empty.
        _rig.Session.Step(10);
        Assert.Empty(swingsSeen);
    }

    /// <summary>
    /// The null-forgiving operators make a failed spawn or a template without the recording
    /// component end the test here.
    /// </summary>
    private static RecordingResource Spawn(LoopbackSession.Peer host, string template, Vector2 at) =>
        host.Runner.Spawn(template, at)!.GetComponent<RecordingResource>()!;

    private static void BuildResource(GameObject go, GatheringToolType kind)
    {
        go.AddComponent<NetworkObject>();
        go.AddComponent<RecordingResource>().RequiredTool = kind;
        // The hit box sits on a child, so a strike has to find its way from the box up to the
        // resource on the parent.
        var hitbox = go.World.CreateGameObject("Hitbox", go.Transform);
        hitbox.AddComponent<CharacterHitbox>().Radius = 0.3f;
    }

    // The world's map puts a resource's solid circle on the resource itself, with no hit box under it.
    private static void BuildWorldResource(GameObject go)
    {
        go.AddComponent<NetworkObject>();
        go.AddComponent<RecordingResource>().RequiredTool = GatheringToolType.Pickaxe;
        go.AddComponent<CircleCollider2D>().Radius = 0.3f;
    }

    /// <summary>A peer's tool definitions with one gathering tool missing.</summary>
    private sealed class DefinitionsWithout(int missing, IToolManager inner) : IToolManager
    {
        public global::Quorvel.Data.Tool.CustomMeleeCombo? GetMelee(int itemId) => inner.GetMelee(itemId);

        public global::Quorvel.Data.Tool.CustomStaff? GetStaff(int itemId) => inner.GetStaff(itemId);

        /// <summary>
        /// Only this lookup hides the missing id. The type and metadata lookups still answer for
        /// it, so the peer knows what type the item is but finds no definition to show.
        /// </summary>
        public global::Quorvel.Data.Tool.CustomTool? GetTool(int itemId) => itemId == missing ? null : inner.GetTool(itemId);

        public global::Quorvel.Data.Tool.CustomArrow? GetArrow(int itemId) => inner.GetArrow(itemId);

        public global::Quorvel.Data.Tool.CustomBow? GetBow(int itemId) => inner.GetBow(itemId);

        public ToolType GetToolType(int itemId) => inner.GetToolType(itemId);

        public global::Quorvel.Data.Tool.ToolTypeItem GetToolTypeItem(ToolType toolType) => inner.GetToolTypeItem(toolType);

        public global::Quorvel.Data.Tool.ToolSkillMetadata GetMetadata(ToolType toolType) => inner.GetMetadata(toolType);

        public global::Quorvel.Data.Tool.SkillMetadata GetBlockMetadata() => inner.GetBlockMetadata();
    }

    /// <summary>A resource that keeps every gathering call it gets.</summary>
    private sealed class RecordingResource : Component, IResource
    {
        /// <summary>
        /// Grows by one entry per call, in order, and is not cleared, so its count is the number of
        /// gathers in the test.
        /// </summary>
        public List<(PlayerRef Player, int Power)> Gathers { get; } = new();

        public Vector2 Position => Transform.Position;

        public ResourceData? Data => null;

        /// <summary>
        /// Stays at 10 however often it is gathered, so repeated uses keep finding a resource with
        /// something left.
        /// </summary>
        public int ResourcesLeft => 10;

        public bool IsDepleted => false;

        public GatheringToolType RequiredTool { get; set; }

        public void SetEnabled(bool enabled)
        {
        }

        /// <summary>
        /// Yields nothing and leaves no entry, so the log holds only gathers made in a player's
        /// name.
        /// </summary>
        public void GatherAnonymously(out int itemId, out int amount)
        {
            itemId = 0;
            amount = 0;
        }

        public void GatherResource(PlayerRef player, int toolPower) => Gathers.Add((player, toolPower));
    }
}
