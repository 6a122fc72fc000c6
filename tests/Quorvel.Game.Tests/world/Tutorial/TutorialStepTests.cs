/*
 * Drives tutorial steps by hand in a bare world, on a clock that moves only when a test adds to a
 * field. The constructor points the shared simulation clock at that field and creates a driver.
 * Enter then hands a step to the driver, initializes it and enters it, after which a test fires
 * events and asks whether the step is done. The table-driven test takes its step, the number of
 * events needed and the action that fires one from Case, so a new kind needs both a name in the
 * list and a branch there.
 */
using System.Numerics;
using Dunmarrow.SimulationTimer;
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Tutorial;
using Quorvel.Tests.Fixtures;
using Quorvel.Tests.MatchRules;

namespace Quorvel.Tests.Tutorial;

/// <summary>Each kind of step is done on the event that completes it, and not a moment before.</summary>
public sealed class TutorialStepTests : IDisposable
{
    private readonly Engine.World _world = new();
    private readonly TutorialDriver _driver;
    /// <summary>
    /// Read through a closure, so adding to it moves time for steps already entered. It starts at
    /// 50, which means a step that measured its wait from zero would already be done before its
    /// event and fail.
    /// </summary>
    private float _now = 50f;

    public TutorialStepTests()
    {
        // The clock is static state; this lambda captures the test instance, so the clock stays
        // tied to this test until Dispose replaces the source.
        SimulationClock.Use(() => _now);
        _driver = _world.CreateGameObject("TutorialDriver").AddComponent<TutorialDriver>();
    }

    public void Dispose()
    {
        // Puts a constant clock back, so later code neither reads this test's time nor keeps its
        // instance alive through the closure.
        SimulationClock.Use(static () => 0f);
        _world.Dispose();
    }

