/*
 * Drives a TutorialDriver by hand and checks what its steps and cards report. The constructor
 * points the shared SimulationClock at _now, so a test moves time by adding to that field and then
 * calls Tick, which runs one network update without advancing the clock. A test sets its
 * instructions first, calls Start to spawn a character, and uses PastFirstCard to get over the
 * opening delay. Probe steps write their calls to _log, and card events land in _cards, so order
 * can be compared exactly.
 */
using Dunmarrow.SimulationTimer;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Tutorial;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.Tutorial;

/// <summary>The driver's order of steps, its card timing and the end of the tutorial, on a clock the test moves.</summary>
public sealed class TutorialDriverTests : IDisposable
{
    private readonly Engine.World _world = new();
    private readonly List<string> _log = new();
    private readonly List<(bool Tween, bool Audio)> _cards = new();
    private readonly TutorialDriver _driver;
    private float _now = 100f;

    public TutorialDriverTests()
    {
        // The lambda reads the field on each call, so later changes to _now are seen without
        // registering again.
        SimulationClock.Use(() => _now);
        _driver = _world.CreateGameObject("TutorialDriver").AddComponent<TutorialDriver>();
        _driver.OnInstructionUpdated += (tween, audio) => _cards.Add((tween, audio));
    }

    public void Dispose()
    {
        // The clock is static and outlives the test; a constant one replaces the lambda that holds
        // this instance.
        SimulationClock.Use(static () => 0f);
        _world.Dispose();
    }

    [Fact]
    public void NothingHappensBeforeTheCharacterAndTheFirstCardComesThreeSecondsLaterWithoutASound()
    {
        var (a, _) = Steps();
        Tick();
        // Not even OnInitialized runs until there is a character.
        Assert.Empty(_log);

        Start();
        // All steps are initialised before the first one is entered.
        Assert.Equal(new[] { "A.init", "B.init", "A.enter" }, _log);
        Assert.True(_driver.ShowQuestCardTimer.IsRunning);

        a.Done = true;
        // At 2.9 seconds the delay still runs, and the step is not updated although it is already
        // done; 0.2 more takes the clock past three seconds.
        _now += 2.9f;
        Tick();
        Assert.Empty(_cards);
        Assert.DoesNotContain("A.update", _log);

        _now += 0.2f;
        Tick();
        // The first entry is read by index because the same tick also leaves the finished step A,
        // which can add B's card behind it.
        Assert.Equal((true, false), _cards[0]);
        Assert.Contains("A.update", _log);
    }

    [Fact]
    public void OneStepChangesPerTickAndEachNewCardFollowsItsStepsFlags()
    {
        var (a, b) = Steps();
        b.TweenCard = false;
        b.PlayAudio = true;
        var c = new ProbeStep("C", _log) { PlayAudio = false };
        _driver.SetInstructions(new[] { a, b, c });
        Start();
        PastFirstCard();
        // Set only after the first card's tick, which would otherwise have left A already.
        a.Done = b.Done = true;
        _log.Clear();

        Tick();
        // B is done as well, yet it is only entered in this tick; leaving it takes the next one.
        Assert.Equal(new[] { "A.update", "A.exit", "B.enter" }, _log);
        Assert.Equal(1, _driver.CurrentInstructionIndex);
        Assert.Equal((false, true), _cards[^1]);
        Assert.Same(b, _driver.CurrentInstruction);

        Tick();
        Assert.Equal(2, _driver.CurrentInstructionIndex);
        // C sets no TweenCard, so the true here is the default.
        Assert.Equal((true, false), _cards[^1]);
    }

    [Fact]
    public void ASingleStepEndsTheTutorialWithoutACardChangeOrItsExit()
    {
        var only = new ProbeStep("Only", _log);
        _driver.SetInstructions(new[] { only });
        var completed = 0;
        _driver.OnTutorialComplete += () => completed++;
        Start();
        PastFirstCard();
        var cards = _cards.Count;

        only.Done = true;
        Tick();
        // A second tick after the end shows that completion is raised once only.
        Tick();

        Assert.True(_driver.IsComplete);
        Assert.Equal(1, completed);
        Assert.Equal(cards, _cards.Count);
        Assert.DoesNotContain("Only.exit", _log);
    }

    [Fact]
    public void AStepDoneFromTheStartIsEnteredInOneTickAndLeftInTheNext()
    {
        var skill = new TutorialInstructionEnableUISkill { Title = "Skill bar" };
        var after = new ProbeStep("After", _log);
        _driver.SetInstructions(new TutorialInstruction[] { skill, after });
        Start();
        PastFirstCard();

        // Start entered the skill step, and the single tick inside PastFirstCard found it done and
        // moved on.
        Assert.Same(after, _driver.CurrentInstruction);
        Assert.Contains("After.enter", _log);
    }

    [Fact]
    public void AnAuthoredStartIndexEntersThatStepAndOnlyInitialisesTheOnesBefore()
    {
        var (a, b) = Steps();
        // Has to be set before Start, which enters whichever step the index names.
        _driver.CurrentInstructionIndex = 1;
        Start();

        Assert.Equal(new[] { "A.init", "B.init", "B.enter" }, _log);
        _driver.ResetInstruction();
        // A reset goes back to the authored start, index 1, and not to 0.
        Assert.Equal(1, _driver.CurrentInstructionIndex);
        _ = a;
        _ = b;
    }

