/*
 * Moves from waiting to running inside Update: until the tools are placed each frame calls
 * TryPlace, and after that each frame refreshes the vitals bar and reports changes of the buff
 * sphere. TryStart opens the map and has this component added to it. TryPlace waits for a running
 * session with a local character, spawns the networked tools through the runner, adds the local
 * ones as components, then builds the card and registers the console commands. The commands act
 * through Controller, ItemGiver and CameraRecorder, which is why they come last. OnDestroy takes
 * back the commands and the event handlers.
 */
using System.Globalization;
using System.Numerics;
using Dunmarrow.Zorrel.Core;
using Quorvel.Data;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Gameplay.Skill;
using Quorvel.Launcher;
using Quorvel.Net;
using Quorvel.UI;

namespace Quorvel.Protoyping;

/// <summary>
/// The development scene: the practice map played on this machine ("-devScene", development builds only) with
/// the prototyping tools placed around the player's first spawn, on the state authority alone. The buff sphere
/// lies around the spawn (Swiftness for whoever stands inside), south-east of it two NPC spawners (slimes and rabbits)
/// driven by one controller; the item giver hands starting items to every room player and one item on
/// demand; the camera recorder sits on the camera. A card at the left lists the console commands that drive
/// them and shows the two-part bar of the character's health and shield.
/// </summary>
public sealed class DevelopmentScene : Component
{
    public const string DEV_SCENE_ARG = "-devScene";
    public const string MAP = "practice";
    public const string BUFF = "swiftness";
    public const float BUFF_RADIUS = 2f;
    public const int CRITICAL_HEALTH = 30;
    public const int CARD_SORT_ORDER = 21;

    public const string COMMAND_SPAWN = "npc_spawn";
    public const string COMMAND_SCAN = "npc_scan";
    public const string COMMAND_DESPAWN = "npc_despawn";
    public const string COMMAND_GIVE = "give";
    public const string COMMAND_RECORD = "camrec";

    /// <summary>From the player's first spawn to the buff sphere: around the spawn, so a fresh character starts inside it.</summary>
    public static readonly Vector2 BuffOffset = Vector2.Zero;

    /// <summary>From the player's first spawn to each NPC spawner, with the NPC kind it spawns.</summary>
    public static readonly IReadOnlyList<(Vector2 Offset, string Kind)> Spawners = new[]
    {
        (new Vector2(6f, 4f), "NPC_Slime"),
        (new Vector2(9.5f, 4f), "NPC_Rabbit"),
    };

    /// <summary>What the item giver hands every room player (item hash and amount): the carried slot holds one stack.</summary>
    public static readonly IReadOnlyList<(string Item, int Amount)> StartingItems = new[] { ("potion_health", 2) };

    private static readonly Logger s_log = Log.For<DevelopmentScene>();

    /// <summary>
    /// OnDestroy unregisters exactly these names, so a command added to RegisterCommands must be
    /// listed here too, or nothing in this class takes it back.
    /// </summary>
    private static readonly string[] s_commands = [COMMAND_SPAWN, COMMAND_SCAN, COMMAND_DESPAWN, COMMAND_GIVE, COMMAND_RECORD];

    private readonly List<NPCSpawnerPrototype> _spawners = new();
    private NetworkRunner? _runner;
    private LocalPlayerManager? _local;
    private PlayerManager? _players;
    /// <summary>
    /// Set with the first refusal, because Update retries every frame and would otherwise repeat
    /// the warning each time.
    /// </summary>
    private bool _refused;
    private bool _buffing;
    /// <summary>
    /// The numbers last written as the bar's text. The -1 start differs from the zeros of a missing
    /// character, so the first reading is written whatever it is.
    /// </summary>
    private (int Health, int Max, int Shield) _shown = (-1, -1, -1);

    public bool IsPlaced { get; private set; }

    public BuffTriggerPrototype? BuffTrigger { get; private set; }

    public IReadOnlyList<NPCSpawnerPrototype> NPCSpawners => _spawners;

    public NPCSpawnerPrototypeController? Controller { get; private set; }

    public PlayerInventoryPrototyping? ItemGiver { get; private set; }

    public TitleScreenCameraRecorder? CameraRecorder { get; private set; }

    /// <summary>The character's health (red) and shield (green).</summary>
    public CustomSlider? VitalsBar { get; private set; }

    /// <summary>
    /// Opens the development scene when the command line asks for it ("-devScene"): only a development build
    /// does; any other build logs the refusal and starts as usual (false).
    /// </summary>
    public static bool TryStart(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!HeadlessUtils.HasArg(DEV_SCENE_ARG))
        {
            return false;
        }