    /// <summary>Step kind → the event that completes it, fired once per needed occurrence.</summary>
    public static TheoryData<string> Kinds => new()
    {
        "Roll", "KnifeSwing", "SkillUsage", "ToolSkill", "SwordBlocking", "OpenInventory", "DefeatDummy",
        "WalkToFlag", "FlagCapturing", "TreeGathering", "Delay", "Done", "CharacterMove",
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AStepIsDoneOnItsEventAndNotBefore(string kind)
    {
        var (step, occurrences, fire) = Case(kind);
        Enter(step);
        // The step must be open before every firing and done only after the last. With KnifeSwing,
        // five occurrences, it is checked after 0, 1, 2, 3 and 4 swings, and then once more after
        // the fifth.
        for (var i = 0; i < occurrences; i++)
        {
            // The update comes before the check so that a step which polls state, such as a flag
            // or a tree, has had its chance to finish too early.
            step.OnUpdate();
            Assert.False(step.IsDone(), kind + " was done after " + i + " of " + occurrences);
            fire();
        }

        step.OnUpdate();
        Assert.True(step.IsDone(), kind + " was not done after its event");
    }

    [Theory]
    [InlineData("SkillUsage")]
    [InlineData("SwordBlocking")]
    [InlineData("Delay")]
    [InlineData("EnableUISkill")]
    [InlineData("DefeatNPCSequence")]
    public void AStepWithNothingToWaitForIsDoneOnItsFirstTest(string kind)
    {
        // The last arm takes any name not listed above it, so a new row without its own arm would
        // quietly test the NPC sequence step again.
        TutorialInstruction step = kind switch
        {
            "SkillUsage" => new TutorialInstructionSkillUsage(),
            "SwordBlocking" => new TutorialInstructionSwordBlocking(),
            "Delay" => new TutorialInstructionDelay { Delay = 0f },
            "EnableUISkill" => new TutorialInstructionEnableUISkill(),
            _ => new TutorialInstructionDefeatNPCSequence(),
        };
        Enter(step);
        step.OnUpdate();
        Assert.True(step.IsDone());
    }

    [Fact]
    public void AnEnableStepTellsTheBarOnEntryAndOnlyAtTheStartWhenAsked()
    {
        // Leaves InvokeOnInitialized at its default, which is what separates this step from the
        // next one: after both are initialized only the tool step may have been heard.
        var hide = new TutorialInstructionEnableUISkill { Enable = false };
        var early = new TutorialInstructionEnableUITool { Enable = true, InvokeOnInitialized = true };
        var heard = new List<string>();
        // Handlers are attached before OnInitialized because the tool step raises its event inside
        // that call.
        hide.EnableUI += e => heard.Add("skill " + e);
        early.EnableUI += e => heard.Add("tool " + e);

        hide.OnInitialized();
        early.OnInitialized();
        Assert.Equal(new[] { "tool True" }, heard);
        hide.OnEnter();
        Assert.Equal("skill False", heard[^1]);
    }

    [Fact]
    public void SprintingCountsOnlyTheWayCoveredWhileSprintingAndATeleportCountsNothing()
    {
        var character = new RecordingCharacter(_world);
        var sprint = new TutorialInstructionSprint { RequiredSprintDistance = 3f };
        Enter(sprint);
        sprint.BindCharacter(character);
        var walk = new TutorialInstructionCharacterMove { RequiredMoveDistance = 3f };
        Enter(walk);
        walk.BindCharacter(character);

        for (var i = 1; i <= 4; i++)
        {
            // Both steps watch the same character over the same path, x = 1 to 4, so the different
            // totals come from how they count and not from the movement.
            character.Transform.Position = new Vector2(i, 0f);
            sprint.OnUpdate();
            walk.OnUpdate();
        }

        // A jump of 36 units within one update; the moved distance must still read 3 afterwards,
        // to three decimals.
        character.Transform.Position = new Vector2(40f, 0f);
        walk.OnUpdate();

        Assert.True(walk.IsDone());
        Assert.Equal(3f, walk.CharacterMovedDistance, 3);
        Assert.Equal(0f, sprint.SprintDistance);
        Assert.False(sprint.IsDone());
    }

    [Fact]
    public void TheDoneStepWaitsItsFiveSeconds()
    {
        var done = new TutorialInstructionDone();
        Enter(done);
        // Checks at 4.9 and about 5.1 seconds after entry, on either side of the limit, so float
        // rounding cannot decide the result. No OnUpdate runs between them, so IsDone has to
        // follow the clock by itself.
        _now += 4.9f;
        Assert.False(done.IsDone());
        _now += 0.2f;
        Assert.True(done.IsDone());
    }

    [Fact]
    public void WalkingToTheFlagWakesItOpensTheWayInAndClosesTheWayOutWhenLeft()
    {
        var flag = new FakeFlag(0, Team.Neutral, true, true);
        var entry = _world.CreateGameObject("Entry");
        var exit = _world.CreateGameObject("Exit");
        // Switched off first, so finding it active at the end can only come from OnExit.
        exit.SetActive(false);
        var step = new TutorialInstructionWalkToFlag { Flag = flag, EntryBlockers = new[] { entry }, ExitBlockers = new[] { exit } };
        Enter(step);

        Assert.False(entry.ActiveSelf);
        Assert.False(exit.ActiveSelf);
        step.OnExit();
        Assert.True(exit.ActiveSelf);
    }

    private void Enter(TutorialInstruction step)
    {
        _driver.SetInstructions(new[] { step });
        step.OnInitialized();
        step.OnEnter();
    }

    /// <summary>
    /// The returned action closes over the step or the object it watches, so it must be fired on
    /// the same step that is entered. Names without a case of their own fall through to the
    /// character move step.
    /// </summary>
    private (TutorialInstruction Step, int Occurrences, Action Fire) Case(string kind)
    {
        switch (kind)
        {
            case "Roll":
                var roll = new TutorialInstructionRoll();
                return (roll, 2, () =>
                {
                    // One firing reports a roll with false and a roll with true; the step must
                    // stay open after the first pair and be done after the second.
                    roll.OnRoll(false, Vector2.UnitX, 0.3f);
                    roll.OnRoll(true, Vector2.UnitX, 0.3f);
                });
            case "KnifeSwing":
                var swing = new TutorialInstructionKnifeSwing();
                return (swing, 5, () => swing.OnToolUsed(0));
            case "SkillUsage":
                var skill = new TutorialInstructionSkillUsage { RequiredSkillCastCount = 2 };
                return (skill, 2, skill.OnSkillCasted);
            case "ToolSkill":
                var tool = new TutorialInstructionToolSkill();
                return (tool, 2, tool.OnPlayerSkillCasted);
            case "SwordBlocking":
                var block = new TutorialInstructionSwordBlocking { RequiredAttackBlocked = 3 };
                block.NPCs.Add(_world.CreateGameObject("Enemy").AddComponent<Net.NetworkObject>());
                return (block, 3, block.OnAttackBlocked);
            case "OpenInventory":
                var bag = new TutorialInstructionOpenInventory();
                return (bag, 1, () => bag.OnImmoveableUpdated(true));
            case "DefeatDummy":
                var dummy = new TutorialInstructionDefeatDummy();
                return (dummy, 1, () => dummy.OnDummyDefeated(Net.PlayerRef.None));
            case "WalkToFlag":
                var walkFlag = new FakeFlag(0, Team.Neutral, true, true);
                // Nothing is called on the step here: only the flag changes, and the step has to
                // notice it when next updated or asked.
                return (new TutorialInstructionWalkToFlag { Flag = walkFlag }, 1, () => walkFlag.IsCapturing = true);
            case "FlagCapturing":
                var flag = new FakeFlag(0, Team.Neutral, true, true);
                return (new TutorialInstructionFlagCapturing { Flag = flag }, 2, () =>
                {
                    // The first firing finds progress at 0, fills it and gives the flag to
                    // Southern, which must not finish the step. The second finds progress filled
                    // and hands the flag to Northern, which must.
                    if (flag.Progress == 0)
                    {
                        flag.Progress = flag.RequiredProgress;
                        flag.CurrentOwner = Team.Southern;
                    }
                    else
                    {
                        flag.CurrentOwner = Team.Northern;
                    }
                });
            case "TreeGathering":
                var tree = new FakeResource { ResourcesLeft = 2 };
                return (new TutorialInstructionTreeGathering { Tree = tree }, 2, () => tree.ResourcesLeft--);
            case "Delay":
                return (new TutorialInstructionDelay { Delay = 2f }, 1, () => _now += 2f);
            case "Done":
                return (new TutorialInstructionDone(), 1, () => _now += 5f);
            default:
                var character = new RecordingCharacter(_world);
                var move = new TutorialInstructionCharacterMove { RequiredMoveDistance = 1.5f };
                _driver.OnPlayerCharacterSpawned(character);
                move.BindCharacter(character);
                return (move, 1, () =>
                {
                    // Four moves of 0.5 make 2 units against the required 1.5, which is still
                    // enough if the first update only records a start position. The step is
                    // updated after each move, since one large jump could be taken for a teleport.
                    for (var i = 0; i < 4; i++)
                    {
                        character.Transform.Position += new Vector2(0.5f, 0f);
                        move.OnUpdate();
                    }
                });
        }
    }
}
