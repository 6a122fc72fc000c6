/*
 * Plays the shipped NPCs against the game's own swordsman in a loopback session. The constructor
 * starts the character services, loads the NPC kinds and registers one swordsman and two worker
 * templates, which the tests spawn on the host. In each test the room player's input provider is
 * replaced by a SwordInput, so the test sets look, fire and interact directly. The two fights join
 * a client and check both the host's outcome and the bandit's removal on the client; the interact
 * test runs on the host alone, with the host's own player.
 */
using System.Numerics;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Input;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.NPC;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.Tests.Data;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.NPC;

/// <summary>
/// The shipped NPCs with the game's own player character (the swordsman with its room player, health, hit box,
/// targetable and interact ray) over loopback UDP: the bandit finds a client's character, chases it and wears
/// its health down, the player's strikes end it and the client sees it go; the interact key opens the shop of
/// the merchant and the hiring of the lumberjack the character faces; and the swordsman's own sword, clicked as
/// a player clicks it, wins the fight against one bandit.
/// </summary>
public sealed class NPCRealCharacterTests : IDisposable
{
    private const string SWORDSMAN = "NPCTestSwordsman";
    private const string MERCHANT = "NPCTestMerchant";
    private const string LUMBERJACK = "NPCTestLumberjack";

    private readonly SharedLoaderScope _content = new(TestContent.ShippedRoot);
    private readonly LoopbackSession _session;

    public NPCRealCharacterTests()
    {
        // The services and the loot manager start before the pending loads are completed, and the
        // kinds are read only after that, because the template registration below needs them.
        CharacterServices.Start();
        new LootDropManager().InvokeInitialize();
        _content.Loader.CompletePendingLoads();
        var kinds = NPCTemplates.LoadData(_content.Loader);
        _session = new LoopbackSession(templates =>
        {
            NPCTemplates.Register(templates, kinds);
            templates.Register(SWORDSMAN, static go =>
            {
                PlayerCharacterTemplates.Build(go, "swordsman");
                // Added on top of the character's own parts; its Landed counter lets the first
                // fight count strikes.
                go.AddComponent<TestSword>();
            });

            // The two workers as their map placements build them: the kind and the ring the interact ray meets.
            foreach (var (template, key) in new[] { (MERCHANT, "NPC_Merchant"), (LUMBERJACK, "NPC_Lumberjack") })
            {
                // Looked up inside the loop, so each registered lambda captures its own kind and
                // the merchant's template cannot end up building a lumberjack.
                var kind = kinds?.GetKind(key);
                templates.Register(template, go =>
                {
                    NPCTemplates.Build(go, kind!);
                    NPCObjectFactories.AddInteractRing(go);
                });
            }
        });
    }

    public void Dispose()
    {
        // The session ends before the services and content that its objects rely on.
        _session.Dispose();
        CharacterServices.Stop();
        LootDropManager.DisposeSingleton();
        _content.Dispose();
    }

    [Fact]
    public void ABanditHuntsAndWoundsThePlayersCharacterAndFallsToItsStrikes()
    {
        var host = _session.StartHost();
        var client = _session.Join();
        NPCRig.OpenMap(host.World);
        var player = client.Runner.LocalPlayer;
        var roomPlayer = CharacterRig.SpawnRoomPlayer(host, player);
        // The client's copy of the provider has to exist before it can be taken off the callbacks
        // below.
        Assert.True(_session.StepUntil(() => client.Find<PlayerInputProvider>(roomPlayer.Object!) is not null, 300), "the client never saw its room player");

        // The test's record stands in for the keyboard and mouse the room player's provider would read.
        var input = new SwordInput();
        client.Runner.RemoveCallbacks(client.Find<PlayerInputProvider>(roomPlayer.Object!)!);
        client.Runner.ProvideInput = true;
        client.Runner.AddCallbacks(input);
        var character = CharacterRig.SpawnTemplate(host, player, SWORDSMAN, new Vector2(5f, 0f));
        Assert.True(_session.StepUntil(() => client.Runner.FindObject(character.Object!.Id) is not null, 300), "the client never saw its character");
        var health = character.GetComponent<PlayerHealth>()!;
        // Read before the bandit exists, so any lower value later is a wound.
        var fullHealth = health.Health;
        var bandit = host.Runner.Spawn("NPC_Bandit", Vector2.Zero)!;
        var brain = bandit.GetComponent<NPCBehaviourAggresive>()!;

        Assert.True(_session.StepUntil(() => health.Health < fullHealth, 900), "the bandit never hurt the character");

        Assert.IsType<NPCStateChasing>(brain.ActiveState);
        Assert.Same(character.GetComponent<ICharacterTargetable>(), brain.Targeting!.Target);
        // A character already dead could not strike back, and the next wait would then fail with a
        // misleading message.
        Assert.True(health.Health > 0, "the character fell before its player could answer");

        var npcHealth = bandit.GetComponent<NPCHealth>()!;
        var sword = character.GetComponent<TestSword>()!;
        input.Fire = true;
        // Aimed once from host positions; look and fire stay the same until the bandit is gone.
        input.Look = Vector2.Normalize(bandit.Transform.Position - character.Transform.Position);
        Assert.True(_session.StepUntil(() => !bandit.IsValid, 900), "the player never killed the bandit: " + npcHealth.Health + " left");

        // Three strikes or more show that the sword wore the bandit down rather than one blow or
        // some other despawn.
        Assert.True(sword.Landed >= 3, "the bandit fell to " + sword.Landed + " strikes");
        Assert.True(character.IsAlive && health.Health > 0, "the character fell before the bandit");
        // The host's despawn needs further steps to reach the client, hence a second wait.
        Assert.True(_session.StepUntil(() => client.Runner.FindObject(bandit.Id) is null, 300), "the client still shows the bandit");
    }

