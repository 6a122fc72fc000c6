/*
 * Tests how PlayerToolManager picks, feeds, swaps and loses the tool in a character's hand. The
 * constructor starts a host; a test then spawns a room player, which owns the inventories, and a
 * character, which owns the manager and three recording tools. The shortcut properties read
 * through those two fields, so they work only after a spawn. Items are compared as text such as
 * 17x1q70, meaning id 17, amount 1, quality 70, with a dash for an empty slot. Requests go in
 * through the manager, and results are read from the slot, the hand, the movement controller and
 * the tools' call lists.
 */
using Quorvel.Data.Tool;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Gameplay.Input;
using Quorvel.Gameplay.Player;
using Quorvel.Gameplay.Tool;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;
using static Quorvel.Tests.Fixtures.ItemContent;
using static Quorvel.Tests.Player.Inventory.PlayerInventoryTests;

namespace Quorvel.Tests.Player.Tool;

/// <summary>
/// The character's hand: the tool that serves the slot's item, the class weapon every life starts with, input
/// routed to the selected tool (not while rolling, releases always), auto-press, the attack window, the two
/// cooldown slots, equipping and unequipping through the hand, wear and a kind without a tool.
/// </summary>
public sealed class PlayerToolManagerTests : IDisposable
{
    private const string CHARACTER = "ToolTestCharacter";

    /// <summary>
    /// The template gives the character a tool object for three kinds only, and the missing-kind
    /// test relies on no other being there. Only the gathering tool asks for auto-press, which is
    /// what sets the axe cases apart from the sword cases.
    /// </summary>
    private readonly ItemRig _rig = new(templates => templates.Register(CHARACTER, static go =>
    {
        go.AddComponent<NetworkObject>();
        go.AddComponent<PlayerInputProcessor>();
        go.AddComponent<ItemRig.StandInController>();
        go.AddComponent<PlayerSetup>();
        go.AddComponent<PlayerToolManager>();
        var tools = go.World.CreateGameObject("Tools", go.Transform);
        foreach (var kind in new[] { ToolType.Sword, ToolType.Ranged, ToolType.Gathering })
        {
            var tool = go.World.CreateGameObject(kind.ToString(), tools.Transform).AddComponent<RecordingTool>();
            tool.ToolType = kind;
            tool.AutoPressed = kind == ToolType.Gathering;
        }
    }));

    private readonly LoopbackSession.Peer _host;
    private RoomPlayer? _roomPlayer;
    private PlayerSetup? _hub;

    public PlayerToolManagerTests() => _host = _rig.Session.StartHost();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Looked up through the current character each time, so after a respawn it yields the new
    /// character's manager. Before the first spawn it throws on the null field.
    /// </summary>
    private PlayerToolManager Tools => _hub!.GetComponent<PlayerToolManager>()!;

    private PlayerInventory Inventory => _roomPlayer!.GetComponent<PlayerInventory>()!;

    private PlayerWeaponInventory Weapon => _roomPlayer!.GetComponent<PlayerWeaponInventory>()!;

    private ItemRig.StandInController Controller => _hub!.GetComponent<ItemRig.StandInController>()!;

    [Theory]
    [InlineData(SWORD, ToolType.Sword, "swd_wd", false)]
    [InlineData(BOW, ToolType.Ranged, "bow_wd", false)]
    [InlineData(AXE, ToolType.Gathering, "pcx_wd", true)]
    public void ALifeStartsWithTheStandardToolOfTheClassWeaponsKind(int classWeapon, ToolType kind, string tool, bool autoPress)
    {
        Spawn(classWeapon);

        Assert.Equal(kind, Tools.SelectedToolType);
        Assert.Equal((tool, 1, PlayerToolManager.EQUIPPED_TOOL_QUALITY), (Selected().Definition!.Hash, Tools.SelectedToolItem.Amount, Tools.SelectedToolItem.Quality));
        Assert.Same(Tools.PlayerTools.Single(t => t.ToolType == kind), Tools.SelectedTool);
        Assert.Equal(autoPress, _hub!.GetComponent<PlayerInputProcessor>()!.IsAutoPress);
    }

