/*
 * Checks how selection moves between controls by keyboard, d-pad and stick, and what selecting
 * does to a control. Tests place buttons at known positions, run a frame so their rectangles
 * exist, select a start and then send input through the rig. The result is mostly read from the
 * event system's selected object, by name. Later tests cover submit, state colours and the select
 * and deselect handlers.
 */
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

public class UISelectableNavigationTests
{
    // A 3 x 3 grid of 100 x 40 buttons, 10 apart, named "r{row}c{column}".
    private static UIButton[,] Grid(UIRig rig)
    {
        var grid = new UIButton[3, 3];
        for (int r = 0; r < 3; r++)
        {
            for (int c = 0; c < 3; c++)
                grid[r, c] = rig.Button($"r{r}c{c}", 100 + c * 110, 100 + r * 50);
        }

        // Navigation compares laid out rectangles, so a frame runs before anything is selected.
        rig.Step();
        return grid;
    }

    /// <summary>
    /// The last two cases press towards an edge with no neighbour: the selection stays put and does
    /// not wrap round.
    /// </summary>
    [Theory]
    [InlineData(1, 1, Key.Up, "r0c1")]
    [InlineData(1, 1, Key.Down, "r2c1")]
    [InlineData(1, 1, Key.Left, "r1c0")]
    [InlineData(1, 1, Key.Right, "r1c2")]
    [InlineData(0, 0, Key.Down, "r1c0")]
    [InlineData(0, 2, Key.Left, "r0c1")]
    [InlineData(2, 2, Key.Up, "r1c2")]
    [InlineData(0, 0, Key.Up, "r0c0")]
    [InlineData(2, 0, Key.Left, "r2c0")]
    public void ArrowKeysMoveToTheNeighbourInThatDirection(int row, int column, Key key, string expected)
    {
        using var rig = new UIRig();
        UIButton[,] grid = Grid(rig);
        grid[row, column].Select();

        rig.Tap(key);

        Assert.Equal(expected, rig.Events!.SelectedGameObject!.Name);
        Assert.True(rig.Events.ShowSelection);
    }

    [Theory]
    [InlineData(GamepadButton.DpadDown, "r2c1")]
    [InlineData(GamepadButton.DpadRight, "r1c2")]
    public void DpadNavigatesLikeTheArrows(GamepadButton button, string expected)
    {
        using var rig = new UIRig();
        // The pad must be connected before its buttons are pressed on index 0.
        rig.Input.ConnectGamepad(0);
        UIButton[,] grid = Grid(rig);
        grid[1, 1].Select();

        rig.Pad(button);

        Assert.Equal(expected, rig.Events!.SelectedGameObject!.Name);
    }

    [Fact]
    public void LeftStickNavigatesAndRepeatsAfterTheDelay()
    {
        using var rig = new UIRig();
        rig.Input.ConnectGamepad(0);
        // Eight buttons leave room below b3, so the selection cannot stop there just because the
        // column ends.
        var column = new UIButton[8];
        for (int i = 0; i < column.Length; i++)
            column[i] = rig.Button("b" + i, 100, 20 + i * 50);
        rig.Step();
        column[0].Select();

        // Positive Y on the stick moves down. The first step comes at once, on the next frame.
        rig.Input.SetGamepadAxis(0, GamepadAxis.LeftStickY, 0.9f);
        rig.Step();
        Assert.Equal("b1", rig.Events!.SelectedGameObject!.Name);
        // 20 more frames, about a third of a second, are still within the initial delay, so
        // nothing moves.
        rig.Step(20);
        Assert.Equal("b1", rig.Events.SelectedGameObject!.Name);
        // At 37 frames held, about 0.62 seconds, the delay has passed and two repeats have gone
        // b1, b2, b3.
        rig.Step(16);
        Assert.Equal("b3", rig.Events.SelectedGameObject!.Name);
        rig.Input.SetGamepadAxis(0, GamepadAxis.LeftStickY, 0f);
        // 40 frames would be enough for further repeats if the stick were still held, so this
        // shows that centring it ends them.
        rig.Step(40);
        Assert.Equal("b3", rig.Events.SelectedGameObject!.Name);
    }

    [Fact]
    public void WideControlAboveTwoGoesToTheOneMostInLine()
    {
        using var rig = new UIRig();
        // Its centre is at x 250. "left" is centred at 150, 100 away, and "right" at 360, 110
        // away, with the same vertical gap of 20, so "left" wins narrowly. Changing any of these
        // sizes can flip the result.
        UIButton wide = rig.Button("wide", 100, 100, 300, 40);
        rig.Button("left", 100, 160, 100, 40);
        rig.Button("right", 320, 160, 80, 40);
        rig.Button("far", 500, 400, 100, 40);
        rig.Step();
        wide.Select();

        rig.Tap(Key.Down);

        Assert.Equal("left", rig.Events!.SelectedGameObject!.Name);
    }

