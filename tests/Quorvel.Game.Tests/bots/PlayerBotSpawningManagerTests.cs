/*
 * Checks the bot fill first as plain arithmetic in PlayerBotFill, then in a running match driven
 * through BotRig. A test builds a rig, calls Start, moves people with Join and Leave, and lets
 * time pass with _match.Seconds where an effect comes later than the call. Results are read from
 * the rig, the room's player tables and the session properties. The host counts as a person from
 * the start, so a fresh fill brings one bot fewer than the target. xUnit builds a new instance for
 * each case, so no match is shared.
 */
using Quorvel.Gameplay.Bot;
using Quorvel.Net.Sessions;
using Quorvel.Session;
using Quorvel.Tests.MatchRules;

namespace Quorvel.Tests.Bots;

/// <summary>
/// How many bots a session gets and which: the fill to the share of the slots, the place a joining person
/// takes, the replacement of a person who leaves, the empty room when the last person goes, fresh ids for the
/// next fill, and the "bots" session property.
/// </summary>
public sealed class PlayerBotSpawningManagerTests : IDisposable
{
    private readonly BotContent _content = new();
    private readonly MatchWorld _match = new();

    public void Dispose()
    {
        // Reverse of the order in which the fields are built, so the bot content outlives the
        // match.
        _match.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// A dedicated server turns 10 slots into 9, while a session maximum of 0 gives 24 in either
    /// mode. The target is rate times slots, brought up to a whole number in these rows: 0.75 × 10
    /// = 7.5 gives 8, and 0.1 × 8 = 0.8 gives 1. A rate of 1.5 stops at the slot count.
    /// </summary>
    [Theory]
    [InlineData(10, false, 0.75f, 10, 8)]
    [InlineData(10, true, 0.75f, 9, 7)]
    [InlineData(0, false, 0.75f, 24, 18)]
    [InlineData(0, true, 0.5f, 24, 12)]
    [InlineData(25, true, 1f, 24, 24)]
    [InlineData(8, false, 0.1f, 8, 1)]
    [InlineData(12, false, 1.5f, 12, 12)]
    public void SlotsAndTargetFollowTheSessionAndTheRate(int sessionMax, bool dedicated, float rate, int slots, int target)
    {
        Assert.Equal(slots, PlayerBotFill.GetMaxPlayers(sessionMax, dedicated));
        Assert.Equal(target, PlayerBotFill.GetPlayerCountTargetFill(rate, slots));
    }

    /// <summary>
    /// At rate 0.75 with 10 slots the target is 8, so one person leaves 7 bots and two leave 6.
    /// Nine people leave none, as people may go past the target.
    /// </summary>
    [Theory]
    [InlineData(0.75f, 10, 1, 7)]
    [InlineData(0.75f, 10, 2, 6)]
    [InlineData(0.75f, 10, 9, 0)]
    [InlineData(0.5f, 16, 3, 5)]
    [InlineData(1f, 24, 1, 23)]
    [InlineData(1f, 24, 6, 18)]
    [InlineData(1f, 40, 1, 39)]
    [InlineData(0.1f, 8, 1, 0)]
    public void PeopleJoiningOneByOneLeaveTheRoomAtItsTargetWithEvenSides(float rate, int slots, int humans, int bots)
    {
        var rig = new BotRig(_match, rate, slots).Start();
        // Starts at 2 because the host is already the first person.
        for (var number = 2; number <= humans; number++)
        {
            rig.Join(number);
        }

        Assert.Equal(humans, rig.Humans());
        var target = PlayerBotFill.GetPlayerCountTargetFill(rate, slots);

        // The fill's ids run from 900 without a gap; each person took the place of one of them.
        Assert.Equal(bots, rig.BotIds().Length);
        // A target of 8 gives ids 900 to 906 and a next id of 907. Joining people only remove
        // bots, so the next id does not depend on how many came.
        Assert.All(rig.BotIds(), id => Assert.InRange(id, 900, 900 + target - 2));
        Assert.Equal(Math.Max(900, 900 + target - 1), rig.Spawning.NextBotPlayerId);
        var northern = _match.Players.RoomPlayers.Values.Count(r => r.Team == Quorvel.Enum.Team.Northern);
        // Twice the northern count less the total is the difference between the sides, so a room
        // of 9 passes with 4 or 5 in the north.
        Assert.InRange(northern * 2 - _match.Players.RoomPlayersCount, -1, 1);
        Assert.Equal(Math.Max(target, humans), _match.Players.RoomPlayersCount);
        Assert.All(rig.Bots(), b => Assert.Equal(PlayerBotRoomPlayerIdOf(b), b.PlayerId));
        Assert.All(rig.Bots(), b => Assert.False(string.IsNullOrEmpty(b.GetNicknameNetworked())));

        // Bots that gave their place up leave no character behind.
        _match.Seconds(1f);
        Assert.All(_match.Players.CharacterPlayers.Keys, p => Assert.True(_match.Players.IsRoomPlayerCharacterExist(p), p.ToString()));
        Assert.Equal(Math.Max(target, humans) - humans, _match.Players.CharacterPlayers.Count);
    }

    [Fact]
    public void AFillThatOwesNoBotKeepsTheNextId()
    {
        var rig = new BotRig(_match, 0.1f, 8).Start();

        Assert.Empty(rig.BotIds());
        Assert.Equal(900, rig.Spawning.NextBotPlayerId);
    }

    [Fact]
    public void APersonWhoLeavesIsReplacedByABotWithAFreshId()
    {
        var rig = new BotRig(_match, 0.75f, 10).Start();
        rig.Join(2);
        Assert.Equal(6, rig.BotIds().Length);

        // The replacement is owed at once but arrives later, so the count stays at 6 with one
        // spawn remaining. The newcomer gets 907, the next unused id, not the one freed when
        // person 2 joined.
        rig.Leave(Quorvel.Net.PlayerRef.FromEncoded(2));
        Assert.Equal(6, rig.BotIds().Length);
        Assert.Equal(1, rig.Spawning.RemainingBotSpawnAmount);

        _match.Seconds(1f);
        Assert.Equal(7, rig.BotIds().Length);
        Assert.Equal(907, rig.BotIds()[^1]);
        Assert.Equal(8, _match.Players.RoomPlayersCount);
        Assert.Equal(0, rig.Spawning.RemainingBotSpawnAmount);
    }

    [Fact]
    public void TheLastPersonLeavingTakesEveryBotAndTheNextArrivalStartsAFreshFill()
    {
        var rig = new BotRig(_match, 0.75f, 10).Start();
        _match.Seconds(0.5f);
        Assert.Equal(7, BotsProperty());

        rig.Leave(rig.Host);
        Assert.Empty(rig.BotIds());
        Assert.Equal(0, _match.Players.RoomPlayersCount);
        // The property is read only after a wait, since it may trail the room. Zero here means a
        // published count, as BotsProperty returns -1 when the property is missing or not an
        // integer.
        _match.Seconds(5.5f);
        Assert.Equal(0, BotsProperty());
        Assert.Equal(0, rig.Spawning.RemainingBotSpawnAmount);

        rig.Join(5);
        Assert.Equal(Enumerable.Range(907, 7).ToArray(), rig.BotIds());
        _match.Seconds(5.5f);
        Assert.Equal(7, BotsProperty());
    }

    [Fact]
    public void WithoutTheAvailabilitySwitchNoBotComes()
    {
        var rig = new BotRig(_match, 1f, 10);
        // Has to come before Start, which begins the fill.
        _match.Session.Object.GetComponent<RunnerGameBotAvailable>()!.SetIsAvailable(false);
        rig.Start();
        _match.Seconds(1f);

        Assert.Empty(rig.BotIds());
        Assert.False(rig.Spawning.IsBotModeAvailable);
        Assert.False(_match.Runner.SessionProperties.ContainsKey(SessionPropertyExtractor.KEY_BOTS));
    }

    [Fact]
    public void AnEmptyFillRateFallsBackToThreeQuarters()
    {
        // Opened before the rig is built so that the fallback message is caught whenever it is
        // written.
        using var log = Quorvel.Engine.Log.Capture();
        var rig = new BotRig(_match, 0f, 10).Start();

        Assert.Equal(0.75f, rig.Spawning.TargetFill);
        Assert.Equal(7, rig.BotIds().Length);
        Assert.Single(log.Lines, l => l.Contains("Fill rate is empty, falling back to default value: 0.75", StringComparison.Ordinal));
    }

    private static string PlayerBotRoomPlayerIdOf(Quorvel.Gameplay.Player.PlayerBotRoomPlayer bot) => "bot_" + bot.Authority.PlayerId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private int BotsProperty() => _match.Runner.SessionProperties.TryGetValue(SessionPropertyExtractor.KEY_BOTS, out var value) && value.IsInt ? value.IntValue : -1;
}
