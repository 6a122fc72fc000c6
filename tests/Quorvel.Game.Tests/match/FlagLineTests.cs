/*
 * Checks how a FlagManager opens, locks and refills the flags of a line, what its lookups return
 * and which events it raises. Line builds a manager on a new object in the test's world and gives
 * it one fake flag per listed owner, index 0 being the northern end. Capture and Neutralise write
 * the flag's own state first and notify the manager last, as the manager reacts to a change that
 * has already happened. Active turns the open flags into a string, so "__X__" means that only
 * index 2 is open.
 */
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Gameplay;
using Quorvel.Gameplay.Manager;

namespace Quorvel.Tests.MatchRules;

/// <summary>The flag line's front rules, its lookups and the local player's flag, on a line of plain flags.</summary>
public sealed class FlagLineTests : IDisposable
{
    private static readonly Team N = Team.Northern;
    private static readonly Team S = Team.Southern;
    private static readonly Team O = Team.Neutral;

    private readonly World _world = new(new WorldOptions { Name = "flag line" });

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TheFrontMovesAlongTheFiveFlagLineAsCapturesAndNeutralisationsComeIn()
    {
        var (line, flags) = Line(N, N, O, S, S);
        var finals = new List<IFlag>();
        line.OnFinalFlagCaptured += finals.Add;

        line.EnableCenterFlag(true);
        Assert.Equal("__X__", Active(flags));

        // A Northern capture opens the next flag towards the southern end and leaves the captured
        // one open, so "__X__" becomes "__XX_".
        Capture(line, flags[2], N);
        Assert.Equal("__XX_", Active(flags));

        // Neutralising index 3 locks its neighbours 2 and 4 and leaves their progress at the full
        // required amount. Only the contested flag stays open.
        Neutralise(line, flags[3]);
        Assert.Equal("___X_", Active(flags));
        Assert.Equal(flags[2].RequiredProgress, flags[2].Progress);
        Assert.Equal(flags[4].RequiredProgress, flags[4].Progress);

        // The capture opens index 4 ahead, while index 2 stays locked from the step before.
        Capture(line, flags[3], N);
        Assert.Equal("___XX", Active(flags));

        // The event fires for the end flag only: the earlier captures of indexes 2 and 3 left no
        // entry in finals.
        Neutralise(line, flags[4]);
        Capture(line, flags[4], N);
        Assert.Equal([flags[4]], finals);
    }

    [Theory]
    [InlineData(0, "Northern", "_X___")]
    [InlineData(4, "Southern", "___X_")]
    public void ATeamRetakingItsOwnFinalFlagOpensTheFlagInFrontOfIt(int index, string team, string active)
    {
        var (line, flags) = Line(N, N, O, S, S);
        var owner = System.Enum.Parse<Team>(team);
        var finals = new List<IFlag>();
        line.OnFinalFlagCaptured += finals.Add;

        // The front is seen from the owner's side: Northern at index 0 opens index 1, Southern at
        // index 4 opens index 3. The final-flag event is also raised when a team retakes its own
        // end, so a listener has to look at the owner to know what the capture means.
        Capture(line, flags[index], owner);

        Assert.Equal(active, Active(flags));
        Assert.Equal([flags[index]], finals);
    }

    [Theory]
    [InlineData(0, "_X___")]
    [InlineData(4, "___X_")]
    [InlineData(2, "_X_X_")]
    public void NeutralisingLocksOnlyTheNeighboursThatExist(int index, string locked)
    {
        var (line, flags) = Line(N, N, O, S, S);
        // Every flag starts open at progress 3, so a locked neighbour stands out by being closed
        // and at 25.
        foreach (var flag in flags)
        {
            flag.IsActive = true;
            flag.Progress = 3;
        }

        // Called directly and not through Neutralise, which would zero the progress; the
        // neutralised flag must still be open at 3. At index 0 there is only neighbour 1 to lock,
        // at index 2 both 1 and 3.
        line.FlagNeutralized(flags[index]);

        for (var i = 0; i < flags.Length; i++)
        {
            var isLocked = locked[i] == 'X';
            Assert.Equal(!isLocked, flags[i].IsActive);
            Assert.Equal(isLocked ? 25 : 3, flags[i].Progress);
        }
    }