    [Fact]
    public void DisabledHiddenAndUnnavigableControlsAreSkipped()
    {
        using var rig = new UIRig();
        UIButton a = rig.Button("a", 100, 100);
        // From here to "grouped", each button lies between "a" and "target" in the same column and
        // is ruled out for a different reason, so reaching "target" proves that all of them were
        // passed over.
        UIButton disabled = rig.Button("disabled", 100, 150);
        disabled.Interactable = false;
        UIButton hidden = rig.Button("hidden", 100, 200);
        hidden.GameObject.SetActive(false);
        UIButton none = rig.Button("none", 100, 250);
        none.Navigation = UINavigation.None;
        UIImage group = rig.Image("group", 0, 280, 400, 60);
        group.GameObject.AddComponent<UICanvasGroup>().Interactable = false;
        // Placed relative to the group, so it lands at (100, 290) on screen, and it is barred by
        // the group's flag and not its own.
        rig.Button("grouped", 100, 10, parent: group.Transform);
        rig.Button("target", 100, 400);
        rig.Step();
        a.Select();

        rig.Tap(Key.Down);

        Assert.Equal("target", rig.Events!.SelectedGameObject!.Name);
    }

    [Fact]
    public void ExplicitAndAxisModesOverrideTheGeometry()
    {
        using var rig = new UIRig();
        UIButton[,] grid = Grid(rig);
        // Down now leads to r0c0, which lies up and to the left, so geometry alone could not give
        // this result.
        grid[1, 1].Navigation = new UINavigation(UINavigationMode.Explicit, SelectOnDown: grid[0, 0]);
        // Horizontal mode ignores Down although r1c0 is directly below, while Right still finds
        // r0c1 by position.
        grid[0, 0].Navigation = new UINavigation(UINavigationMode.Horizontal);
        grid[1, 1].Select();

        rig.Tap(Key.Down);
        Assert.Equal("r0c0", rig.Events!.SelectedGameObject!.Name);
        rig.Tap(Key.Down);
        Assert.Equal("r0c0", rig.Events.SelectedGameObject!.Name);
        rig.Tap(Key.Right);
        Assert.Equal("r0c1", rig.Events.SelectedGameObject!.Name);
        // The first Left returns to r0c0; the second finds nothing further left and leaves it
        // selected.
        rig.Tap(Key.Left);
        rig.Tap(Key.Left);
        Assert.Equal("r0c0", rig.Events.SelectedGameObject!.Name);
    }

    [Fact]
    public void FirstMoveSelectsTheFirstSelectedOrTheTopLeftControl()
    {
        using var rig = new UIRig();
        UIButton[,] grid = Grid(rig);

        // With nothing selected, the key's direction does not matter: the press just picks a
        // starting control.
        rig.Tap(Key.Right);
        Assert.Equal("r0c0", rig.Events!.SelectedGameObject!.Name);

        rig.Events.SetSelectedGameObject(null);
        // FirstSelected takes precedence over the top left button, r0c0.
        rig.Events.FirstSelected = grid[2, 1].GameObject;
        rig.Tap(Key.Up);
        Assert.Equal("r2c1", rig.Events.SelectedGameObject!.Name);
    }

    [Fact]
    public void SubmitClicksTheSelectedButtonFromKeyboardAndGamepad()
    {
        using var rig = new UIRig();
        rig.Input.ConnectGamepad(0);
        UIButton button = rig.Button("b", 0, 0);
        int clicks = 0;
        button.Clicked += () => clicks++;
        rig.Step();
        button.Select();

        rig.Tap(Key.Enter);
        rig.Pad(GamepadButton.South);
        rig.Tap(Key.Space);
        // Enter, South and Space have given one click each; this last Enter must add none, so the
        // count stays at 3.
        button.Interactable = false;
        rig.Tap(Key.Enter);

        Assert.Equal(3, clicks);
    }

    [Fact]
    public void SelectedStateTintsTheTargetOnlyWhenNavigated()
    {
        using var rig = new UIRig();
        UIButton button = rig.Button("b", 0, 0);
        // Five different colours let the image's tint show which state is in effect: red for
        // selected and grey for disabled.
        button.Colors = new UIColorBlock(Color.White, Color.Green, Color.Blue, Color.Red, Color.Gray, 0f);
        UIImage image = button.GetComponent<UIImage>()!;
        rig.Step();

        rig.Click(UIRig.Center(button));
        // Moves the pointer off the button so that hovering does not affect the state read next.
        rig.MoveTo(new System.Numerics.Vector2(900, 600));
        Assert.Equal(UISelectableState.Normal, button.State);
        // There is no other button to go to, so the key keeps this one selected, but the state now
        // shows as Selected because keys are in use.
        rig.Tap(Key.Down);
        rig.Step();
        Assert.Equal(UISelectableState.Selected, button.State);
        Assert.Equal(Color.Red, image.Tint);
        button.Interactable = false;
        rig.Step();
        Assert.Equal(Color.Gray, image.Tint);
    }

    [Fact]
    public void SelectAndDeselectHandlersFireOnReselect()
    {
        using var rig = new UIRig();
        UIButton a = rig.Button("a", 0, 0);
        var log = a.GameObject.AddComponent<SelectionLog>();
        rig.Step();

        rig.Events!.SetSelectedGameObject(a.GameObject);
        // Selecting the same object again sends a deselect before the new select, giving three
        // entries in all.
        rig.Events.Reselect(a.GameObject);

        Assert.Equal(["select", "deselect", "select"], log.Events);
    }

    /// <summary>
    /// Sits on the button's own object, where the event system delivers both calls, and records
    /// their order.
    /// </summary>
    private sealed class SelectionLog : Component, ISelectHandler, IDeselectHandler
    {
        public List<string> Events { get; } = [];

        public void OnSelect(BaseEventData eventData) => Events.Add("select");

        public void OnDeselect(BaseEventData eventData) => Events.Add("deselect");
    }
}