    /// <summary>
    /// The four rows are an empty slot, a worn weapon of the right class, another class's weapon at
    /// the standard quality of 9999, and a tool of the player's own. The worn sword stays at
    /// quality 5 instead of being renewed. The sword at 9999 is replaced and does not reach the
    /// bag, while item 2 at quality 5 is replaced but kept there.
    /// </summary>
    [Theory]
    [InlineData(SWORD, "-", "10x1q9999", false)]
    [InlineData(SWORD, "10x1q5", "10x1q5", false)]
    [InlineData(BOW, "10x1q9999", "17x1q9999", false)]
    [InlineData(BOW, "2x1q5", "17x1q9999", true)]
    public void ALifeStartsWithTheClassWeaponWhateverTheSlotHeldAndKeepsThePlayersOwnTools(int classWeapon, string before, string after, bool backInTheBag)
    {
        _roomPlayer = ItemRig.SpawnRoomPlayer(_host, _host.Runner.LocalPlayer, classWeapon);
        var held = Parse(before);
        Weapon.Set(0, held);

        _hub = _rig.SpawnCharacter(_host, _host.Runner.LocalPlayer, CHARACTER);

        Assert.Equal(after, Show(Tools.SelectedToolItem));
        // An empty slot equals StoredItem.None, so without the first check the row that starts
        // with nothing would match any free bag slot.
        Assert.Equal(backInTheBag, held != StoredItem.None && Enumerable.Range(0, Inventory.MaxInventory).Any(i => Inventory.Get(i) == held));
    }

    /// <summary>
    /// The room player outlives the character, so its weapon slot still holds the sword when the
    /// class changes to the bow. The second spawn must replace that sword, and it must not turn up
    /// in the bag as if the player owned it.
    /// </summary>
    [Fact]
    public void AfterTheFirstLifeANewClassSpawnsWithItsOwnWeaponNotTheLastOne()
    {
        _roomPlayer = ItemRig.SpawnRoomPlayer(_host, _host.Runner.LocalPlayer, SWORD);
        _hub = _rig.SpawnCharacter(_host, _host.Runner.LocalPlayer, CHARACTER);
        Assert.Equal(ToolType.Sword, Tools.SelectedToolType);

        _host.Runner.Despawn(_hub.Object!);
        _rig.Session.Step(2);
        _roomPlayer.Weapon!.SetEquippedTool(BOW);
        _hub = _rig.SpawnCharacter(_host, _host.Runner.LocalPlayer, CHARACTER);

        Assert.Equal(("17x1q9999", ToolType.Ranged), (Show(Tools.SelectedToolItem), Tools.SelectedTool!.ToolType));
        Assert.DoesNotContain(Enumerable.Range(0, Inventory.MaxInventory), i => Inventory.Get(i).ItemId == SWORD);
    }

