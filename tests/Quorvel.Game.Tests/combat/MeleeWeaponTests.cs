using System.Numerics;
using Quorvel.Enum;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Player;
using Quorvel.Gameplay.Tool;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.Combat;

/// <summary>
/// The melee combo on the real characters: the wind-up, the hit window and the cooldowns counted in ticks,
/// one hit per target per swing however many of its boxes overlap and however long it stays, the swing
/// rewound to what the attacker saw, and a raised block stopping a swing while an open parry does not.
/// </summary>
public sealed class MeleeWeaponTests : IDisposable
{
    private const string TWO_BOX_DUMMY = "TwoBoxDummy";

    private static readonly PlayerRef Enemy = PlayerRef.FromIndex(7);

    private readonly CombatRig _rig = new();

    public MeleeWeaponTests()
    {
        _rig.Session.Templates.Register(TWO_BOX_DUMMY, static go =>
        {
            PlayerTemplates.BuildTrainingDummy(go);
            var second = go.World.CreateGameObject("Hitbox2", go.Transform);
            second.Transform.LocalPosition = new Vector2(0f, -0.2f);
            second.AddComponent<CharacterHitbox>().Radius = 0.4f;
        });
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void ComboStepsWindUpLandAndCoolDownInTicks()
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var me = _rig.SpawnCharacter(host, host.Runner.LocalPlayer, CombatContent.SWORDSMAN, Vector2.Zero);
        var sword = CombatRig.Tool<Sword>(me);
        _rig.Run(host, 0.1f);
        var swings = new List<(int Tick, int Step)>();
        sword.OnMeleeAttack += (step, _) => swings.Add((host.Runner.Tick, step));
        var landings = new List<int>();
        var wasLive = false;

        // As a held FIRE on an auto-press device: an attempt every tick.
        for (var frame = 0; frame < 330; frame++)
        {
            sword.InputAttack();
            _rig.Session.Step();
            if (sword.IsHitboxLive && !wasLive)
            {
                landings.Add(host.Runner.Tick);
            }

            wasLive = sword.IsHitboxLive;
        }

        Assert.Equal(new[] { 0, 1, 2, 0 }, swings.Take(4).Select(s => s.Step));
        Assert.Equal(swings.Count(s => s.Step == 0), sword.FirstComboCounter);

        // Wind-up 20 frames; the next step 1.2 s (72 ticks) after the landing; no pause after a full combo.
        Assert.InRange(landings[0] - swings[0].Tick, 19, 21);
        Assert.InRange(swings[1].Tick - landings[0], 71, 73);
        Assert.InRange(swings[3].Tick - landings[2], 0, 2);
        Assert.Equal(20, sword.HitboxDamage);
    }

    [Fact]
    public void AComboThatWaitsTooLongStartsOverAtTheFirstStep()
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var me = _rig.SpawnCharacter(host, host.Runner.LocalPlayer, CombatContent.SWORDSMAN, Vector2.Zero);
        var sword = CombatRig.Tool<Sword>(me);
        var steps = new List<int>();
        sword.OnMeleeAttack += (step, _) => steps.Add(step);
        _rig.Run(host, 0.1f);

        sword.InputAttack();
        _rig.Run(host, 1.6f);
        sword.InputAttack();

        // The second press came within the step's duration and expiry (1.5 s after the landing): the combo goes on.
        _rig.Run(host, 1.4f + 1.6f);
        sword.InputAttack();
        _rig.Run(host, 0.1f);