    [Fact]
    public void AFlagThatIsNotInTheLineChangesNothing()
    {
        var (line, flags) = Line(N, O, S);
        line.EnableCenterFlag(true);
        var stranger = new FakeFlag(-1, N);
        var captured = 0;
        line.OnFlagCaptured += _ => captured++;
        // The capture must be open before the two calls, because the log line is the manager's
        // only visible answer to an unknown flag.
        using var capture = Log.Capture();

        line.FlagCaptured(stranger);
        line.FlagNeutralized(stranger);

        Assert.Equal("_X_", Active(flags));
        Assert.Equal(0, captured);
        Assert.Contains(capture.Lines, l => l.Contains("Flag is not registered in the List", StringComparison.Ordinal));
        Assert.Equal(-1, line.GetFlagIndex(stranger));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    public void TheCentreIsTheMiddleIndexRoundedDown(int count, int centre)
    {
        var (line, flags) = Line(Enumerable.Repeat(O, count).ToArray());

        // The index is (count - 1) / 2 in whole numbers: 4 flags give 3 / 2 = 1, not 2, and 5
        // flags give 2.
        Assert.Same(flags[centre], line.GetCenterFlag);
        Assert.Same(flags[0], line.GetFinalFlag(N));
        Assert.Same(flags[^1], line.GetFinalFlag(S));
        // Neutral has no end of its own and gets the northern one. With a single flag both ends
        // are the same flag.
        Assert.Same(flags[0], line.GetFinalFlag(O));
    }

    [Fact]
    public void ClosestAndFurthestFlagsCountFromEachTeamsHomeEnd()
    {
        var (line, flags) = Line(N, N, O, S, S);
        // With only 1 and 3 open, the answers show that the closed end flags 0 and 4 are skipped.
        flags[1].IsActive = true;
        flags[3].IsActive = true;

        Assert.Same(flags[1], line.GetClosestFlag(N));
        Assert.Same(flags[3], line.GetFurthestFlag(N));
        Assert.Same(flags[3], line.GetClosestFlag(S));
        Assert.Same(flags[1], line.GetFurthestFlag(S));
        // Neutral has no home end to count from, so even with open flags there is no closest or
        // furthest one.
        Assert.Null(line.GetClosestFlag(O));
        Assert.False(line.TryGetFurthestFlag(O, out _));
        Assert.Equal([flags[1], flags[3]], line.GetActiveFlags());
        // Two calls with no change between them return the same list object, so a caller must not
        // edit the result.
        Assert.Same(line.GetActiveFlags(), line.GetActiveFlags());

        foreach (var flag in flags)
        {
            flag.IsActive = false;
        }

        Assert.False(line.TryGetClosestlag(N, out _));
        Assert.False(line.IsAnyFlagActive());
        Assert.False(line.TryGetActiveFinalFlag(out _));
    }

    /// <summary>
    /// Neutral flags count for nobody: "NOOOS" is one against one and a draw despite three neutral
    /// flags. Position does not matter either, as "SSOSN" gives Southern three to one.
    /// </summary>
    [Theory]
    [InlineData("NNOSS", "Neutral")]
    [InlineData("NNNSS", "Northern")]
    [InlineData("NOOOS", "Neutral")]
    [InlineData("SSOSN", "Southern")]
    public void TheTeamWithMoreFlagsLeadsAndEqualCountsAreADraw(string owners, string leader)
    {
        var (line, _) = Line(owners.Select(c => c switch { 'N' => N, 'S' => S, _ => O }).ToArray());

        Assert.Equal(System.Enum.Parse<Team>(leader), line.GetMostCapturedFlagTeam());
    }

    [Fact]
    public void TheFirstFlagToReportTheLocalPlayerKeepsThePlaceUntilItReportsThePlayerGone()
    {
        var (line, flags) = Line(N, O, S);

        line.SetLocalPlayerOnFlag(flags[0], flags[0]);
        // A second flag's report is ignored while the first holds the place, and so is its later
        // null; only a null from flags[0] clears it.
        line.SetLocalPlayerOnFlag(flags[1], flags[1]);
        line.SetLocalPlayerOnFlag(flags[1], null);
        Assert.True(line.IsLocalPlayerOnFlag(out var stored));
        Assert.Same(flags[0], stored);

        line.SetLocalPlayerOnFlag(flags[0], null);
        Assert.False(line.IsLocalPlayerOnFlag(out _));
    }

    [Fact]
    public void ActivationRelaysNameTheCentreAndTheFinals()
    {
        var (line, flags) = Line(N, O, S);
        var heard = new List<string>();
        line.OnCenterFlagActivated += () => heard.Add("centre");
        line.OnFinalFlagActivated += () => heard.Add("final");
        line.OnFlagActive += f => heard.Add("active " + f.FlagId);

        // IsActive is set by hand before FlagActive reports it. The centre or final event comes
        // before the general one, and the order of the heard list pins that.
        flags[1].IsActive = true;
        line.FlagActive(flags[1]);
        flags[2].IsActive = true;
        line.FlagActive(flags[2]);

        Assert.Equal(["centre", "active B", "final", "active C"], heard);
    }

    private static void Capture(FlagManager line, FakeFlag flag, Team team)
    {
        flag.CurrentOwner = team;
        flag.Progress = flag.RequiredProgress;
        line.FlagCaptured(flag);
    }

    private static void Neutralise(FlagManager line, FakeFlag flag)
    {
        flag.CurrentOwner = Team.Neutral;
        flag.Progress = 0;
        line.FlagNeutralized(flag);
    }

    private static string Active(IEnumerable<FakeFlag> flags) => string.Concat(flags.Select(f => f.IsActive ? 'X' : '_'));

    private (FlagManager Line, FakeFlag[] Flags) Line(params Team[] owners)
    {
        var flags = FakeFlag.Line(owners);
        var line = _world.CreateGameObject("line").AddComponent<FlagManager>();
        line.SetFlags(flags);
        return (line, flags);
    }
}