    [Fact]
    public void TheCurrentStepIsBoundToTheCharacterAndLetsGoWhenItFalls()
    {
        var (a, b) = Steps();
        var character = Start();
        Assert.Same(character, a.Bound);

        _driver.OnPlayerCharacterDespawned(character);
        Assert.Null(a.Bound);
        var again = new RecordingCharacter(_world);
        _driver.OnPlayerCharacterSpawned(again);
        Assert.Same(again, a.Bound);
        // The new character is bound to the running step without entering it a second time.
        Assert.Single(_log, l => l == "A.enter");

        // Skipping moves the binding from A to B though A was never done.
        _driver.SkipInstruction();
        Assert.Null(a.Bound);
        Assert.Same(again, b.Bound);
    }

    [Fact]
    public void ThePanelDriverHearsEveryStepThatDrivesABarOnceTheTutorialIsReady()
    {
        var hideSkill = new TutorialInstructionEnableUISkill { Enable = false, InvokeOnInitialized = true };
        var hideTool = new TutorialInstructionEnableUITool { Enable = false, InvokeOnInitialized = true };
        var showTool = new TutorialInstructionEnableUITool { Enable = true };
        var wait = new ProbeStep("Wait", _log);
        _driver.SetInstructions(new TutorialInstruction[] { hideSkill, hideTool, wait, showTool, new ProbeStep("End", _log) });
        var panels = _world.CreateGameObject("Panels").AddComponent<TutorialGUIInteractiveDriver>();
        var skillBar = _world.CreateGameObject("UISkill");
        var toolBar = _world.CreateGameObject("UITools");
        panels.SkillContent = skillBar;
        panels.ToolContent = toolBar;
        panels.Driver = _driver;

        Start();
        Assert.Equal(new[] { hideSkill }, _driver.UISkillDriver);
        Assert.Equal(2, _driver.UIToolDriver.Count);
        // Both bars are hidden at initialisation, before the tool step has had its turn.
        Assert.False(skillBar.ActiveSelf);
        Assert.False(toolBar.ActiveSelf);

        // Two ticks pass the two hiding steps, one each, and arrive at the waiting step.
        PastFirstCard();
        Tick();
        Assert.Same(wait, _driver.CurrentInstruction);
        wait.Done = true;
        Tick();
        Tick();
        Assert.True(toolBar.ActiveSelf);
        // No step in the list shows the skill bar, so it stays hidden to the end.
        Assert.False(skillBar.ActiveSelf);
    }

    [Theory]
    [InlineData("walk")]
    [InlineData("capture")]
    [InlineData("skills")]
    [InlineData("sequence")]
    public void ARunningStepAllocatesNothingTickAfterTick(string kind)
    {
        var character = new RecordingCharacter(_world);
        TutorialInstruction step = kind switch
        {
            "walk" => new TutorialInstructionCharacterMove { RequiredMoveDistance = float.MaxValue },
            "capture" => new TutorialInstructionFlagCapturing { Flag = new MatchRules.FakeFlag(0, Enum.Team.Neutral, true, true), BanditSpawnInterval = 0.5f },
            "skills" => new TutorialInstructionSkillUsage { RequiredSkillCastCount = 1 },
            _ => new TutorialInstructionDefeatNPCSequence { NPCTemplates = new[] { "NoSuchNPC" }, SpawnDelay = 1000f },
        };
        _driver.SetInstructions(new[] { step, new ProbeStep("End", _log) });
        _driver.OnPlayerCharacterSpawned(character);
        PastFirstCard();
        // One more tick before measuring keeps first-time allocations out of the count.
        Tick();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 2000; i++)
        {
            _now += 1f / 60f;
            // Moves x from 0 to 2.45 in steps of 0.05 and then jumps back, so the step has
            // movement to process.
            character.Transform.Position = new System.Numerics.Vector2(i % 50 * 0.05f, 0f);
            Tick();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Had the step ended, the probe behind it would have run, and its log strings allocate.
        Assert.Same(step, _driver.CurrentInstruction);
    }

    [Fact]
    public void ABarIsFoundByItsPathEvenAfterItWasHidden()
    {
        var root = _world.CreateGameObject("Interactive");
        // Builds Panel, Tool Bar and Slots inside one another under the root; the next line adds a
        // second Slots directly below the root, which the search must not settle for.
        var slots = _world.CreateGameObject("Slots", _world.CreateGameObject("Tool Bar", _world.CreateGameObject("Panel", root.Transform).Transform).Transform);
        _world.CreateGameObject("Slots", root.Transform);
        var skills = _world.CreateGameObject("Class Skills", slots.Transform);
        skills.SetActive(false);

        Assert.Same(skills, TutorialGUIInteractiveDriver.FindPath(root.Transform, "Tool Bar/Slots/Class Skills"));
        // The first name may lie deeper down, as Tool Bar does under Panel, but the names after it
        // must follow without a gap.
        Assert.Null(TutorialGUIInteractiveDriver.FindPath(root.Transform, "Tool Bar/Class Skills"));
        Assert.Null(TutorialGUIInteractiveDriver.FindPath(root.Transform, ""));
    }

    private (ProbeStep A, ProbeStep B) Steps()
    {
        var a = new ProbeStep("A", _log);
        var b = new ProbeStep("B", _log);
        _driver.SetInstructions(new[] { a, b });
        return (a, b);
    }

    private RecordingCharacter Start()
    {
        var character = new RecordingCharacter(_world);
        _driver.OnPlayerCharacterSpawned(character);
        return character;
    }

    private void PastFirstCard()
    {
        // The extra hundredth of a second puts the clock clearly beyond the delay. The tick that
        // follows also updates the first step, and leaves it if it is done.
        _now += TutorialDriver.SHOW_QUEST_CARD_DELAY + 0.01f;
        Tick();
    }

    private void Tick() => _driver.FixedUpdateNetwork();
}