    /// <summary>
    /// Turns the text of a test row back into an item: 17x1q70 splits at x and q into id 17, amount
    /// 1 and quality 70. Text without all three numbers throws, apart from the dash.
    /// </summary>
    private static StoredItem Parse(string shown)
    {
        if (shown == "-")
        {
            return StoredItem.None;
        }

        var parts = shown.Split('x', 'q');
        return new StoredItem(int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The expected text also fixes the order of arrival. Releases have to pass during a roll,
    /// because a button let go in the middle of one would otherwise stay held for the tool.
    /// </summary>
    [Theory]
    [InlineData(false, "Attack,AltAttack,Skill1,Skill2,ReleaseAttack,ReleaseAltAttack")]
    [InlineData(true, "ReleaseAttack,ReleaseAltAttack")]
    public void InputReachesTheSelectedToolAndOnlyReleasesGetThroughARoll(bool rolling, string calls)
    {
        Spawn(SWORD);
        Controller.IsRolling = rolling;

        Tools.InputAttackSelectedTool();
        Tools.InputAltAttackSelectedTool();
        Tools.InputWeaponSkill_SelectedTool(1);
        Tools.InputWeaponSkill_SelectedTool(2);
        Tools.ReleaseAttackSelectedTool();
        Tools.ReleaseAltAttackSelectedTool();

        Assert.Equal(calls, string.Join(",", Selected().Calls));
        Assert.All(Tools.PlayerTools.Where(t => t != Tools.SelectedTool), t => Assert.Empty(((RecordingTool)t).Calls));
    }

    [Theory]
    [InlineData(0, "Skill2")]
    [InlineData(1, "Skill1")]
    [InlineData(2, "Skill2")]
    [InlineData(3, "Skill2")]
    public void WeaponSkillOneIsTheFirstSkillAndAnyOtherNumberTheSecond(int number, string skill)
    {
        Spawn(SWORD);

        Tools.InputWeaponSkill_SelectedTool(number);

        Assert.Equal([skill], Selected().Calls);
    }

    /// <summary>
    /// The same record with fire down is driven three times. The axe's tool wants auto-press and
    /// gets an attack on all three, while the sword gets only the first, where the button goes from
    /// up to down.
    /// </summary>
    [Theory]
    [InlineData(AXE, 3)]
    [InlineData(SWORD, 1)]
    public void TheToolThatWantsAutoPressGetsEveryHeldTickOfFire(int classWeapon, int attacks)
    {
        Spawn(classWeapon);
        var processor = _hub!.GetComponent<PlayerInputProcessor>()!;
        var fire = default(NetworkInputData);
        fire.Buttons.Set(NetworkedButton.FIRE, true);

        for (var tick = 0; tick < 3; tick++)
        {
            processor.DriveInput(fire);
        }

        Assert.Equal(attacks, Selected().Calls.Count(c => c == "Attack"));
    }

    /// <summary>
    /// At 60 ticks a second, 0.5 seconds is 30 ticks, so the window closes at start + 30. The
    /// second AddAttack comes 10 ticks in; if it restarted the window, closing would move to start
    /// + 40. The loop gives up after 60 steps and leaves -1, which fails the comparison.
    /// </summary>
    [Fact]
    public void TheAttackWindowIsNotExtendedAndClosesOnTheTickItsTimeIsUp()
    {
        Spawn(SWORD);
        var start = _host.Runner.Tick;

        Tools.AddAttack(0.5f);
        Assert.True(Tools.IsAttacking);
        _rig.Session.Step(10);
        Tools.AddAttack(0.5f);

        var closed = -1;
        for (var i = 0; i < 60 && closed < 0; i++)
        {
            _rig.Session.Step();
            if (!Tools.IsAttacking)
            {
                closed = _host.Runner.Tick;
            }
        }

        Assert.Equal(start + 30, closed);
    }

    /// <summary>
    /// Index 0 is the only one that reaches the first timer, so 7 and -1 land on the second instead
    /// of being rejected. The tool must report the same timers as the manager. Four seconds at 60
    /// ticks a second put the target 240 ticks ahead.
    /// </summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    [InlineData(7, false, true)]
    [InlineData(-1, false, true)]
    public void IndexZeroStartsTheFirstCooldownAndAnyOtherTheSecond(int index, bool first, bool second)
    {
        Spawn(SWORD);

        Tools.SetSkill_Cooldown(index, 4f);

        Assert.Equal((first, second), (Tools.Skill_1CooldownTimer.IsRunning, Tools.Skill_2CooldownTimer.IsRunning));
        var tool = Selected();
        Assert.Equal((Tools.Skill_1CooldownTimer, Tools.Skill_2CooldownTimer), (tool.Skill_1CooldownTimer, tool.Skill_2CooldownTimer));
        Assert.Equal((first, second), (tool.IsSkill_1Cooldown, tool.IsSkill_2Cooldown));
        Assert.Equal(_host.Runner.Tick + 240, (first ? Tools.Skill_1CooldownTimer : Tools.Skill_2CooldownTimer).TargetTick);
    }

    /// <summary>
    /// An equip is a swap: the bow must lie in the hand before the request, and the sword takes its
    /// place there. The listener is attached after the spawn, so it counts one change although
    /// EquippingToolsCount already stands at 2.
    /// </summary>
    [Fact]
    public void EquippingFromTheHandSelectsTheToolOfTheNewItemAndHandsBackTheOldOne()
    {
        Spawn(SWORD);
        var changes = 0;
        Tools.OnToolsChanged += () => changes++;
        Inventory.SetOnHandInventory(new StoredItem(BOW, 1, 70));

        Tools.RPC_TryEquipTool(BOW, 0);
        _rig.Session.Step(2);

        Assert.Equal(("17x1q70", "10x1q9999"), (Show(Tools.SelectedToolItem), Show(Inventory.OnHandInventory)));
        Assert.Equal((ToolType.Ranged, "bow_wd"), (Tools.SelectedToolType, Selected().Definition!.Hash));
        Assert.Equal((2, 1), (Tools.EquippingToolsCount, changes));
    }

    /// <summary>
    /// In order, the rows break one condition at a time: a stack of two, an id other than the one
    /// in the hand, wood, a helmet, slot 1, slot -1 and an empty hand. In the wood and helmet rows
    /// the id does match the hand, so it is the kind of item that gets them refused. A refused
    /// request leaves both slot and hand as they were.
    /// </summary>
    [Theory]
    [InlineData("17x2q70", BOW, 0)]
    [InlineData("17x1q70", SWORD, 0)]
    [InlineData("100x1q1", WOOD, 0)]
    [InlineData("30x1q60", HELMET, 0)]
    [InlineData("17x1q70", BOW, 1)]
    [InlineData("17x1q70", BOW, -1)]
    [InlineData("-", BOW, 0)]
    public void AnEquipRequestThatDoesNotMatchTheHandChangesNothing(string hand, int itemId, int slot)
    {
        Spawn(SWORD);
        Inventory.SetOnHandInventory(Parse(hand));

        Tools.RPC_TryEquipTool(itemId, slot);

        Assert.Equal(("10x1q9999", hand, ToolType.Sword), (Show(Tools.SelectedToolItem), Show(Inventory.OnHandInventory), Tools.SelectedTool!.ToolType));
    }

    /// <summary>
    /// The sword keeps its quality of 9999 on the way to the hand. The selected tool, its kind and
    /// the movement weight must all be cleared with the slot, or the character would go on moving
    /// as if it still carried the weapon.
    /// </summary>
    [Fact]
    public void UnequippingPutsTheToolInTheEmptyHandAndLeavesTheCharacterEmptyHanded()
    {
        Spawn(SWORD);

        Tools.RPC_TryUnEquip(0);

        Assert.Equal(("-", "10x1q9999"), (Show(Tools.SelectedToolItem), Show(Inventory.OnHandInventory)));
        Assert.Null(Tools.SelectedTool);
        Assert.Equal((0, ToolType.None), (Controller.WeaponWeight, Tools.SelectedToolType));
    }

    /// <summary>
    /// The hand takes the tool only when it is empty, so the wood in the first row blocks the
    /// request instead of being overwritten. The other rows have a free hand and fail on the slot
    /// number alone.
    /// </summary>
    [Theory]
    [InlineData("100x3q1", 0)]
    [InlineData("-", 1)]
    [InlineData("-", -1)]
    public void AnUnequipRequestWithAFullHandOrNoSuchSlotChangesNothing(string hand, int slot)
    {
        Spawn(SWORD);
        Inventory.SetOnHandInventory(Parse(hand));

        Tools.RPC_TryUnEquip(slot);

        Assert.Equal(("10x1q9999", hand), (Show(Tools.SelectedToolItem), Show(Inventory.OnHandInventory)));
    }

    /// <summary>
    /// The axe is written straight into the slot at quality 0, so a single point of wear empties
    /// it. The session steps before the checks, which gives the destroyed event time to reach its
    /// listener.
    /// </summary>
    [Fact]
    public void AToolAtNoQualityBreaksOnItsFirstWearAndEveryPeerHearsIt()
    {
        Spawn(SWORD);
        var broken = 0;
        Tools.OnToolDestroyed += () => broken++;
        Weapon.Set(0, new StoredItem(AXE, 1, 0));

        Tools.ReduceQuality(1);
        _rig.Session.Step(2);

        Assert.Equal(("-", 1, 1), (Show(Tools.SelectedToolItem), Tools.ToolDestroyedCount, broken));
        Assert.Null(Tools.SelectedTool);
        Assert.Equal(0, Controller.WeaponWeight);
    }

    /// <summary>
    /// Both rows expect the item back untouched. The sword is still at 9999 after a wear of 3, and
    /// the pickaxe at 0 does not break, although the axe at 0 in the test before does.
    /// </summary>
    [Theory]
    [InlineData(SWORD, 9999)]
    [InlineData(PICKAXE, 0)]
    public void WearLeavesAToolThatStillHasQualityOrNeverWears(int itemId, int quality)
    {
        Spawn(SWORD);
        Weapon.Set(0, new StoredItem(itemId, 1, quality));

        Tools.ReduceQuality(3);

        Assert.Equal(new StoredItem(itemId, 1, quality), Tools.SelectedToolItem);
        Assert.Equal((0, quality), (Tools.ToolDestroyedCount, Tools.GetQuality()));
    }

    /// <summary>
    /// The staff stays a valid item in the slot but finds no component to serve it. The attack
    /// afterwards checks that input with no tool selected neither throws nor ends up at one of the
    /// other tools.
    /// </summary>
    [Fact]
    public void AKindWithoutAToolComponentIsLoggedAndSelectsNothing()
    {
        Spawn(SWORD);
        using var capture = Log.Capture();

        Weapon.Set(0, new StoredItem(STAFF, 1, 150));
        _rig.Session.Step(2);

        Assert.Contains("[PlayerToolManager]: Behaviour not found for: Staff_Fire in player Tool component", capture.Lines);
        Assert.Null(Tools.SelectedTool);
        Tools.InputAttackSelectedTool();
        Assert.All(Tools.PlayerTools, t => Assert.Empty(((RecordingTool)t).Calls));
    }

    /// <summary>
    /// Going past the top lands on slot 0 and going below zero lands on slot 1. Slot 1 holds
    /// nothing here, so selecting it means no tool, an empty item and no weight.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 0)]
    [InlineData(-1, 1)]
    [InlineData(0, 0)]
    public void SelectingASlotWrapsAndAnIndexWithoutASlotMeansEmptyHands(int index, int selected)
    {
        Spawn(AXE);

        Tools.SetToolIndex(index);

        Assert.Equal(selected, Tools.SelectedToolIndex);
        Assert.Equal(selected == 0, Tools.SelectedTool is not null);
        Assert.Equal(selected == 0 ? "1x1q9999" : "-", Show(Tools.SelectedToolItem));
        if (selected != 0)
        {
            Assert.Equal(0, Controller.WeaponWeight);
        }

        // Spawning with the axe switched the flag on. Moving to the empty slot does not reset it,
        // so this holds in all four rows.
        Assert.True(_hub!.GetComponent<PlayerInputProcessor>()!.IsAutoPress, "an empty slot leaves the auto-press flag alone");
    }

    /// <summary>
    /// A tool whose ToolType is Sword and one whose ToolType is Gathering are both present, yet the
    /// melee list is empty and the gathering tool is null. ToolType alone therefore does not put a
    /// tool into those two.
    /// </summary>
    [Fact]
    public void EveryToolKnowsTheManagerAndTheToolsAreSortedByKind()
    {
        Spawn(SWORD);

        Assert.Equal(3, Tools.PlayerTools.Count);
        Assert.All(Tools.PlayerTools, t => Assert.Same(Tools, ((RecordingTool)t).Manager));
        Assert.Empty(Tools.PlayerMelees);
        Assert.Null(Tools.PlayerGatheringTool);
    }

    /// <summary>
    /// The two launches are kept apart by two steps each, and the callback must run twice in total.
    /// If it ran again on the second step of a pair, the count would be higher.
    /// </summary>
    [Fact]
    public void AToolHandsItsWeightToTheMovementAndEachSkillLaunchIsSeenOnce()
    {
        Spawn(SWORD);
        var tool = Selected();

        tool.SetWeight(4);
        tool.Launch();
        _rig.Session.Step(2);
        tool.Launch();
        _rig.Session.Step(2);

        Assert.Equal((4, 4), (tool.Weight, Controller.WeaponWeight));
        Assert.Equal(2, tool.Calls.Count(c => c == "Launched"));
        Assert.Equal(PlayerToolManager.EQUIPPED_TOOL_QUALITY, tool.GetQuality());
    }

    /// <summary>
    /// The room player has to come first, because its class weapon decides what the character
    /// starts with. Tests that prepare the slot before the character appears make these two calls
    /// themselves.
    /// </summary>
    private void Spawn(int classWeapon)
    {
        _roomPlayer = ItemRig.SpawnRoomPlayer(_host, _host.Runner.LocalPlayer, classWeapon);
        _hub = _rig.SpawnCharacter(_host, _host.Runner.LocalPlayer, CHARACTER);
    }

    /// <summary>
    /// With an empty hand this returns null despite its type, so tests that expect no tool check
    /// SelectedTool instead.
    /// </summary>
    private RecordingTool Selected() => (RecordingTool)Tools.SelectedTool!;

    /// <summary>A stand-in tool that writes down what reaches it.</summary>
    private sealed partial class RecordingTool : PlaceholderTool
    {
        public List<string> Calls { get; } = new();

        /// <summary>
        /// This and the other input overrides do not call the base, so an input leaves only its
        /// name in the list and starts no attack.
        /// </summary>
        public override void InputAttack() => Calls.Add("Attack");

        public override void ReleaseAttack() => Calls.Add("ReleaseAttack");

        public override void InputAltAttack() => Calls.Add("AltAttack");

        public override void ReleaseAltAttack() => Calls.Add("ReleaseAltAttack");

        public override void Initialize(ToolScriptableObject toolData) => base.Initialize(toolData);

        protected override void InputSkill_1() => Calls.Add("Skill1");

        protected override void InputSkill_2() => Calls.Add("Skill2");

        /// <summary>Counts a launch of the first weapon skill.</summary>
        public void Launch() => LaunchSkill_1();

        /// <summary>
        /// Runs when the launch is noticed, not when Launch is called, so its entries show how
        /// often the launch was seen.
        /// </summary>
        protected override void OnSkill1_Launched() => Calls.Add("Launched");
    }
}