        Assert.Equal(new[] { 0, 1, 0 }, steps);
        Assert.Equal(2, sword.FirstComboCounter);
    }

    [Fact]
    public void ASwingStrikesEachTargetOnceHoweverManyBoxesAndTicksAndCountsTheLandedHits()
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var me = _rig.SpawnCharacter(host, host.Runner.LocalPlayer, CombatContent.SWORDSMAN, Vector2.Zero);
        var twoBoxes = host.Runner.Spawn(TWO_BOX_DUMMY, new Vector2(1.5f, 0f))!.GetComponent<TrainingDummyCharacterHealth>()!;
        var plain = CombatRig.SpawnDummy(host, new Vector2(1.5f, -1.2f));
        var sword = CombatRig.Tool<Sword>(me);
        _rig.Run(host, 0.1f);

        sword.InputAttack();
        _rig.Run(host, 1f);

        Assert.Equal(80, twoBoxes.Health);
        Assert.Equal(80, plain.Health);
        Assert.Equal(2, sword.OpponentHitCounter);
    }

    [Fact]
    public void ASwingRewoundToTheAttackersViewHitsATargetThatHasMovedSince()
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var attacker = Enemy;
        var me = _rig.SpawnCharacter(host, attacker, CombatContent.SWORDSMAN, Vector2.Zero);
        var dummy = CombatRig.SpawnDummy(host, new Vector2(1.5f, 0f));
        var missed = CombatRig.SpawnDummy(host, new Vector2(1.5f, 8f));
        var sword = CombatRig.Tool<Sword>(me);
        _rig.Run(host, 0.3f);

        // The box goes live a third of a second after the press. Just before, the dummy steps aside; the
        // attacker, as a client would, reports a view that trails the present by a fifth of a second, well
        // inside how far back a view may reach.
        var runner = host.Runner;
        var lag = TickTimer.SecondsToTicks(0.2f, runner.TickRate);
        sword.InputAttack();
        _rig.Run(host, 0.25f);
        Move(dummy, new Vector2(1.5f, 6f));
        var until = runner.Tick + TickTimer.SecondsToTicks(1f, runner.TickRate);
        Assert.True(_rig.RunUntil(() =>
        {
            runner.LagCompensation.SetPlayerView(attacker.RawEncoded, runner.Tick - lag, runner.Tick - lag, 0f);
            return runner.Tick >= until;
        }));

        Assert.Equal(80, dummy.Health);
        Assert.Equal(100, missed.Health);

        // Seen at the present, the next swing strikes where the dummies are now.
        runner.LagCompensation.ClearPlayerView(attacker.RawEncoded);
        Move(missed, new Vector2(1.5f, 0f));
        _rig.Run(host, 0.5f);
        sword.InputAttack();
        _rig.Run(host, 0.8f);
        Assert.Equal(80, dummy.Health);
        Assert.Equal(80, missed.Health);
    }

    [Fact]
    public void ARaisedBlockStopsTheSwingWhileAnOpenParryDoesNot()
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var me = _rig.SpawnCharacter(host, host.Runner.LocalPlayer, CombatContent.SWORDSMAN, Vector2.Zero, Team.Northern);
        var blocker = _rig.SpawnCharacter(host, Enemy, CombatContent.SWORDSMAN, new Vector2(1.5f, 0f), Team.Southern);
        var sword = CombatRig.Tool<Sword>(me);
        _rig.Run(host, 0.1f);

        blocker.ToolManager!.InputAltAttackSelectedTool();
        Assert.True(blocker.Block!.IsBlocking);
        sword.InputAttack();
        _rig.Run(host, 0.6f);
        Assert.Equal(100, blocker.Health!.Health);
        Assert.Equal(1, sword.OpponentHitCounter);

        blocker.ToolManager.ReleaseAltAttackSelectedTool();
        Assert.False(blocker.Block.IsBlocking);
        blocker.GetComponent<PlayerParry>()!.OnParry(100);
        _rig.Run(host, 1.2f);
        sword.InputAttack();
        _rig.Run(host, 0.6f);
        Assert.Equal(80, blocker.Health.Health);
    }

    [Fact]
    public void AWindUpKeepsTheBlockDownAndAWeaponThatCannotBlockNeverRaisesIt()
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var swordsman = _rig.SpawnCharacter(host, host.Runner.LocalPlayer, CombatContent.SWORDSMAN, Vector2.Zero);
        var rogue = _rig.SpawnCharacter(host, Enemy, CombatContent.ROGUE, new Vector2(5f, 5f));
        var sword = CombatRig.Tool<Sword>(swordsman);
        _rig.Run(host, 0.1f);

        sword.InputAttack();
        swordsman.ToolManager!.InputAltAttackSelectedTool();
        Assert.False(swordsman.Block!.IsBlocking);

        rogue.ToolManager!.InputAltAttackSelectedTool();
        Assert.False(rogue.Block!.IsBlocking);
    }

    private static void Move(TrainingDummyCharacterHealth dummy, Vector2 to) => dummy.GetComponent<NetworkTransform>()!.Teleport(to);
}
