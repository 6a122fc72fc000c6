using System.Numerics;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Tool;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.Combat;

/// <summary>
/// The combat tick paths allocate nothing once they run: swings and their hit windows, the dash and the spin
/// with their queries, a bow's draw, the shield and the buff skills, and projectiles in flight with their
/// queries every tick, over whole frames of the state authority.
/// </summary>
public sealed class CombatTickAllocationTests : IDisposable
{
    private static readonly PlayerRef[] Fighters = [PlayerRef.FromIndex(3), PlayerRef.FromIndex(4), PlayerRef.FromIndex(5), PlayerRef.FromIndex(6)];

    private readonly CombatRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void FightingAndFlyingAllocateNothingOnceRunning()
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var swordsman = _rig.SpawnCharacter(host, Fighters[0], CombatContent.SWORDSMAN, new Vector2(0f, 0f));
        var warrior = _rig.SpawnCharacter(host, Fighters[1], CombatContent.WARRIOR, new Vector2(0f, 6f));
        var archer = _rig.SpawnCharacter(host, Fighters[2], CombatContent.ARCHER, new Vector2(0f, 12f));
        var lancer = _rig.SpawnCharacter(host, Fighters[3], CombatContent.LANCER, new Vector2(0f, 18f));
        var dummies = new List<TrainingDummyCharacterHealth>
        {
            CombatRig.SpawnDummy(host, new Vector2(1.5f, 0f)),
            CombatRig.SpawnDummy(host, new Vector2(1.5f, 6f)),
            CombatRig.SpawnDummy(host, new Vector2(1.5f, 18f)),
        };

        // Arrows already in the air, flying where nobody stands, each with its query every tick.
        for (var i = 0; i < 10; i++)
        {
            host.Runner.Spawn("TestArrow", new Vector2(-5f - i, -20f), 180f, Fighters[2], (_, obj) =>
                obj.GetComponent<FallingProjectile>()!.Initialize(5, -Vector2.UnitX, 40f, 180f, archer.Attack, 0f, Vector2.Zero));
        }

        var sword = CombatRig.Tool<Sword>(swordsman);
        var axe = CombatRig.Tool<Battleaxe>(warrior);
        var bow = CombatRig.Tool<Bow>(archer);
        var spear = CombatRig.Tool<Spear>(lancer);
        var frame = 0;

        void Frame()
        {
            sword.InputAttack();
            spear.InputAttack();
            bow.InputAttack();
            if (frame % 200 == 0)
            {
                swordsman.ToolManager!.InputWeaponSkill_SelectedTool(1);
                warrior.ToolManager!.InputWeaponSkill_SelectedTool(1);
                swordsman.SkillManager!.InputSkill(0);
                swordsman.SkillManager.InputSkill(1);
            }

            host.World.Frame(1f / 60f);
            foreach (var dummy in dummies)
            {
                if (dummy.Health < 30)
                {
                    dummy.SetHealth(dummy.MaxHealth);
                }
            }

            frame++;
        }

        for (var i = 0; i < 400; i++)
        {
            Frame();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            Frame();
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(axe.SpinDamage > 0 && sword.OpponentHitCounter > 0);
        Assert.Equal(0, allocated);
    }
}
