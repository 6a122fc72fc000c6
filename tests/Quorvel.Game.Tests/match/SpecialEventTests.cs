/*
 * Runs `SpecialEventManager` on the match clock with an interval of 2 s and events of 1 s. The
 * constructor registers a template, `Spawn` creates the manager from it through the runner, and
 * the timed tests replace `GetRandomEvent` to fix the draws before they set the static `Enable`
 * switch. Time then moves by seconds or ticks, and the tests read the status, the last event type
 * and the players' scores.
 */
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Tests.MatchRules;

/// <summary>The special events behind their switch: nothing while it is off; when on, timed events that never repeat a type and reward the best player.</summary>
public sealed class SpecialEventTests : IDisposable
{
    private const string EVENTS = "SpecialEvents";

    private readonly MatchContent _content = new();
    private readonly MatchWorld _match = new();

    public SpecialEventTests()
    {
        // The template must be registered before `Spawn` looks it up by the same key. It also sets
        // the short times on which the waits in the tests are based.
        _match.Templates.Register(EVENTS, static go =>
        {
            go.AddComponent<NetworkObject>();
            var events = go.AddComponent<SpecialEventManager>();
            events.EventInterval = 2f;
            events.EventDuration = 1f;
        });
    }

    public void Dispose()
    {
        // The switch is static and outlives the test instance, so leaving it on would start events
        // in tests that expect none.
        SpecialEventManager.Enable = false;
        _match.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void WithTheSwitchOffNothingEverChanges()
    {
        var events = Spawn();

        // Ten seconds is five times the interval, so a running timer would have shown itself.
        _match.Seconds(10f);

        Assert.Equal(SpecialEventManager.Status.Cooldown, events.CurrentStatus);
        Assert.Equal(SpecialEventManager.EventType.None, events.PreviousEventType);
        Assert.False(events.IsAnyEventRunning);
    }

    [Fact]
    public void WithTheSwitchOnEventsComeAfterTheIntervalAndNeverRepeatATypeInARow()
    {
        var events = Spawn();
        // The first event takes one draw. The second draws PlayerHunting twice, rejects both as
        // repeats and takes MobsHunting. One draw is left over; more than five would throw on the
        // empty queue.
        var draws = new Queue<SpecialEventManager.EventType>([SpecialEventManager.EventType.PlayerHunting, SpecialEventManager.EventType.PlayerHunting,
            SpecialEventManager.EventType.PlayerHunting, SpecialEventManager.EventType.MobsHunting, SpecialEventManager.EventType.PlayerHunting]);
        events.GetRandomEvent = () => draws.Dequeue();
        SpecialEventManager.Enable = true;

        // The waits bracket each change: 1.9 s is before the first start at 2 s and 2.1 s after
        // it, 3.2 s is past its end at about 3 s, and 5.2 s is past the second start at about 5 s.
        _match.Seconds(1.9f);
        Assert.Equal(SpecialEventManager.Status.Cooldown, events.CurrentStatus);
        _match.Seconds(0.2f);
        Assert.Equal((SpecialEventManager.Status.Running, SpecialEventManager.EventType.PlayerHunting), (events.CurrentStatus, events.PreviousEventType));
        Assert.True(events.IsAnyEventRunning);
        _match.Seconds(1.1f);
        Assert.Equal(SpecialEventManager.Status.Cooldown, events.CurrentStatus);
        _match.Seconds(2f);

        Assert.Equal(SpecialEventManager.EventType.MobsHunting, events.PreviousEventType);
        Assert.Equal("RoomPlayer Hunting", SpecialEventManager.TitleToString(SpecialEventManager.EventType.PlayerHunting));
        Assert.Equal("None Value", SpecialEventManager.DescriptionToString(SpecialEventManager.EventType.None));
    }

    [Fact]
    public void ThePlayerWhoFirstReachedTheBestPointsWinsThemAsScoreAndNoOneElseGetsAnything()
    {
        var events = Spawn();
        events.GetRandomEvent = static () => SpecialEventManager.EventType.PlayerHunting;
        var a = _match.Join(MatchWorld.Player(2), Team.Northern);
        var b = _match.Join(MatchWorld.Player(3), Team.Southern);
        SpecialEventManager.Enable = true;
        // At 60 ticks a second the interval takes about 120 ticks, so 200 leave some slack.
        Assert.True(_match.TickUntil(() => events.IsAnyEventRunning, 200));
        var victim = _match.SpawnCharacter(MatchWorld.Player(3), System.Numerics.Vector2.Zero);

        // Player 2 makes three eliminations, and player 3 is given 3 points between the first and
        // the second. The reward expected below is 3 for player 2 and nothing for player 3. The
        // last call names no player as the eliminator and must not change that.
        events.OnPlayerEliminated(victim, MatchWorld.Player(2));
        events.TryAddPlayerScore(MatchWorld.Player(3), 3);
        events.OnPlayerEliminated(victim, MatchWorld.Player(2));
        events.OnPlayerEliminated(victim, MatchWorld.Player(2));
        events.OnPlayerEliminated(victim, PlayerRef.None);
        Assert.True(_match.TickUntil(() => !events.IsAnyEventRunning, 200));
        _match.Seconds(5.1f);

        // Adding the held score to the score counts the reward whether it is still held or has
        // already been paid in.
        Assert.Equal(3, ((PlayerScore)a.Score!).HeldScore + a.Score.Score);
        Assert.Equal(0, ((PlayerScore)b.Score!).HeldScore + b.Score.Score);
        Assert.Empty(events.PlayerDatas);
    }

    [Fact]
    public void AnEventThatEndsWithoutPointsRewardsNobody()
    {
        var events = Spawn();

        // Called directly, with no event run and no points collected, so there is nobody to
        // reward.
        Assert.False(events.TryGrantScore());
    }

    private SpecialEventManager Spawn() => _match.Runner.Spawn(EVENTS)!.GetComponent<SpecialEventManager>()!;
}
