/*
 * Drives a bot's brain from state to state on a line of five flags and checks ActiveState after
 * each push. A test spawns the bot, and persons where it needs them, then opens the centre flag,
 * teleports the bot or hits it, and ticks the session so that the brain can react. The content is
 * created before the world and disposed after it. Controller and Hit reach the bot through its
 * PlayerSetup.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Gameplay.Bot;
using Quorvel.Gameplay.Input;
using Quorvel.Gameplay.Player;

namespace Quorvel.Tests.Bots;

/// <summary>
/// The brain's states on the session's own clock: waiting for a flag, walking to a point by the targeted flag,
/// guarding it, chasing an enemy that comes near or hits the bot and giving the chase up, and the sprint that
/// comes and goes in every state.
/// </summary>
public sealed class PlayerBotBehaviourTests : IDisposable
{
    private readonly BotContent _content = new();
    private readonly BotWorld _world = new();

    public void Dispose()
    {
        _world.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void ABotWaitsIgnoringHitsUntilAFlagOpensThenWalksToTheCentreFlag()
    {
        // About 68 units from the bot, so nearness cannot explain a chase; only the hit below
        // could.
        var enemy = _world.SpawnPerson(2, Team.Southern, new Vector2(20f, 70f));
        var brain = _world.SpawnBot(0, Team.Northern, new Vector2(0f, 5f));
        _world.Tick(30);
        Assert.Same(brain.StateWaitUntilFlagEnabled, brain.ActiveState);

        // With no flag open a hit must change nothing, whereas the same hit on a bot walking to a
        // flag starts a chase at once.
        Hit(brain, enemy);
        _world.Tick(3);
        Assert.Same(brain.StateWaitUntilFlagEnabled, brain.ActiveState);

        _world.Match.FlagManager.EnableCenterFlag(true);
        _world.Tick(3);
        Assert.Same(_world.Centre, brain.FlagTargeting.FlagTarget);
        Assert.Same(brain.StateMoveToFlag, brain.ActiveState);
        Assert.True(brain.AlternativePath!.Enabled, "the alternative paths are on while walking to a flag");

        var point = ((PlayerBotStateMoveToFlag)brain.StateMoveToFlag!).TargetFlagPosition;
        // The point lies up to 5 off the flag on each axis, at most the square root of 50, about
        // 7.07, away. The 8 allowed below therefore covers a bot that stops at the farthest
        // corner.
        var offset = point - _world.Centre.Transform.Position;
        Assert.True(Math.Abs(offset.X) <= 5f && Math.Abs(offset.Y) <= 5f, offset.ToString());
        Assert.True(_world.Match.TickUntil(() => Vector2.Distance(brain.Transform.Position, _world.Centre.Transform.Position) < 8f, 60 * 20), "the bot walks to the flag");
    }

    [Fact]
    public void ArrivingByItsPointTheBotGuardsAndLeavesAgainWhenFarFromTheFlag()
    {
        var brain = _world.SpawnBot(0, Team.Northern, new Vector2(0f, 5f));
        _world.Match.FlagManager.EnableCenterFlag(true);
        _world.Tick(3);
        var move = (PlayerBotStateMoveToFlag)brain.StateMoveToFlag!;

        // Arrival counts by the picked point, not by the flag.
        Controller(brain).TeleportTo(move.TargetFlagPosition + new Vector2(1.5f, 0f));
        _world.Tick(1);
        Assert.Same(brain.StateGuardOpponentFlag, brain.ActiveState);
        Assert.False(brain.AlternativePath!.Enabled);

        // The centre flag is at y 40, so this puts the bot at y 28, 12 away, which is far enough
        // to end the guard within one tick.
        Controller(brain).TeleportTo(_world.Centre.Transform.Position + new Vector2(0f, -12f));
        _world.Tick(1);
        Assert.Same(brain.StateMoveToFlag, brain.ActiveState);
        Assert.Equal(_world.Centre.Transform.Position, brain.FlagTargeting.FlagTarget!.Transform.Position);
        Assert.True(Vector2.Distance(move.TargetFlagPosition, _world.Centre.Transform.Position) <= MathF.Sqrt(50f));
    }

    [Fact]
    public void AnEnemyNearAGuardStartsAChaseThatEndsWhenTheEnemyDies()
    {
        var brain = _world.SpawnBot(0, Team.Northern, new Vector2(0f, 40f));
        // Stands 2 units from the flag while the bot guards it, so the guard assertion below also
        // shows that a teammate starts no chase.
        var friend = _world.SpawnPerson(2, Team.Northern, new Vector2(2f, 40f));
        _world.Match.FlagManager.EnableCenterFlag(true);
        _world.Tick(3);
        Controller(brain).TeleportTo(_world.Centre.Transform.Position);
        _world.Tick(3);
        Assert.Same(brain.StateGuardOpponentFlag, brain.ActiveState);

        var enemy = _world.SpawnPerson(3, Team.Southern, new Vector2(3f, 42f));
        _world.Tick(2);
        Assert.Same(brain.StateChasePlayer, brain.ActiveState);
        Assert.Same(enemy.Targetable, brain.Targeting!.Target);
        Assert.NotNull(friend);

        // The largest possible damage kills whatever health the class has.
        enemy.Health!.ApplyDamageNoBlock(int.MaxValue, null);
        _world.Tick(3);
        Assert.NotSame(brain.StateChasePlayer, brain.ActiveState);
        Assert.Null(brain.Targeting.Target);
    }

    [Fact]
    public void AHitStartsAChaseThatLastsEightSecondsAfterTheLastHit()
    {
        var enemy = _world.SpawnPerson(2, Team.Southern, new Vector2(25f, 75f));

        // Out of the scans' sight: only its hits make the bot chase it.
        ((Quorvel.Gameplay.Character.CharacterTargetable)enemy.Targetable!).ScannableSetting = false;
        var brain = _world.SpawnBot(0, Team.Northern, new Vector2(0f, 5f));
        _world.Match.FlagManager.EnableCenterFlag(true);
        _world.Tick(3);
        Assert.Same(brain.StateMoveToFlag, brain.ActiveState);

        // No tick passes between the hit and the check: the hit itself changes the state.
        Hit(brain, enemy);
        Assert.Same(brain.StateChasePlayer, brain.ActiveState);
        Assert.Same(enemy.Targetable, brain.Targeting!.Target);

        // The hits fall at 0 and 6 s. At 12 s the chase is 6 s past the last hit and still on,
        // though a clock running from the first hit would have ended it at 8 s. At 14.5 s it is
        // 8.5 s past the last hit and over.
        _world.Match.Seconds(6f);
        Hit(brain, enemy);
        _world.Match.Seconds(6f);
        Assert.Same(brain.StateChasePlayer, brain.ActiveState);
        _world.Match.Seconds(2.5f);
        Assert.NotSame(brain.StateChasePlayer, brain.ActiveState);
    }

    [Fact]
    public void SprintComesAndGoesInPeriodsOfThreeToEightSeconds()
    {
        var brain = _world.SpawnBot(0, Team.Northern, new Vector2(0f, 5f));
        var processor = brain.GetComponent<PlayerInputProcessor>()!;
        var held = new List<bool>();
        // Forty seconds, one sample a tick. Even if each period took the full eight seconds, the
        // one-tick start and four whole periods would give the five runs asserted below.
        for (var i = 0; i < 60 * 40; i++)
        {
            _world.Tick();
            held.Add(processor.ButtonsPrevious.IsSet(NetworkedButton.SPRINT));
        }

        Assert.False(held[0]);
        var runs = new List<int>();
        var run = 1;
        for (var i = 1; i < held.Count; i++)
        {
            // Turns the samples into lengths of unchanged state: off, on, on, off gives runs of 1
            // and 2, and the last run is never added.
            if (held[i] == held[i - 1])
            {
                run++;
                continue;
            }

            runs.Add(run);
            run = 1;
        }

        // The first run is the one-tick start before the first switch; the last one is cut by the end.
        Assert.True(runs.Count >= 5, string.Join(",", runs));
        // Three to eight seconds is 180 to 480 ticks, with two ticks of slack at either end.
        Assert.All(runs.Skip(1), r => Assert.InRange(r, (60 * 3) - 2, (60 * 8) + 2));
    }

    private static IPlayerController Controller(PlayerBotBehaviour brain) => brain.GetComponent<PlayerSetup>()!.Controller!;

    private static void Hit(PlayerBotBehaviour brain, PlayerSetup from) => brain.GetComponent<PlayerSetup>()!.Targetable!.ApplyDamage(1, from.Attack!);
}
