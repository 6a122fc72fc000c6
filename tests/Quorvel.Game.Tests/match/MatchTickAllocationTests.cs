/*
 * Brings a standard match to a state where one flag is contested and another is being captured,
 * then calls the flag and match manager methods directly in a loop and asserts that the thread
 * allocated no bytes. Measure does the counting, after an unmeasured warm-up. The state checks
 * before it matter, because a match that never started would leave the measured paths idle.
 */
using Quorvel.Enum;
using Quorvel.Gameplay;
using Quorvel.Gameplay.Manager;

namespace Quorvel.Tests.MatchRules;

/// <summary>The match's per-tick work on the state authority allocates nothing once it runs.</summary>
public sealed class MatchTickAllocationTests : IDisposable
{
    private const int TICKS = 2000;

    private readonly MatchContent _content = new();
    private readonly MatchWorld _match = new();

    public void Dispose()
    {
        _match.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void FlagPassesCaptureStepsAndTheStatusMachineAllocateNothing()
    {
        var rig = new StandardRig(_match, requiredPlayers: 1, preparationTime: 0, matchDuration: 3600).Initialize();
        var flags = _match.LayFlagLine(1000, Team.Northern, Team.Neutral, Team.Southern);
        foreach (var flag in flags)
        {
            flag.SetIsActive(true);
        }

        // Both teams in the Northern flag (a contest), Southern in the neutral one and Northern attacking the Southern one.
        var placement = new[] { (0, Team.Northern), (0, Team.Southern), (1, Team.Southern), (1, Team.Southern), (2, Team.Northern), (2, Team.Northern) };
        // Twelve players go twice through the six placements, so the first flag holds two of each
        // team, the second four Southern and the third four Northern.
        for (var i = 0; i < 12; i++)
        {
            var player = MatchWorld.Player(2 + i);
            var (flag, team) = placement[i % placement.Length];
            _match.Join(player, team);
            // The offsets are -1.05, -0.35, 0.35 and 1.05, well within the 4 units from the centre
            // to the area's edge.
            _match.SpawnCharacter(player, _match.Inside(flags[flag], ((i % 4) - 1.5f) * 0.7f));
        }

        _match.Seconds(1f);
        Assert.Equal(GameStatus.GameStarted, rig.Standard.GameStatus);
        Assert.Contains(flags, f => f.IsContested);
        Assert.Contains(flags, f => f.IsCapturing && !f.IsContested);

        // The delegate does not advance the world, so the bytes come from these calls and not from
        // a whole frame. Alternating forceCheck covers both values of the argument.
        var bytes = Measure(tick =>
        {
            for (var f = 0; f < flags.Count; f++)
            {
                var flag = flags[f];
                flag.CheckPlayerColliderInside(forceCheck: tick % 2 == 0);
                flag.IterateProgress();
                flag.ReduceProgressOvertime();
                flag.FixedUpdateNetwork();
            }

            rig.Standard.FixedUpdateNetwork();
            rig.Standard.GetDespawnedDuration(Team.Northern);
            _match.FlagManager.GetActiveFlags();
            _match.FlagManager.GetMostCapturedFlagTeam();
        });

        Assert.Equal(0, bytes);
    }

    private static long Measure(Action<int> tick)
    {
        // One-off costs such as JIT compilation and first-time buffer growth fall into these 100
        // uncounted calls.
        for (var i = 0; i < 100; i++)
        {
            tick(i);
        }

        // The counter covers the current thread alone, so work on other threads does not disturb
        // the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < TICKS; i++)
        {
            tick(i);
        }

        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
