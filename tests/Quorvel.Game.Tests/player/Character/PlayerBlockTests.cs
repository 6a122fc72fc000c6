/*
 * Checks PlayerBlock and PlayerParry on a real hosted session, calling the components directly
 * except where held input has to drive the block. The single-player tests get their character from
 * Spawn, act on it, then step the session until the block changes state. Durations are measured as
 * tick differences divided by the tick rate, so they do not depend on wall-clock time. The parry
 * test adds a client and compares the host's component with the client's replicated copy.
 */
using System.Numerics;
using Quorvel.Gameplay.Input;
using Quorvel.Gameplay.Player;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.Player.Character;

/// <summary>
/// The block and the parry window: the start cooldown after a release, a manual block that ends when stamina
/// runs short, an auto block that a manual release leaves up, the slowdown of each, and the parry state that
/// every peer sees.
/// </summary>
public sealed class PlayerBlockTests : IDisposable
{
    private readonly CharacterRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void AReleasedBlockStartsAgainOnlyOnceTheStartCooldownHasPassed()
    {
        var block = Spawn().GetComponent<PlayerBlock>()!;
        var runner = block.Runner!;
        block.StartBlock(20, 2, false);
        block.ReleaseBlock(false);
        var releasedAt = runner.Tick;

        block.StartBlock(20, 2, false);
        Assert.False(block.IsBlocking);

        // The predicate itself retries the start on each check, so the stepping stops at the first
        // start that is accepted.
        Assert.True(_rig.Session.StepUntil(() =>
        {
            block.StartBlock(20, 2, false);
            return block.IsBlocking;
        }, 60));
        // At 60 ticks a second 0.3 s is 18 ticks, and the tolerance of 0.02 s leaves room for
        // about one tick either way.
        Assert.Equal(0.3f, (runner.Tick - releasedAt) / (float)runner.TickRate, 0.02f);
    }

    [Fact]
    public void AHeldBlockEndsOnTheTickStaminaFallsBelowItsCost()
    {
        var character = Spawn();
        var block = character.GetComponent<PlayerBlock>()!;
        var stamina = character.GetComponent<PlayerStamina>()!;
        var input = ScriptedInput.On(character.Runner!);
        input.Hold(NetworkedButton.FIRE_2);
        Assert.True(_rig.Session.StepUntil(() => block.IsBlocking, 30));
        Assert.Equal(2f, block.BlockMoveSpeedReduce);

        // Leaves stamina exactly one point short of the cost: with 30 stamina and a cost of 5,
        // say, it adds -30 + 5 - 1 = -26 and leaves 4.
        stamina.AddStamina(-stamina.Stamina + block.StaminaUsage - 1);
        _rig.Session.Step(2);

        Assert.False(block.IsBlocking);
        Assert.Equal(0f, block.BlockMoveSpeedReduce);
    }

    [Fact]
    public void AnAutoBlockOutlastsAManualReleaseAndEndsWithItsTime()
    {
        var block = Spawn().GetComponent<PlayerBlock>()!;
        var runner = block.Runner!;
        block.StartAutoBlock(50, 0.5f);
        var startedAt = runner.Tick;

        block.ReleaseBlock(false);
        Assert.True(block.IsBlocking);
        Assert.Equal(1f, block.BlockMoveSpeedReduce);
        Assert.True(block.IsEnoughBlock(50, out var remaining));
        Assert.Equal(0, remaining);

        Assert.True(_rig.Session.StepUntil(() => !block.IsBlocking, 60));
        Assert.False(block.IsAutoBlocking);
        Assert.Equal(0.5f, (runner.Tick - startedAt) / (float)runner.TickRate, 0.05f);
    }

    [Theory]
    [InlineData(20, 15, true, 0)]
    [InlineData(20, 25, false, 5)]
    [InlineData(20, 20, true, 0)]
    [InlineData(0, 0, true, 0)]
    public void ABlockStopsWhatItsPowerCoversAndLetsTheRestThrough(int power, int damage, bool stopped, int passes)
    {
        var block = Spawn().GetComponent<PlayerBlock>()!;
        // The row with power 0 starts no block, yet its hit of 0 damage still counts as stopped,
        // with nothing left over.
        if (power > 0)
        {
            block.StartBlock(power, 0, false);
        }

        Assert.Equal(stopped, block.TryBlockDamage(damage, out var remaining));
        Assert.Equal(passes, remaining);
        // BlockedDamage counts stopped hits, not points: 15 damage against a power of 20 gives 1,
        // while 25 lets 5 through and leaves the count at 0.
        Assert.Equal(stopped ? 1 : 0, block.BlockedDamage);
    }

    [Fact]
    public void TheParryWindowOpensAndClosesAndEveryPeerSeesItAndItsSuccesses()
    {
        var host = _rig.Session.StartHost();
        var client = _rig.Session.Join();
        var character = CharacterRig.SpawnPlayer(host, client.Runner.LocalPlayer, Vector2.Zero);
        var parry = character.GetComponent<PlayerParry>()!;
        Assert.True(_rig.Session.StepUntil(() => client.Find<PlayerParry>(character.Object) is not null));
        var seen = client.Find<PlayerParry>(character.Object)!;
        var succeeded = 0;
        parry.OnParrySucceed += () => succeeded++;

        parry.OnParry(12);
        Assert.True(parry.IsParrying);
        Assert.Equal(12, parry.ParryPower);
        // The host's component changes within the call, but the client's copy follows only through
        // replication, so its side is stepped for and not asserted at once.
        Assert.True(_rig.Session.StepUntil(() => seen.IsParrying));

        parry.OnEnemyParried();
        Assert.Equal(1, succeeded);
        Assert.True(_rig.Session.StepUntil(() => seen.OnParrySucceedCounter == 1));

        parry.OnParryExpired();
        Assert.Equal(0, parry.ParryPower);
        Assert.True(_rig.Session.StepUntil(() => !seen.IsParrying));
    }

    private PlayerSetup Spawn()
    {
        var host = _rig.Session.StartHost();
        return CharacterRig.SpawnPlayer(host, host.Runner.LocalPlayer, Vector2.Zero);
    }
}