        if (!PrototypeAccess.DevelopmentBuild)
        {
            s_log.Warning(DEV_SCENE_ARG + " needs a development build (a Debug build, or " + PrototypeAccess.DEVELOPMENT_ARG + "); starting as usual");
            return false;
        }

        s_log.Info("opening the development scene on " + MAP);
        // The component is added in the scene that Play passes to the callback, and its own Update
        // does the placing later. The result is whatever Play reports.
        return DirectPlay.Play(world, MAP, scene => world.CreateGameObject("DevelopmentScene", scene).AddComponent<DevelopmentScene>());
    }

    protected override void Update()
    {
        if (!IsPlaced)
        {
            // The frame that places the tools ends here too, so the vitals bar is first filled on
            // the next one.
            TryPlace();
            return;
        }

        UpdateVitals();
        ReportBuffing();
    }

    protected override void OnDestroy()
    {
        var commands = DebugCommandRegistry.For(World);
        foreach (var name in s_commands)
        {
            commands.Unregister(name);
        }

        // ItemGiver is set in TryPlace just before its handlers are attached, so a scene that
        // never placed its tools has none to detach.
        if (ItemGiver is { } giver)
        {
            if (_local is not null)
            {
                _local.OnRoomPlayerSpawned -= giver.LocalPlayerSpawned;
            }

            if (_players is not null)
            {
                _players.OnRoomPlayerSpawned -= giver.RoomPlayerSpawned;
            }
        }
    }

    /// <summary>Places the tools once the session runs and the local character stands on the map.</summary>
    private void TryPlace()
    {
        // Both the character and the room player are needed: one gives the anchor, the other
        // receives the starting items. While either is missing IsPlaced stays false and the next
        // frame tries again.
        if (DependencyManager.Instance?.ConnectionManager?.Runner is not { IsRunning: true } runner
            || runner.GetComponent<LocalPlayerManager>() is not { LocalPlayerCharacter: { } character, LocalPlayer: { } roomPlayer } local)
        {
            return;
        }

        if (!PrototypeAccess.MayAct(runner))
        {
            if (!_refused)
            {
                _refused = true;
                s_log.Warning("the prototyping tools act only on a development build's state authority; none placed");
            }

            // The refusal is not final: IsPlaced is still false, so the tools are placed if MayAct
            // accepts the runner on a later frame.
            return;
        }

        // Set before anything is spawned, so a failure further down cannot lead a later Update to
        // place a second set.
        IsPlaced = true;
        _runner = runner;
        _local = local;
        _players = runner.GetComponent<PlayerManager>();
        // Read once; the tools stay where the character stood at this moment and do not follow it.
        var anchor = character.Transform.Position;

        // Null when the manager or the buff is missing. The sphere is spawned all the same, but
        // its tick then returns early and the label falls back to the BUFF text.
        var buff = BuffManager.Instance?.BuffManagerData.FindByHash(BUFF);
        BuffTrigger = runner.Spawn(PrototypeTemplates.BUFF_TRIGGER, anchor + BuffOffset, 0f, PlayerRef.None, (_, obj) =>
        {
            var trigger = obj.GetComponent<BuffTriggerPrototype>()!;
            trigger.Buff = buff;
            trigger.Radius = BUFF_RADIUS;
            if (obj.GetComponent<ShapeRenderer>() is { } ring)
            {
                // The drawn ring takes the same constant as the query, so what the player sees
                // matches where the buff is given.
                ring.Radius = BUFF_RADIUS;
            }

            if (PrototypeTemplates.LabelOf(obj.GameObject) is { } label)
            {
                label.Text = "Buff sphere: " + (buff?.DisplayName ?? BUFF);
            }
        })?.GetComponent<BuffTriggerPrototype>();

        foreach (var (offset, kind) in Spawners)
        {
            // With the character at (10, 10), the slime spawner stands at (16, 14) and the rabbit
            // spawner at (19.5, 14).
            var spawner = runner.Spawn(PrototypeTemplates.NPC_SPAWNER, anchor + offset, 0f, PlayerRef.None, (_, obj) =>
            {
                obj.GetComponent<NPCSpawnerPrototype>()!.NPCTemplate = kind;
                if (PrototypeTemplates.LabelOf(obj.GameObject) is { } label)
                {
                    label.Text = "NPC spawner: " + kind.Replace("NPC_", string.Empty, StringComparison.Ordinal);
                }
            })?.GetComponent<NPCSpawnerPrototype>();
            // A spawn that yields no spawner is left out, so the count in the closing log line can
            // be lower than the number of entries in Spawners.
            if (spawner is not null)
            {
                _spawners.Add(spawner);
            }
        }

        Controller = GameObject.AddComponent<NPCSpawnerPrototypeController>();
        // Assigned after the loop, so the controller receives the finished list.
        Controller.Spawners = _spawners;

        var giver = GameObject.AddComponent<PlayerInventoryPrototyping>();
        giver.Runner = runner;
        giver.EnableOnStartup = true;
        giver.AffectRemoteClient = true;
        giver.DefaultItems = StartingItems
            .Select(static entry => new PlayerInventoryPrototyping.QuantitiedItem(ItemManager.Instance?.GetItem(entry.Item), entry.Amount))
            .ToArray();
        ItemGiver = giver;
        local.OnRoomPlayerSpawned += giver.LocalPlayerSpawned;
        if (_players is not null)
        {
            _players.OnRoomPlayerSpawned += giver.RoomPlayerSpawned;
        }

        // The local player already exists here, so the handler attached above may have come too
        // late for its event; the direct call makes sure it is handled.
        giver.LocalPlayerSpawned(roomPlayer);

        // Without an active camera the recorder goes on this object instead. A recorder already
        // present is reused, so the camera does not get a second one.
        var camera = World.Rendering.ActiveCamera?.GameObject ?? GameObject;
        CameraRecorder = camera.GetComponent<TitleScreenCameraRecorder>() ?? camera.AddComponent<TitleScreenCameraRecorder>();

        BuildCard();
        RegisterCommands();
        s_log.Info(string.Format(CultureInfo.InvariantCulture, "prototyping tools placed: buff sphere ({0}), {1} NPC spawners, item giver, camera recorder",
            buff?.DisplayName ?? "no buff", _spawners.Count));
    }

    private void RegisterCommands()
    {
        var commands = DebugCommandRegistry.For(World);
        commands.Register(COMMAND_SPAWN, COMMAND_SPAWN + " [n]: every NPC spawner spawns n test NPCs (1 by default)", (context, args) =>
        {
            // A missing, unreadable or overflowing number becomes 1, and the clamp then bounds the
            // rest: "npc_spawn abc" asks for 1, "npc_spawn 50" for 20 and "npc_spawn -3" for 0.
            var amount = args.Count > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 1;
            Controller?.Spawn(Math.Clamp(amount, 0, 20));
            // Prints the total over the lists of all spawners, not the number this call added.
            context.Print(string.Format(CultureInfo.InvariantCulture, "test NPCs: {0}", _spawners.Sum(static s => s.SpawnedNpcs.Count)));
        });
        commands.Register(COMMAND_SCAN, COMMAND_SCAN + ": the aggressive test NPCs look for targets far and wide at once", (context, _) =>
        {
            Controller?.ForceScanTarget();
            context.Print("test NPCs scanned for targets");
        });
        commands.Register(COMMAND_DESPAWN, COMMAND_DESPAWN + ": removes every test NPC still standing", (context, _) =>
        {
            Controller?.DespawnAll();
            context.Print("test NPCs removed");
        });
        commands.Register(COMMAND_GIVE, COMMAND_GIVE + " <item hash or id> [n]: puts n of the item (1 by default) into your inventory", (context, args) =>
        {
            // The count is tested first because FindItem reads args[0]. A missing argument, a
            // missing giver and an unknown item all end in the same warning.
            if (args.Count == 0 || ItemGiver is not { } giver || FindItem(args[0]) is not { } item)
            {
                context.PrintWarning("give <item hash or id> [n]: no such item");
                return;
            }

            // AddItem takes no arguments, so the item and the amount are handed over through these
            // properties first.
            giver.Item = item;
            // "give potion_health 5000" is cut to 999, while 0, a negative number or unreadable
            // text gives 1.
            giver.Amount = args.Count > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? Math.Clamp(n, 1, 999) : 1;
            // Asked before AddItem, since adding changes the very inventory in question. A missing
            // room player or inventory counts as no room; the answer only picks the message and
            // does not stop the giving.
            var fits = giver.RoomPlayer?.Inventory?.IsSuitableSlotAvailable(item.Id, giver.Amount) == true;
            if (!giver.AddItem())
            {
                context.PrintWarning("could not give " + item.DisplayName);
                return;
            }

            // What the carried slot cannot take is dropped at the player's feet.
            context.Print(string.Format(CultureInfo.InvariantCulture, fits ? "gave {0} x{1}" : "gave {0} x{1}; no room in the carried slot, so it lies at your feet",
                item.DisplayName, giver.Amount));
        });
        commands.Register(COMMAND_RECORD, COMMAND_RECORD + ": logs where the camera looks, as a -levelCamera switch", (context, _) =>
        {
            if (CameraRecorder?.Record() is { } view)
            {
                context.Print(view);
            }
        });
    }

    private static Item? FindItem(string text)
    {
        var items = ItemManager.Instance;
        if (items is null)
        {
            return null;
        }

        // Text that parses as an integer is looked up by id only: "12" asks for id 12, with no
        // second try as a hash, while "potion_health" goes straight to the hash lookup.
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? items.GetItem(id) : items.GetItem(text);
    }

    private void BuildCard()
    {
        var ui = new HudWidgets(World);
        var canvas = ui.Builder.Canvas("Development Card", CARD_SORT_ORDER, HudWidgets.ReferenceResolution, GameObject.Scene);
        var card = ui.Area(canvas.Transform, "Card", new Vector2(0f, 0.5f), new Vector2(24f, -90f), new Vector2(560f, 270f), new Vector2(0f, 0.5f));
        var plate = card.GameObject.AddComponent<UIImage>();
        plate.Color = HudWidgets.PlateColor;
        plate.CornerRadius = 8f;
        // The plate takes no pointer hits, so it does not block clicks meant for what lies behind
        // the card.
        plate.RaycastTarget = false;
        ui.Builder.VerticalLayout(card.GameObject, TextAlign.TopLeft, new UIPadding(20f, 14f, 20f, 14f)).Spacing = 6f;

        ui.Text(card.Transform, "Development scene", 28f, TextAlign.MiddleLeft, "Title", bold: true).Color = HudWidgets.GoldColor;
        ui.Text(card.Transform, "Health and shield", 20f, TextAlign.MiddleLeft, "Vitals Caption").Color = HudWidgets.MutedTextColor;
        var holder = ui.Builder.Object("Vitals", card.Transform);
        holder.SizeDelta = new Vector2(520f, 26f);
        // The vertical layout places the card's children, so the bar's height is also stated as a
        // preferred height, equal to the 26 units of its size.
        holder.GameObject.AddComponent<UILayoutElement>().PreferredHeight = 26f;
        VitalsBar = CustomSlider.Build(ui.Builder, holder.Transform, new Vector2(520f, 26f), "Vitals Bar");
        VitalsBar.InitialRect!.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(520f, 26f), new Vector2(0f, 0.5f));

        // These lines are written out by hand, not built from the COMMAND constants, so a renamed
        // command must be changed here as well.
        foreach (var line in new[]
        {
            "` opens the console:",
            "  npc_spawn [n]   npc_scan   npc_despawn",
            "  give <item> [n]   camrec",
            "Stand in the blue ring for Swiftness.",
        })
        {
            var text = ui.Text(card.Transform, line, 21f, TextAlign.MiddleLeft, "Line");
            // With rich text on, "<item>" in the give line could be read as a tag instead of being
            // shown as typed.
            text.RichText = false;
        }
    }

    // One line when the sphere starts buffing someone and one when it stops, so the log tells what the ring did.
    private void ReportBuffing()
    {
        // A missing or destroyed trigger counts as empty, so losing the sphere while it buffs
        // someone also logs the stop line.
        var buffing = BuffTrigger is { IsAlive: true, LastBuffed: > 0 };
        if (buffing == _buffing)
        {
            return;
        }

        _buffing = buffing;
        s_log.Info(buffing ? "the buff sphere gives " + (BuffTrigger!.Buff?.DisplayName ?? BUFF) : "the buff sphere is empty");
    }

    private void UpdateVitals()
    {
        if (VitalsBar is not { } bar)
        {
            return;
        }

        var character = _local?.LocalPlayerCharacter;
        var health = character?.Health;
        // A missing character, health or shield reads as 0, so the bar empties instead of keeping
        // old numbers.
        var now = (health?.Health ?? 0, health?.MaxHealth ?? 0, (character?.SkillShield as SkillShield)?.ShieldHealth ?? 0);
        bar.Set(now.Item1, now.Item2, now.Item3);
        bar.Render();
        bar.PlayCriticalValue(now.Item1, CRITICAL_HEALTH);
        // The bar itself is set every frame, but the text is formatted only when a number changed.
        // While there is no text object _shown is left alone, so the current numbers are written
        // once one appears. Health 80 of 100 with shield 25 reads "80 / 100  +25", and without a
        // shield "80 / 100".
        if (now != _shown && bar.Text is { } text)
        {
            _shown = now;
            text.Text = now.Item3 > 0
                ? string.Format(CultureInfo.InvariantCulture, "{0} / {1}  +{2}", now.Item1, now.Item2, now.Item3)
                : string.Format(CultureInfo.InvariantCulture, "{0} / {1}", now.Item1, now.Item2);
        }
    }
}
