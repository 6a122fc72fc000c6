/*
 * Checks what a bot's controller puts into its input records and which buttons reach the
 * character's input processor. The record tests call GetInput directly, so the outcome of a single
 * record can be seen without a tick. The attack tests start from Chase, which sets up a bot beside
 * an enemy on the open centre flag, and then read the processor's buttons after every tick.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Gameplay.Bot;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Input;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;

namespace Quorvel.Tests.Bots;

/// <summary>
/// What a bot hands its character: the input record through the runner as a person's would come, its movement
/// and look along the path, single-record presses, the attack on its cooldown and the gathering tool that
/// never attacks.
/// </summary>
public sealed class PlayerBotInputTests : IDisposable
{
    private readonly BotContent _content = new();
    private readonly BotWorld _world = new();

    public void Dispose()
    {
        _world.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void TheRecordFollowsThePathAndReachesTheCharacterThroughTheRunner()
    {
        var brain = _world.SpawnBot(0, Team.Northern, new Vector2(0f, 5f));
        var controller = brain.Controller!;
        var path = brain.GetComponent<CharacterPathfinderController>()!;
        Assert.IsType<PlayerBotInputProvider>(_world.Match.Runner.BotInputProvider);

        // Written by the brain but without a path: the bot stands.
        brain.SetMove(Vector2.UnitX);
        controller.GetInput(out var still);
        Assert.Equal(Vector2.Zero, still.movement);
        Assert.Equal(Vector2.Zero, still.lookDirection);

        var start = brain.Transform.Position;
        path.GeneratePath(new Vector2(15f, 5f));
        // The path is not taken as ready when the request returns; up to 60 ticks may pass before
        // the bot follows it.
        Assert.True(_world.Match.TickUntil(() => path.IsFollowing, 60));
        controller.GetInput(out var walking);
        // Read straight after the record with no tick between, so the bot has not moved and the
        // two directions can be compared for exact equality.
        Assert.True(path.TryGetWaypointDirection(out var direction));
        Assert.Equal(direction, walking.movement);
        Assert.Equal(walking.movement, walking.lookDirection);
        // Rules out a match between two zero vectors: the movement must be longer than about 0.95.
        Assert.True(walking.movement.LengthSquared() > 0.9f);

        _world.Tick(60);
        Assert.True(brain.Transform.Position.X > start.X + 2f, $"the character walks its path: {start} to {brain.Transform.Position}");
    }

    [Fact]
    public void APressLastsOneRecordAndAHeldButtonStays()
    {
        var controller = _world.SpawnBot(0, Team.Northern, new Vector2(0f, 5f)).Controller!;
        controller.SetButton(NetworkedButton.SPRINT, true);
        controller.Press(NetworkedButton.FIRE);

        // Building a record uses up the press, so two calls in a row without a tick are enough to
        // see FIRE only in the first and SPRINT in both.
        controller.GetInput(out var first);
        controller.GetInput(out var second);

        Assert.True(first.IsSet(NetworkedButton.FIRE) && first.IsSet(NetworkedButton.SPRINT));
        Assert.False(second.IsSet(NetworkedButton.FIRE));
        Assert.True(second.IsSet(NetworkedButton.SPRINT));
    }

    [Fact]
    public void AChasingBotPressesItsAttackAtMostOnceASecondAndItsSkillsEveryTwo()
    {
        var (brain, processor) = Chase(weaponHash: null);
        var attack = brain.Attack!;
        Assert.Equal(ToolType.Sword, attack.EquippedToolType);

        var fires = new List<int>();
        for (var tick = 0; tick < 60 * 3; tick++)
        {
            _world.Tick();
            if (processor.ButtonsPrevious.IsSet(NetworkedButton.FIRE))
            {
                fires.Add(tick);
            }
        }

        // Three seconds at one attack a second gives about three presses, with one either way for
        // where the cooldown stands at the start. The gap check allows one tick less than the full
        // 60.
        Assert.InRange(fires.Count, 2, 4);
        Assert.All(fires.Zip(fires.Skip(1)), p => Assert.True(p.Second - p.First >= 59, $"{p.First} then {p.Second}"));
        // This counter also includes presses made while Chase was still ticking, before the loop
        // began.
        Assert.InRange(((PlayerBotStateChaseOpponent)brain.StateChasePlayer!).SkillPresses, 1, 3);
    }

    [Fact]
    public void ABotHoldingAGatheringToolChasesButNeverAttacks()
    {
        var (brain, processor) = Chase(weaponHash: "pcx_wd");
        Assert.Equal(ToolType.None, brain.Attack!.EquippedToolType);

        var fired = false;
        for (var tick = 0; tick < 60 * 3; tick++)
        {
            _world.Tick();
            fired |= processor.ButtonsPrevious.IsSet(NetworkedButton.FIRE);
        }

        // Still being in the chase matters here: a bot that had dropped its target would not fire
        // either, and the next assertion would prove nothing. The skill presses below show that it
        // goes on pressing other buttons.
        Assert.Same(brain.StateChasePlayer, brain.ActiveState);
        Assert.False(fired);
        Assert.Equal(0, brain.Attack.AttackCount);
        Assert.True(((PlayerBotStateChaseOpponent)brain.StateChasePlayer!).SkillPresses > 0);
    }

    [Fact]
    public void TheAttackDriverAnswersAsAPlayerOfTheBotsSide()
    {
        // Index 0 is added to the first bot number, which is why the reference expected below is
        // exactly that number.
        var attack = _world.SpawnBot(0, Team.Southern, new Vector2(0f, 70f)).Attack!;

        Assert.Equal(Faction.Player, attack.Faction);
        Assert.Equal(Team.Southern, attack.Team);
        Assert.Equal(Quorvel.Net.PlayerRef.FromEncoded(Quorvel.Net.PlayerRef.FirstBotRaw), attack.PlayerRef);
    }

    /// <summary>A Northern bot chasing a Southern person who stands beside it on the open centre flag.</summary>
    private (PlayerBotBehaviour Brain, PlayerInputProcessor Processor) Chase(string? weaponHash)
    {
        // The same reference that SpawnBot gives index 0, so both branches below produce the same
        // bot.
        var bot = Quorvel.Net.PlayerRef.FromEncoded(Quorvel.Net.PlayerRef.FirstBotRaw);
        if (weaponHash is not null)
        {
            // The tool is equipped on the room player before the character exists, so that the
            // character is spawned already holding it.
            _world.Match.Join(bot, Team.Northern).Weapon!.SetEquippedTool(ItemManager.Instance!.GetItem(weaponHash)!.ItemId);
        }

        // The world's SpawnBot joins the player itself. With a weapon given the player has already
        // joined above, so the character is spawned directly instead.
        var brain = weaponHash is null
            ? _world.SpawnBot(0, Team.Northern, _world.Centre.Transform.Position)
            : PlayerCharacterSpawner.SpawnBot(_world.Match.Runner, bot, Tests.MatchRules.MatchContent.SWORDSMAN, _world.Centre.Transform.Position)!.GetComponent<PlayerBotBehaviour>()!;
        _world.SpawnPerson(2, Team.Southern, _world.Centre.Transform.Position + new Vector2(1f, 0f));
        // Opened last, because a brain with no open flag only waits, and ignores enemies. The bot
        // then has 30 ticks to get from waiting to the chase.
        _world.Match.FlagManager.EnableCenterFlag(true);
        Assert.True(_world.Match.TickUntil(() => brain.ActiveState == brain.StateChasePlayer, 30), "the bot chases the person beside it");
        return (brain, brain.GetComponent<PlayerInputProcessor>()!);
    }
}
