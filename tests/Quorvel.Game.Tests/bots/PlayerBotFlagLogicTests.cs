/*
 * Checks how bots are split into attackers and defenders, and how each of the two logics gives up
 * and picks flags. The split tests start a BotRig on the match world and read the behaviour id of
 * each bot in the room. The other tests call the logic classes directly, mostly with FakeFlag
 * objects, so no character has to be spawned.
 */
using Quorvel.Enum;
using Quorvel.Gameplay.Bot;
using Quorvel.Gameplay.Manager;
using Quorvel.Tests.MatchRules;

namespace Quorvel.Tests.Bots;

/// <summary>Which bots defend (one in three, by the bots present) and when each logic gives its flag up.</summary>
public sealed class PlayerBotFlagLogicTests : IDisposable
{
    private readonly BotContent _content = new();
    private readonly MatchWorld _match = new();

    public void Dispose()
    {
        _match.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void AFillOfSevenDefendsWithItsFourthAndSeventhBot()
    {
        // Of 10 slots, 0.8 fills 8, and the session's own player holds one, which leaves seven
        // bots. The fourth arrives when three bots are present and the seventh when six are.
        new BotRig(_match, 0.8f, 10).Start();

        var logics = _match.Players.RoomPlayers.Values.OfType<IPlayerBotRoomPlayer>().Select(b => b.BotBehaviour!.BehaviourId).ToArray();
        BotBehaviour a = BotBehaviour.Aggressive, d = BotBehaviour.Defensive;
        Assert.Equal([a, a, a, d, a, a, d], logics);
    }

    [Theory]
    [InlineData(24, 7)]
    [InlineData(40, 12)]
    public void OneBotInThreeDefendsInAFullRoom(int slots, int defenders)
    {
        var rig = new BotRig(_match, 1f, slots).Start();

        var logics = rig.Bots().Select(b => b.BotBehaviour!.BehaviourId).ToList();
        Assert.Equal(slots - 1, logics.Count);
        // In 24 slots there are 23 bots, and the 4th, 7th and so on to the 22nd defend, which
        // makes 7. In 40 slots there are 39, and the 4th to the 37th make 12.
        Assert.Equal(defenders, logics.Count(l => l == BotBehaviour.Defensive));
    }

    [Fact]
    public void ABotArrivingAmongPeopleOnlyIsAnAttacker()
    {
        Assert.IsType<PlayerBotFlagOpponentFlagChanged>(new PlayerBotLogicManager().GetBotBehaviourLogic(_match.Players));
    }

    [Theory]
    [InlineData(true, 0, Team.Neutral, false, true)]
    [InlineData(true, 10, Team.Southern, true, true)]
    [InlineData(false, 0, Team.Neutral, true, true)]
    [InlineData(true, 0, Team.Northern, false, false)]
    public void AnAttackerLeavesAClosedOrTakenFlagADefenderOneItsSideLost(bool active, int progress, Team owner, bool attackerLeaves, bool defenderLeaves)
    {
        // Judged for Northern, with 10 as full progress. An open neutral flag at 0 keeps the
        // attacker but not the defender, and an open Northern flag keeps both.
        var flag = new FakeFlag(2, owner, isCenter: true) { IsActive = active, Progress = progress, RequiredProgress = 10 };

        Assert.Equal(attackerLeaves, new PlayerBotFlagOpponentFlagChanged().HasFlagChanged(Team.Northern, flag));
        Assert.Equal(defenderLeaves, new PlayerBotFlagOwnedFlagChanged().HasFlagChanged(Team.Northern, flag));
    }

    [Fact]
    public void TheAttackerHeadsForTheFlagDeepestInEnemyGroundTheDefenderForTheOneNearestHome()
    {
        var line = FakeFlag.Line(Team.Northern, Team.Northern, Team.Neutral, Team.Southern, Team.Southern);
        var flags = _match.World.CreateGameObject("Line").AddComponent<FlagManager>();
        flags.SetFlags(line);
        // The end flags stay closed, so the deepest and the nearest are chosen among the three
        // open ones. For Northern that is index 3 to attack and index 1 to defend; for a Southern
        // attacker it is index 1.
        line[1].IsActive = line[2].IsActive = line[3].IsActive = true;

        Assert.Same(line[3], new PlayerBotFlagOpponentFlagChanged().GetNextTargetedFlag(Team.Northern, flags));
        Assert.Same(line[1], new PlayerBotFlagOwnedFlagChanged().GetNextTargetedFlag(Team.Northern, flags));
        Assert.Same(line[1], new PlayerBotFlagOpponentFlagChanged().GetNextTargetedFlag(Team.Southern, flags));
        Assert.Null(new PlayerBotFlagOwnedFlagChanged().GetNextTargetedFlag(Team.Neutral, flags));
    }
}