    [Fact]
    public void TheSwordsmansOwnSwordStrikesABanditDown()
    {
        var host = _session.StartHost();
        var client = _session.Join();
        NPCRig.OpenMap(host.World);
        var player = client.Runner.LocalPlayer;
        // This character comes from SpawnPlayer instead of the SWORDSMAN template, so no TestSword
        // is involved.
        var character = CharacterRig.SpawnPlayer(host, player, new Vector2(3f, 0f));
        // Waits for the link to the room player as well as for the object, since the provider to
        // remove is reached through that link.
        Assert.True(_session.StepUntil(() => client.Find<PlayerSetup>(character.Object!) is { RoomPlayer: not null }, 600), "the client never saw its character");
        var roomPlayer = client.Find<PlayerSetup>(character.Object!)!.RoomPlayer!;
        var input = new SwordInput();
        // RoomPlayer has to be matched as a component before its provider can be looked up.
        if (roomPlayer is Engine.Component component && component.GetComponent<PlayerInputProvider>() is { } provider)
        {
            client.Runner.RemoveCallbacks(provider);
        }

        client.Runner.AddCallbacks(input);
        input.Look = -Vector2.UnitX;
        var settled = 0;
        // Counts consecutive steps with the input ahead. One step at zero or below resets the
        // count, so 59 good steps and a bad one start again from 0. The bandit is spawned only
        // after 60 in a row, so the fight does not begin on an unsettled clock.
        Assert.True(_session.StepUntil(() => (settled = client.Runner.InputAheadness > 0 ? settled + 1 : 0) >= 60, 1800), "the client's clock never settled");
        var bandit = host.Runner.Spawn("NPC_Bandit", Vector2.Zero)!;
        var npcHealth = bandit.GetComponent<NPCHealth>()!;

        // Incremented before use: Fire is down in frames 1 and 2, up from 3 to 11, down again from
        // 12 to 14, and so on. The gap makes each press a new click instead of one long hold.
        var frames = 0;
        Assert.True(_session.StepUntil(() =>
        {
            // Clicks, as a player strikes: a press every fifth of a second.
            input.Fire = (++frames % 12) < 3;
            // Either fall ends the wait, so a lost fight is reported by the assertion below and
            // not as a timeout.
            return !bandit.IsValid || !character.IsAlive;
        }, 1800), "neither fell: the bandit kept " + npcHealth.Health);

        // One bandit is a fight a swordsman wins without blocking or rolling, though not unhurt.
        Assert.False(bandit.IsValid, "the character fell first; the bandit kept " + npcHealth.Health);
        // The lower bound demands survival and the upper one at least one wound.
        Assert.InRange(character.Health!.Health, 1, 99);
        Assert.True(_session.StepUntil(() => client.Runner.FindObject(bandit.Id) is null, 300), "the client still shows the bandit");
    }

    [Fact]
    public void TheInteractKeyOpensTheShopAndTheHiringOfTheWorkerTheCharacterFaces()
    {
        var host = _session.StartHost();
        var shops = host.World.CreateGameObject("merchants").AddComponent<MerchantManager>();
        var hirings = host.World.CreateGameObject("lumberjacks").AddComponent<LumberjackManager>();
        var opened = new List<string>();
        // The handlers note only which manager was asked; the entries are compared through
        // Distinct because one press may raise the event more than once.
        shops.OnInteract += m => opened.Add("shop");
        hirings.OnInteract += l => opened.Add("hiring");
        var player = host.Runner.LocalPlayer;
        var roomPlayer = CharacterRig.SpawnRoomPlayer(host, player);
        _session.Step(2);
        var input = new SwordInput();
        host.Runner.RemoveCallbacks(roomPlayer.GetComponent<PlayerInputProvider>()!);
        host.Runner.AddCallbacks(input);
        var character = CharacterRig.SpawnTemplate(host, player, SWORDSMAN, Vector2.Zero);
        // The manager is assigned in the callback that runs before the spawn completes, so the
        // worker has it from the start. The workers stand 1.6 units to either side of the
        // character, and only the facing decides between them.
        host.Runner.Spawn(MERCHANT, new Vector2(1.6f, 0f), 0f, PlayerRef.None, (_, obj) => obj.GetComponent<Merchant>()!.ManagerOverride = shops);
        host.Runner.Spawn(LUMBERJACK, new Vector2(-1.6f, 0f), 0f, PlayerRef.None, (_, obj) => obj.GetComponent<Lumberjack>()!.ManagerOverride = hirings);
        _session.Step(10);
        // Standing near both workers for ten steps without the key must open nothing.
        Assert.Empty(opened);

        input.Look = Vector2.UnitX;
        // Gives the character time to turn before the key goes down.
        _session.Step(3);
        input.Interact = true;
        Assert.True(_session.StepUntil(() => opened.Count > 0, 60), "the interact key opened nothing");
        input.Interact = false;
        // The key is released for a few steps so that the next press is a new one; a late request
        // to the wrong worker would also show up in the list.
        _session.Step(3);
        Assert.Equal(["shop"], opened.Distinct());

        // Without this the wait below would end at once on the shop entry.
        opened.Clear();
        input.Look = -Vector2.UnitX;
        _session.Step(3);
        input.Interact = true;
        Assert.True(_session.StepUntil(() => opened.Count > 0, 60), "the lumberjack was never asked");
        Assert.Equal(["hiring"], opened.Distinct());
        Assert.True(character.IsAlive);
    }
}
