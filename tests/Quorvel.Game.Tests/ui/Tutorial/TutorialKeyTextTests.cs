/*
 * Feeds TutorialKeyText.Describe a tutorial step and a real PlayerInput, and compares the card
 * text before and after bindings are overridden. Step builds the instruction type for a short kind
 * name and gives it the text; that type decides which actions' keys are looked for. Action finds
 * the action whose binding a test overrides.
 */
using Quorvel.Gameplay.Input;
using Quorvel.Gameplay.Tutorial;
using Quorvel.UI;

namespace Quorvel.Tests.UI.Tutorial;

/// <summary>
/// The tutorial cards as the map writes them, read with the player's bindings: a rebound key is named by its
/// new name, only for the actions a step teaches, two keys that traded places both change, and the default
/// bindings leave the text as written.
/// </summary>
public sealed class TutorialKeyTextTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so overrides made in one case
    /// do not reach the next.
    /// </summary>
    private readonly PlayerInput _input = new();

    /// <summary>
    /// The number is the index of the binding within the action. Move has several: index 1 is the W
    /// key, so only W turns into "Up" while A, S and D stay. Paths come out as readable names, such
    /// as "Left Ctrl" for leftCtrl.
    /// </summary>
    [Theory]
    [InlineData("roll", "Press Space to roll out of harm's way. Roll twice.", "Roll", 0, "<Keyboard>/r", "Press R to roll out of harm's way. Roll twice.")]
    [InlineData("sprint", "Hold Left Shift while you walk to sprint. Sprinting uses stamina.", "Sprint", 0, "<Keyboard>/leftCtrl", "Hold Left Ctrl while you walk to sprint. Sprinting uses stamina.")]
    [InlineData("walk", "Walk around with W, A, S and D (or the left stick).", "Move", 1, "<Keyboard>/upArrow", "Walk around with Up, A, S and D (or the left stick).")]
    [InlineData("swing", "Click the left mouse button to swing the axe. Swing five times.", "Primary Fire", 0, "<Keyboard>/j", "Click J to swing the axe. Swing five times.")]
    [InlineData("block", "A bandit attacks! Hold the right mouse button to block three blows.", "Secondary Fire", 0, "<Mouse>/middleButton", "A bandit attacks! Hold the middle mouse button to block three blows.")]
    [InlineData("repair", "Face the broken workbench, press E and pay 8 wood to repair it.", "Interact", 0, "<Keyboard>/g", "Face the broken workbench, press G and pay 8 wood to repair it.")]
    [InlineData("skills", "Press Q and F to use your weapon's skills.", "Weapon Skill 2", 0, "<Keyboard>/x", "Press Q and X to use your weapon's skills.")]
    public void ACardNamesTheKeyItsActionIsBoundToNow(string step, string text, string action, int binding, string path, string expected)
    {
        // Read once with the default bindings, so the change seen later can only come from the
        // override.
        Assert.Equal(text, TutorialKeyText.Describe(Step(step, text), _input));

        Action(action).ApplyBindingOverride(binding, path);

        Assert.Equal(expected, TutorialKeyText.Describe(Step(step, text), _input));
    }

    [Fact]
    public void TwoKeysThatTradedPlacesBothChange()
    {
        // The defaults are C and V. Replacing one after the other would turn "C and V" into "V and
        // V" and then "C and C", so both keys must be matched against the text as written.
        Action("Ability 1").ApplyBindingOverride(0, "<Keyboard>/v");
        Action("Ability 2").ApplyBindingOverride(0, "<Keyboard>/c");

        Assert.Equal("Press V and C to use your class skills.", TutorialKeyText.Describe(Step("class", "Press C and V to use your class skills."), _input));
    }

    [Fact]
    public void OnlyTheStepsOwnActionsAreReadSoOtherWordsStayAsWritten()
    {
        // "A" is the default key for walking left; the blocking card's "A bandit" is no key.
        Action("Move").ApplyBindingOverride(3, "<Keyboard>/leftArrow");
        // Moves Roll off Space, which gives the slimes card its meaning: that step does not teach
        // rolling, so its "Space" must stay.
        Action("Roll").ApplyBindingOverride(0, "<Keyboard>/r");

        Assert.Equal("A bandit attacks! Hold the right mouse button to block.", TutorialKeyText.Describe(Step("block", "A bandit attacks! Hold the right mouse button to block."), _input));
        // The same Move override does show here, which proves it is in force while the blocking
        // card ignores it.
        Assert.Equal("Walk around with W, Left, S and D.", TutorialKeyText.Describe(Step("walk", "Walk around with W, A, S and D."), _input));
        Assert.Equal("Defeat the slimes. Space!", TutorialKeyText.Describe(Step("slimes", "Defeat the slimes. Space!"), _input));
    }

    /// <summary>
    /// Single throws when no action or more than one has the name, so a misspelt name fails the
    /// test.
    /// </summary>
    private Engine.InputActions.InputAction Action(string name) => _input.Single(a => a.Name == name);

    /// <summary>
    /// A kind without its own arm, such as "slimes", becomes a defeat step. A new kind that teaches
    /// keys therefore needs an arm here, or its keys will not be replaced.
    /// </summary>
    private static TutorialInstruction Step(string kind, string description)
    {
        TutorialInstruction step = kind switch
        {
            "roll" => new TutorialInstructionRoll(),
            "sprint" => new TutorialInstructionSprint(),
            "walk" => new TutorialInstructionCharacterMove(),
            "swing" => new TutorialInstructionKnifeSwing(),
            "block" => new TutorialInstructionSwordBlocking(),
            "repair" => new TutorialInstructionWorkbenchRepairment(),
            "skills" => new TutorialInstructionToolSkill(),
            "class" => new TutorialInstructionSkillUsage(),
            _ => new TutorialInstructionDefeatNPC(),
        };
        step.Description = description;
        return step;
    }
}
