using System.Numerics;
using System.Text.Json;
using Quorvel.Enum;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Gameplay.Skill;
using Quorvel.Gameplay.Tool;
using Quorvel.Net;
using Quorvel.Tests.Data;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.Combat;

/// <summary>
/// The skills and buffs as they ship, on the shipped classes: the burst's ricochet balls reach several enemies
/// in range, each once; the ward and the bulwark soak up the sword strikes their descriptions promise; poison and
/// burning hurt at the intervals of the shipped processor file.
/// </summary>
public sealed class ShippedSkillTests : IDisposable
{
    // The shipped classes (PlayerClassDataContainer): their weapon and class skills.
    private const int SWORDSMAN = 1;
    private const int WARRIOR = 5;
    private const int STORMCALLER = 6;

    private static readonly PlayerRef Owner = PlayerRef.FromIndex(3);
    private static readonly PlayerRef Enemy = PlayerRef.FromIndex(7);

    private readonly CombatRig _rig = CombatRig.Shipped();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void TheBurstsRicochetBallsEachReachSeveralEnemiesInRangeAndStrikeEachOnce()
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var me = _rig.SpawnCharacter(host, Owner, STORMCALLER, Vector2.Zero);

        // Six dummies within a ball's search radius of each other, the first in the line of fire.
        var dummies = new[]
        {
            new Vector2(3f, -0.15f), new Vector2(4.5f, 1.8f), new Vector2(6f, -0.15f),
            new Vector2(4.5f, -2.1f), new Vector2(7.5f, 1.8f), new Vector2(7.5f, -2.1f),
        }.Select(at => CombatRig.SpawnDummy(host, at)).ToArray();
        var staff = CombatRig.Tool<LightningStaff>(me);
        // Pooled balls may come back as the same instance: each spawn has its own network id.
        var balls = new List<NetworkId>();
        var hit = 0;
        _rig.Run(host, 0.1f);

        me.ToolManager!.InputWeaponSkill_SelectedTool(1);
        for (var i = 0; i < 240; i++)
        {
            _rig.Session.Step();
            if (staff.LastBurstBall is RichochetMagicBall { Object: { IsValid: true } obj } ball && !balls.Contains(obj.Id))
            {
                balls.Add(obj.Id);
                hit = ball.HitDamage;
            }
        }

        var strikes = dummies.Select(d => (100 - d.Health) / hit).ToArray();
        Assert.Equal(3, balls.Count);
        Assert.All(dummies, d => Assert.Equal(0, (100 - d.Health) % hit));

        // One strike per ball and dummy at most, and each ball four dummies at most (its first and three ricochets).
        Assert.All(strikes, s => Assert.InRange(s, 0, balls.Count));
        Assert.True(strikes.Count(s => s > 0) >= 4, "the balls reached " + strikes.Count(s => s > 0) + " of 6 dummies: " + string.Join(",", strikes));
        Assert.InRange(strikes.Sum(), 4, balls.Count * 4);
    }

    [Theory]
    [InlineData(SWORDSMAN, 3)]
    [InlineData(WARRIOR, 5)]
    public void TheShippedShieldsSoakUpTheSwordStrikesTheirDescriptionsPromise(int shieldedClass, int strikesAbsorbed)
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var me = _rig.SpawnCharacter(host, Owner, SWORDSMAN, Vector2.Zero, Team.Northern);
        var enemy = _rig.SpawnCharacter(host, Enemy, shieldedClass, new Vector2(1.2f, 0f), Team.Southern);
        var shield = enemy.GetComponentInChildren<SkillShield>()!;
        var sword = CombatRig.Tool<Sword>(me);
        _rig.Run(host, 0.1f);
        Assert.Same(shield, enemy.SkillManager!.ActiveSkills[0]);
        Assert.Contains("about " + (strikesAbsorbed == 3 ? "three" : "five") + " sword strikes", SkillSystem.Instance!.GetSkill(shield.SkillId)!.Description);

        enemy.SkillManager.InputSkill(0);
        _rig.Run(host, 0.05f);
        Assert.True(shield.IsShielding);
        var full = enemy.Health!.Health;

        // The sword as a held button, following the enemy that each strike pushes back.
        Assert.True(_rig.RunUntil(() =>
        {
            CombatRig.Look(me, Vector2.Normalize(enemy.Transform.Position - me.Transform.Position));
            if (Vector2.Distance(me.Transform.Position, enemy.Transform.Position) > 1.3f)
            {
                me.Controller!.TeleportTo(enemy.Transform.Position - new Vector2(1.2f, 0f));
            }

            sword.InputAttack();
            return sword.OpponentHitCounter >= strikesAbsorbed;
        }, 600), "the sword landed " + sword.OpponentHitCounter + " strikes");

        Assert.Equal(full, enemy.Health.Health);
        Assert.True(shield.IsShielding, "the shield broke before " + strikesAbsorbed + " strikes");
        Assert.True(_rig.RunUntil(() =>
        {
            sword.InputAttack();
            return sword.OpponentHitCounter > strikesAbsorbed;
        }, 300));
        _rig.Run(host, 0.05f);
        Assert.False(shield.IsShielding);
        Assert.True(enemy.Health.Health < full, "what the shield could not take reaches the health");
    }

    [Theory]
    [InlineData("poisoned")]
    [InlineData("burning")]
    public void PoisonAndBurningHurtAtTheIntervalsOfTheShippedProcessorFile(string buffKey)
    {
        // The file as it ships, read on its own: the character must take its numbers from it.
        var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(TestContent.ShippedRoot, "data", "BuffProcessorData.json"))).RootElement;
        var interval = file.GetProperty(buffKey == "poisoned" ? "poisonInterval" : "fireInterval").GetSingle();
        var host = _rig.Session.StartHost(GameMode.Single);
        var me = _rig.SpawnCharacter(host, Owner, SWORDSMAN, Vector2.Zero);
        var processor = me.GetComponent<CharacterBuffProcessor>()!.ProcessorData;
        Assert.Equal(interval, buffKey == "poisoned" ? processor.PoisonInterval : processor.FireInterval);
        var buff = BuffManager.Instance!.BuffManagerData.FindByHash(buffKey)!;
        var ticks = new List<int>();
        var last = me.Health!.Health;
        _rig.Run(host, 0.1f);

        me.Buff!.AddBuff(buff.BuffId);
        for (var i = 0; i < 60 * 4; i++)
        {
            _rig.Session.Step();
            if (me.Health.Health < last)
            {
                ticks.Add(host.Runner.Tick);
            }

            last = me.Health.Health;
        }

        var expected = TickTimer.SecondsToTicks(interval, host.Runner.TickRate);
        Assert.True(ticks.Count >= 2, buffKey + " hurt " + ticks.Count + " times");
        Assert.All(ticks.Zip(ticks.Skip(1)), pair => Assert.InRange(pair.Second - pair.First, expected - 1, expected + 1));
    }
}
