/*
 * Runs capture flags in a simulated match and checks their state after a counted number of ticks.
 * ActiveFlag lays a three-flag line and switches one flag on; a test then joins players to teams,
 * since a character's side comes from its player, and spawns them inside. From there TickUntil
 * stops at the first tick a condition holds, so differences between tick numbers measure the
 * flag's periods exactly.
 */
using System.Numerics;
using Quorvel.Const;
using Quorvel.Enum;
using Quorvel.Gameplay;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.Net.LagCompensation;

namespace Quorvel.Tests.MatchRules;

/// <summary>
/// A capture flag on the state authority with real characters standing in it: who is counted, how progress
/// moves (capture, neutralisation, drift), the step period by the number of capturers, contests, pay, alarms
/// and the local player's presence. One tick is 1/60 s.
/// </summary>
public sealed class FlagCaptureTests : IDisposable
{
    /// <summary>
    /// Created before the match and disposed after it, so the content is there for as long as the
    /// match is.
    /// </summary>
    private readonly MatchContent _content = new();
    private readonly MatchWorld _match = new();

    public void Dispose()
    {
        _match.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// Three steps fit because the first is taken on the first pass. If that pass comes at tick 30
    /// at the latest, the steps fall at 30, 84 and 138, and even with a pass at tick 0 the fourth
    /// would come no earlier than 162. A neutral flag thus climbs to 3 and a full one drops from 25
    /// to 22.
    /// </summary>
    public static TheoryData<string, string, int, string, bool, bool> OverlapCases => new()
    {
        // first owner, who stands inside (N northern, S southern, W a southern character with two hit boxes),
        // ticks, then: owner, leader, progress, contested, capturing (someone not of the owner is inside). The first pass after the characters arrive
        // comes within half a second; 150 ticks later exactly three steps of 0.9 s have been taken.
        { "Neutral", "", 150, "Neutral Neutral 0", false, false },
        { "Neutral", "N", 150, "Neutral Northern 3", false, true },
        { "Neutral", "NS", 150, "Neutral Neutral 0", true, true },
        { "Northern", "NS", 150, "Northern Northern 25", true, true },
        { "Northern", "S", 150, "Northern Northern 22", false, true },
        { "Northern", "W", 150, "Northern Northern 22", false, true },
        { "Northern", "N", 150, "Northern Northern 25", false, false },
    };

    [Theory]
    [MemberData(nameof(OverlapCases))]
    public void WhoStandsInsideDecidesHowTheFlagMoves(string owner, string inside, int ticks, string expected, bool contested, bool capturing)
    {
        // System.Enum is written out because Quorvel.Enum is a namespace and would otherwise be
        // taken for it.
        var flag = ActiveFlag(System.Enum.Parse<Team>(owner));
        var number = 2;
        foreach (var c in inside)
        {
            var player = MatchWorld.Player(number++);
            _match.Join(player, c == 'N' ? Team.Northern : Team.Southern);
            // The number was already raised above, so the first character stands at offset 1.5 and
            // the second at 2, which keeps them apart.
            var character = c == 'W' ? SpawnTwoBoxCharacter(player, _match.Inside(flag)) : _match.SpawnCharacter(player, _match.Inside(flag, number * 0.5f));
            Assert.NotNull(character);
        }

        _match.Tick(ticks);

        Assert.Equal(expected, $"{flag.CurrentOwner} {flag.LeadingTeam} {flag.Progress}");
        Assert.Equal(contested, flag.IsContested);
        Assert.Equal(capturing, flag.IsCapturing);
        // The case with two hit boxes expects one entry here, so a character is counted once
        // however many of its boxes overlap.
        Assert.Equal(inside.Length, flag.PlayersInFlag.Count);
    }

    /// <summary>
    /// The period is 60 ticks less 6 for each capturer, and never below 30: one gives 54, two give
    /// 48, five give 30. Seven would give 18 but stay at 30.
    /// </summary>
    [Theory]
    [InlineData(1, 54)]
    [InlineData(2, 48)]
    [InlineData(5, 30)]
    [InlineData(7, 30)]
    public void EveryCapturerShortensTheStepDownToHalfASecond(int attackers, int periodTicks)
    {
        var flag = ActiveFlag(Team.Northern);
        for (var i = 0; i < attackers; i++)
        {
            var player = MatchWorld.Player(10 + i);
            _match.Join(player, Team.Southern);
            // Seven attackers spread from -1.8 to 1.8 around the flag, so they do not share one
            // spot.
            _match.SpawnCharacter(player, _match.Inside(flag, (i - 3) * 0.6f));
        }

        // Timing starts at the first step, not at the spawn, because the wait until the flag
        // notices the attackers would otherwise be counted in.
        Assert.True(_match.TickUntil(() => flag.Progress == 24));
        var first = _match.Runner.Tick;
        Assert.True(_match.TickUntil(() => flag.Progress == 23));

        Assert.Equal(periodTicks, _match.Runner.Tick - first);
    }

    [Fact]
    public void AFlagChangesHandsInTwoStagesAndEachStageTellsTheLine()
    {
        // Four points keep the test short: at 54 ticks a step, each stage needs about 216 ticks,
        // well within the limit of 600.
        var flag = ActiveFlag(Team.Northern, requiredProgress: 4);
        var reports = new List<string>();
        _match.FlagManager.OnFlagNeutralized += () => reports.Add("neutralised");
        // The owner is read inside the handler, so the report also proves that the new owner is
        // already set when the event is raised.
        _match.FlagManager.OnFlagCaptured += f => reports.Add("captured by " + f.CurrentOwner);
        var attacker = MatchWorld.Player(2);
        _match.Join(attacker, Team.Southern);
        _match.SpawnCharacter(attacker, _match.Inside(flag));

        Assert.True(_match.TickUntil(() => flag.CurrentOwner == Team.Neutral, 600));
        Assert.Equal(Team.Neutral, flag.LeadingTeam);
        Assert.True(_match.TickUntil(() => flag.CurrentOwner == Team.Southern, 600));

        // Comparing the whole list checks the order and that each event came only once.
        Assert.Equal(["neutralised", "captured by Southern"], reports);
        Assert.Equal(4, flag.Progress);
        Assert.True(flag.IsCaptured);
    }

    [Fact]
    public void ALeadThatTheOtherTeamComesForIsWornDownBeforeItsOwnGrows()
    {
        var flag = ActiveFlag(Team.Neutral, requiredProgress: 25);
        var north = MatchWorld.Player(2);
        var south = MatchWorld.Player(3);
        _match.Join(north, Team.Northern);
        _match.Join(south, Team.Southern);
        var northern = _match.SpawnCharacter(north, _match.Inside(flag));
        Assert.True(_match.TickUntil(() => flag.Progress == 3));
        _match.Runner.Despawn(northern.NetworkObject);
        _match.SpawnCharacter(south, _match.Inside(flag));

        // The southerner first takes the northern lead from 3 down to 0, where the flag has no
        // leader, and only the next step makes Southern lead with 1. Each wait stops on the tick
        // of the change, so both states can be seen.
        Assert.True(_match.TickUntil(() => flag.LeadingTeam == Team.Neutral));
        Assert.Equal(0, flag.Progress);
        Assert.True(_match.TickUntil(() => flag.LeadingTeam == Team.Southern));
        Assert.Equal(1, flag.Progress);
    }

    [Fact]
    public void AnAbandonedNeutralFlagDecaysStepByStepAndLosesItsLeader()
    {
        var flag = ActiveFlag(Team.Neutral);
        var player = MatchWorld.Player(2);
        _match.Join(player, Team.Northern);
        var character = _match.SpawnCharacter(player, _match.Inside(flag));
        Assert.True(_match.TickUntil(() => flag.Progress == 3));
        _match.Runner.Despawn(character.NetworkObject);

        // Timing begins at the first lost point, which leaves out the time before the empty flag
        // starts to decay.
        Assert.True(_match.TickUntil(() => flag.Progress == 2));
        var first = _match.Runner.Tick;
        Assert.True(_match.TickUntil(() => flag.Progress == 0));

        // Two steps, from 2 to 1 and from 1 to 0, at 45 ticks or 0.75 s each.
        Assert.Equal(2 * 45, _match.Runner.Tick - first);
        Assert.Equal(Team.Neutral, flag.LeadingTeam);
    }

    [Fact]
    public void StandingInANeutralFlagPaysTwoScoreAndTwoBattlePointsASecond()
    {
        var flag = ActiveFlag(Team.Neutral);
        var player = MatchWorld.Player(2);
        var roomPlayer = _match.Join(player, Team.Southern);
        _match.SpawnCharacter(player, _match.Inside(flag));
        // The two seconds must start after the flag has noticed the player, or part of them would
        // go unpaid.
        Assert.True(_match.TickUntil(() => flag.IsCapturing));
        var score = (PlayerScore)roomPlayer.Score!;
        var before = score.BattlePointScore;

        _match.Seconds(2f);

        Assert.Equal(4, score.BattlePointScore - before);
        // No starting value was taken for the score, so the range allows for points earned before
        // the two seconds began. Held and credited points are added because a point may be in
        // either.
        Assert.InRange(score.HeldScore + score.Score, 5, 6);
    }

    [Fact]
    public void AnAttackedFlagAlarmsAtMostOnceAMinute()
    {
        var flag = ActiveFlag(Team.Northern);
        _match.Join(MatchWorld.Player(2), Team.Northern);
        _match.Join(MatchWorld.Player(3), Team.Southern);
        // A defender and an attacker together keep the flag contested, so progress stays at 25 and
        // the flag remains under attack for the whole run.
        _match.SpawnCharacter(MatchWorld.Player(2), _match.Inside(flag));
        _match.SpawnCharacter(MatchWorld.Player(3), _match.Inside(flag, 1f));
        var alarms = new List<int>();
        _match.FlagManager.OnFlagAlarmed += _ => alarms.Add(_match.Runner.Tick);

        // Long enough for the second alarm, one minute after the first, and too short for a third.
        _match.Seconds(65f);

        Assert.True(flag.IsContested);
        Assert.Equal(25, flag.Progress);
        Assert.Equal(2, alarms.Count);
        Assert.Equal(60 * 60, alarms[1] - alarms[0]);
    }

    [Fact]
    public void SwitchingTheFlagOffWhileTheLocalPlayerStandsInItClearsThePresence()
    {
        var flag = ActiveFlag(Team.Northern);
        // Presence is tracked for the runner's own player, so a player made up by number would not
        // do here.
        var local = _match.Runner.LocalPlayer;
        _match.Join(local, Team.Northern);
        _match.SpawnCharacter(local, _match.Inside(flag));
        Assert.True(_match.TickUntil(() => flag.IsLocalPlayerInside));
        Assert.True(_match.FlagManager.IsLocalPlayerOnFlag(out var on));
        Assert.Same(flag, on);

        // The character is not moved or despawned, so only the switching off can clear the
        // presence.
        flag.SetIsActive(false);
        _match.Tick(2);

        Assert.False(flag.IsLocalPlayerInside);
        Assert.False(_match.FlagManager.IsLocalPlayerOnFlag(out _));
    }

    [Theory]
    [InlineData("Northern", "Northern", 6f)]
    [InlineData("Northern", "Southern", 3f)]
    [InlineData("Neutral", "Northern", 3f)]
    [InlineData("Neutral", "Southern", 3f)]
    public void TheDefendersOfAFlagWaitLongerToRespawn(string owner, string team, float seconds)
    {
        // Six seconds apply only to the team that first owned the flag; the other team waits
        // three, and so do both teams at a neutral flag.
        var flag = ActiveFlag(System.Enum.Parse<Team>(owner));

        Assert.Equal(seconds, flag.GetSpawnCooldown(System.Enum.Parse<Team>(team)));
    }

    /// <summary>A flag of a three-flag line switched on: the Northern end, the neutral centre or the Southern end.</summary>
    private Flag ActiveFlag(Team owner, int requiredProgress = 25)
    {
        var flags = _match.LayFlagLine(requiredProgress, Team.Northern, Team.Neutral, Team.Southern);
        // The index follows the order in which the line was laid: Northern 0, Neutral 1, Southern
        // 2.
        var flag = flags[owner switch { Team.Northern => 0, Team.Southern => 2, _ => 1 }];
        flag.SetIsActive(true);
        _match.Tick();
        // An owned flag starts full and a neutral one empty; the tests count their steps from
        // these values.
        Assert.Equal(owner == Team.Neutral ? 0 : requiredProgress, flag.Progress);
        return flag;
    }

    private PlayerSetup SpawnTwoBoxCharacter(PlayerRef player, Vector2 at)
    {
        const string template = "TwoBoxCharacter";
        // Templates are registered by name, so the check lets one test spawn several such
        // characters.
        if (!_match.Templates.Contains(template))
        {
            _match.Templates.Register(template, static go =>
            {
                PlayerCharacterTemplates.Build(go, PlayerCharacterTemplates.ClassSheets[0]);
                var second = go.World.CreateGameObject("Second Hitbox", go.Transform);
                second.Layer = GameLayers.PLAYER;
                // An offset of 0.3 is less than the box's radius of 0.4, so the second box still
                // covers the character's centre and both can overlap the flag at once.
                second.Transform.LocalPosition = new Vector2(0.3f, 0f);
                second.AddComponent<NetworkHitbox>().SetCircle(0.4f);
            });
        }

        var obj = PlayerCharacterSpawner.SpawnCharacter(_match.Runner, player, MatchContent.SWORDSMAN, at, template);
        var boxes = new List<NetworkHitbox>();
        obj!.GetComponentsInChildren(boxes);
        // Guards the premise of the case: with a single box, the test could not show that a
        // character is counted once.
        Assert.Equal(2, boxes.Count);
        return obj.GetComponent<PlayerSetup>()!;
    }
}
