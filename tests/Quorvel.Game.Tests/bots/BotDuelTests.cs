using System.Globalization;
using System.Numerics;
using Quorvel.Enum;
using Quorvel.Gameplay.Bot;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Tests.Fixtures;
using Xunit.Abstractions;

namespace Quorvel.Tests.Bots;

/// <summary>
/// A duel on the shipped numbers: a bot of each class against a player's character of the same class that
/// stands and takes it. The bot fights as it does in a match (its weapon on its cooldown, its class skills
/// every 2 s); the time from its first landed hit to the player's death is what a player has to roll, block
/// or retreat, and it must be several seconds and several hits, in the simulation's own ticks.
/// </summary>
public sealed class BotDuelTests : IDisposable
{
    private const int TickRate = 60;
    private const int DuelTicks = 60 * TickRate;
    private const int MinSeconds = 4;
    private const int MinHits = 4;

    // The shipped classes (PlayerClassDataContainer).
    private const int SWORDSMAN = 1;
    private const int LANCER = 2;
    private const int ARCHER = 3;
    private const int ROGUE = 4;
    private const int WARRIOR = 5;
    private const int STORMCALLER = 6;
    private const int PYROMANCER = 7;

    private readonly ShippedServices _content = new();
    private readonly BotWorld _world;
    private readonly ITestOutputHelper _output;

    public BotDuelTests(ITestOutputHelper output)
    {
        _output = output;
        new PlayerBotNicknameManager().InvokeInitialize();
        _world = new BotWorld();
    }

    public void Dispose()
    {
        _world.Dispose();
        PlayerBotNicknameManager.DisposeSingleton();
        _content.Dispose();
    }

    [Theory]
    [InlineData(SWORDSMAN)]
    [InlineData(LANCER)]
    [InlineData(ARCHER)]
    [InlineData(ROGUE)]
    [InlineData(WARRIOR)]
    [InlineData(STORMCALLER)]
    [InlineData(PYROMANCER)]
    public void ABotOfTheSameClassNeedsSeveralSecondsAndSeveralHitsToKillAPlayerWhoStandsStill(int classId)
    {
        var duel = Fight(classId);

        _output.WriteLine(string.Format(CultureInfo.InvariantCulture, "class {0}: {1} after {2:0.00} s from the first hit, {3} hits",
            classId, duel.Killed ? "killed" : "alive", duel.Ticks / (double)TickRate, duel.Hits));
        Assert.True(duel.Hits >= 1, "the bot never hurt the player");
        Assert.True(duel.Ticks >= MinSeconds * TickRate, "the player fell " + (duel.Ticks / (double)TickRate) + " s after the first hit");
        Assert.True(!duel.Killed || duel.Hits >= MinHits, "the player fell to " + duel.Hits + " hits");
    }

    [Theory]
    [InlineData(ARCHER, true)]
    [InlineData(STORMCALLER, true)]
    [InlineData(PYROMANCER, true)]
    [InlineData(SWORDSMAN, false)]
    public void ABowOrAStaffShootsFromItsDistanceWhereASwordClosesIn(int classId, bool ranged)
    {
        _world.Match.FlagManager.EnableCenterFlag(true);
        var brain = _world.SpawnBot(0, Team.Northern, _world.Centre.Transform.Position, classId);
        _world.Tick(3);
        var person = _world.SpawnPerson(2, Team.Southern, _world.Centre.Transform.Position + new Vector2(6.8f, 0f), classId);
        var health = person.Health!;
        var full = health.Health;
        var attack = brain.Attack!;
        var nearest = float.MaxValue;
        var hurt = false;
        for (var tick = 0; tick < 30 * TickRate && (attack.AttackCount < 4 || !hurt); tick++)
        {
            _world.Tick();
            if (!person.IsAlive || person.Object is not { IsValid: true })
            {
                hurt = true;
                break;
            }

            hurt |= health.Health < full;
            nearest = Math.Min(nearest, Vector2.Distance(brain.Transform.Position, person.Transform.Position));
        }

        _output.WriteLine(string.Format(CultureInfo.InvariantCulture, "class {0}: nearest {1:0.00}, {2} attacks, health {3} of {4}", classId, nearest, attack.AttackCount, health.Health, full));
        Assert.True(hurt, "the bot never hurt the player");
        if (ranged)
        {
            Assert.True(nearest > attack.ShootingDistance - 1f, $"the ranged bot came to {nearest} of its target");
        }
        else
        {
            Assert.True(nearest < attack.MeleeReach, $"the swordsman stayed {nearest} away");
        }
    }

    /// <summary>
    /// The bot guards the centre flag and the player stands 2.5 units from it, inside its scan, for at most a
    /// minute. Hits are the drops of the player's health, the killing blow included.
    /// </summary>
    private Duel Fight(int classId)
    {
        _world.Match.FlagManager.EnableCenterFlag(true);
        var brain = _world.SpawnBot(0, Team.Northern, _world.Centre.Transform.Position, classId);
        _world.Tick(3);
        Assert.Same(brain.StateGuardOpponentFlag, brain.ActiveState);
        var person = _world.SpawnPerson(2, Team.Southern, _world.Centre.Transform.Position + new Vector2(2.5f, 0f), classId);
        var health = person.Health!;
        var last = health.Health;
        var firstHit = -1;
        var hits = 0;
        for (var tick = 0; tick < DuelTicks; tick++)
        {
            _world.Tick();
            if (!person.IsAlive || person.Object is not { IsValid: true })
            {
                return new Duel(true, firstHit < 0 ? 0 : tick - firstHit, hits + 1);
            }

            var now = health.Health;
            if (now < last)
            {
                hits++;
                firstHit = firstHit < 0 ? tick : firstHit;
            }

            last = now;
        }

        return new Duel(false, firstHit < 0 ? 0 : DuelTicks - firstHit, hits);
    }

    private readonly record struct Duel(bool Killed, int Ticks, int Hits);
}
