/*
 * Runs one bandit fight across a host and a client that talk over loopback. The constructor loads
 * the shipped content and registers the NPC kinds and a fighter built from test components; the
 * test then spawns both on the host and steps the session until each expected event occurs. Host
 * objects are checked for the decisions and the damage, while the client's copies, looked up
 * through Find and FindObject, show what was replicated. The client acts only through a SwordInput
 * record whose fields the test sets.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.NPC;
using Quorvel.Net;
using Quorvel.Tests.Data;
using Quorvel.Tests.Fixtures;
using Quorvel.Tests.WorldObjects;

namespace Quorvel.Tests.NPC;

/// <summary>
/// A host and a client over loopback UDP with the shipped bandit: on the host it finds the client's character,
/// chases and hits it while the client watches it come and swing; then the client's player strikes it down
/// through its own input and the lag-compensated hit, and the client sees it go.
/// </summary>
public sealed class NPCHostEndToEndTests : IDisposable
{
    private const string FIGHTER = "TestFighter";

    private readonly SharedLoaderScope _content = new(TestContent.ShippedRoot);
    private readonly LoopbackSession _session;

    public NPCHostEndToEndTests()
    {
        new ItemManager().InvokeInitialize();
        new BuffManager().InvokeInitialize();
        new LootDropManager().InvokeInitialize();
        // The kinds are read only after the loads still pending from the managers have finished.
        _content.Loader.CompletePendingLoads();
        var kinds = NPCTemplates.LoadData(_content.Loader);
        _session = new LoopbackSession(templates =>
        {
            NPCTemplates.Register(templates, kinds);
            templates.Register(FIGHTER, static go =>
            {
                go.AddComponent<NetworkObject>();
                go.AddComponent<NetworkTransform>();
                go.AddComponent<StandInCharacter>();
                go.AddComponent<CharacterBuffable>();
                go.AddComponent<PlayerTargetable>();
                go.AddComponent<PlayerAttacker>();
                go.AddComponent<TestSword>().BoxSize = 1.2f;
                var hitbox = go.World.CreateGameObject("Hitbox", go.Transform);
                hitbox.Transform.LocalPosition = new Vector2(0f, -0.5f);
                hitbox.AddComponent<CharacterHitbox>().Radius = 0.4f;
            });
        });
    }

    public void Dispose()
    {
        // The session goes first, while the managers and the content its objects use still exist.
        _session.Dispose();
        ItemManager.DisposeSingleton();
        BuffManager.DisposeSingleton();
        LootDropManager.DisposeSingleton();
        _content.Dispose();
    }

    [Fact]
    public void ABanditFindsChasesAndHitsACharacterAndItsPlayerKillsIt()
    {
        var host = _session.StartHost();
        var client = _session.Join();
        NPCRig.OpenMap(host.World);
        var input = new SwordInput();
        client.Runner.ProvideInput = true;
        client.Runner.AddCallbacks(input);

        // The host spawns the fighter for the client's player, so the client's input drives it. It
        // stands five units from the bandit's spawn point, which forces a chase before the first
        // hit.
        var fighter = host.Runner.Spawn(FIGHTER, new Vector2(5f, 0f), 0f, client.Runner.LocalPlayer)!;
        _session.Step(5);
        var bandit = host.Runner.Spawn("NPC_Bandit", Vector2.Zero)!;
        var hits = new List<ICharacterAttacker>();
        fighter.GetComponent<PlayerTargetable>()!.OnDamaged += (_, attacker) => hits.Add(attacker);
        Assert.True(_session.StepUntil(() => client.Find<NPCMeleeCombo>(bandit) is not null, 300), "the client never saw the bandit");
        var seen = client.Find<NPCMeleeCombo>(bandit)!;
        var swingsSeen = 0;
        seen.OnMeleeAttack += (_, _) => swingsSeen++;
        // Taken on the client, so the later distance check measures the movement the client saw,
        // not the host's.
        var seenFrom = seen.Transform.Position;

        Assert.True(_session.StepUntil(() => hits.Count > 0, 900), "the bandit never hit the character");

        var brain = bandit.GetComponent<NPCBehaviourAggresive>()!;
        Assert.IsType<NPCStateChasing>(brain.ActiveState);
        Assert.Same(fighter.GetComponent<PlayerTargetable>(), brain.Targeting!.Target);
        Assert.Same(bandit.GetComponent<NPCAttack>(), hits[0]);
        // The host's hit comes first; the swing needs more steps to reach the client.
        Assert.True(_session.StepUntil(() => swingsSeen > 0 && seen.AttackCount > 0, 300), "the client saw no swing");
        Assert.True(Vector2.Distance(seen.Transform.Position, seenFrom) > 2f, "the client did not see the bandit come");

        var health = bandit.GetComponent<NPCHealth>()!;
        var killed = 0;
        health.OnKilled += _ => killed++;
        input.Fire = true;
        // The aim is computed once, from host positions, and stays fixed while Fire is held until
        // the bandit is gone.
        input.Look = Vector2.Normalize(bandit.Transform.Position - fighter.Transform.Position);
        Assert.True(_session.StepUntil(() => !bandit.IsValid, 900), "the player never killed the bandit: " + health.Health + " left");

        // At least three landed strikes rule out a bandit that vanished for another reason or fell
        // to one blow. OnKilled stays silent even though a player dealt the damage.
        Assert.True(fighter.GetComponent<TestSword>()!.Landed >= 3);
        Assert.Equal(0, killed);
        Assert.True(_session.StepUntil(() => client.Runner.FindObject(bandit.Id) is null, 300), "the client still shows the bandit");
    }
}
