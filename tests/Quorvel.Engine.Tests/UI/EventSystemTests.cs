/*
 * Drives the event system with a simulated mouse and keyboard and checks which object hears what,
 * and in which order. Each test builds its controls through a rig, steps once so that they are in
 * place, then queues input and steps again to have it dispatched. Buttons are judged by counting
 * `Clicked`, while `Recorder` writes down the raw pointer events where their order matters. Other
 * tests cover what lies around dispatch: selection, hiding presses from input actions, a second
 * event system and handlers that throw.
 */
using System.Numerics;
using Quorvel.Engine.Input;
using Quorvel.Engine.InputActions;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// Writes each pointer event as a short text, so that one list comparison checks kind, order
    /// and details together. Only the X part of a drag delta and the Y part of a scroll are kept.
    /// </summary>
    private sealed class Recorder : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
        IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
    {
        public List<string> Events { get; } = [];

        public void OnPointerEnter(PointerEventData e) => Events.Add("enter");

        public void OnPointerExit(PointerEventData e) => Events.Add("exit");

        public void OnPointerDown(PointerEventData e) => Events.Add("down " + e.Button);

        public void OnPointerUp(PointerEventData e) => Events.Add("up " + e.Button);

        public void OnPointerClick(PointerEventData e) => Events.Add($"click {e.Button} x{e.ClickCount}");

        public void OnBeginDrag(PointerEventData e) => Events.Add("begin drag");

        public void OnDrag(PointerEventData e) => Events.Add("drag " + e.Delta.X);

        public void OnEndDrag(PointerEventData e) => Events.Add("end drag");

        public void OnScroll(PointerEventData e) => Events.Add("scroll " + e.ScrollDelta.Y);
    }

    [Fact]
    public void ButtonClicksWhenPressedAndReleasedOverIt()
    {
        using var rig = new UIRig();
        UIButton button = rig.Button("b", 100, 100);
        int clicks = 0;
        button.Clicked += () => clicks++;
        rig.Step();

        rig.Click(UIRig.Center(button));

        Assert.Equal(1, clicks);
        Assert.Equal(button.GameObject, rig.Events!.SelectedGameObject);
        // A click selects the button without turning on the visible selection.
        Assert.False(rig.Events.ShowSelection);
    }

    [Fact]
    public void ClickWhosePressAndReleaseArriveInOneFrameStillClicks()
    {
        using var rig = new UIRig();
        UIButton button = rig.Button("b", 100, 100);
        int clicks = 0;
        button.Clicked += () => clicks++;
        rig.Step();
        rig.MoveTo(UIRig.Center(button));

        // A touchpad tap or an automation tool: both edges between two frames, no frame with the button held.
        rig.Input.ClickMouseButton();
        rig.Step(2);
        Assert.Equal(1, clicks);

        // A double click sent in one go counts twice, as two separate clicks.
        rig.Input.ClickMouseButton();
        rig.Input.ClickMouseButton();
        // The total is 3: one click from before plus two from this burst. Several frames are given
        // for the four queued edges to be worked through.
        rig.Step(5);
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void KeyTappedWithinOneFrameSubmitsTheSelection()
    {
        using var rig = new UIRig();
        UIButton button = rig.Button("b", 100, 100);
        int clicks = 0;
        button.Clicked += () => clicks++;
        rig.Step();
        // Enter goes to the selected object; the pointer is never moved onto the button here.
        rig.Events!.SetSelectedGameObject(button.GameObject);

        rig.Input.TapKey(Key.Enter);
        rig.Step(2);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ReleasingElsewhereOrWithAnotherButtonIsNoClick()
    {
        using var rig = new UIRig();
        UIButton button = rig.Button("b", 100, 100);
        int clicks = 0;
        button.Clicked += () => clicks++;
        rig.Step();

        rig.Input.MoveMouseTo(UIRig.Center(button));
        rig.Step();
        // Pressed on the button but released away from it, with a frame between the steps so that
        // each is seen separately. A full right click on the button follows, and neither may
        // count.
        rig.Input.PressMouseButton(MouseButton.Left);
        rig.Step();
        rig.Input.MoveMouseTo(new Vector2(600, 600));
        rig.Step();
        rig.Input.ReleaseMouseButton(MouseButton.Left);
        rig.Step();
        rig.Click(UIRig.Center(button), MouseButton.Right);

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void PointerEventsBubbleToTheNearestHandlerInOrder()
    {
        using var rig = new UIRig();
        UIImage panel = rig.Image("panel", 100, 100, 200, 200);
        Recorder recorder = panel.GameObject.AddComponent<Recorder>();
        UIImage inner = rig.Image("inner", 10, 10, 50, 50, panel.Transform);
        rig.Step();

        // The inner image is hit but has no handler, so the events go up to its parent, the panel.
        rig.Click(UIRig.Center(inner));
        rig.MoveTo(new Vector2(700, 700));

        // The whole list is compared, so a repeated enter or a click ahead of the up would fail.
        Assert.Equal(["enter", "down Left", "up Left", "click Left x1", "exit"], recorder.Events);
    }

    [Fact]
    public void SecondQuickClickCountsAsDouble()
    {
        using var rig = new UIRig();
        UIImage panel = rig.Image("panel", 0, 0, 100, 100);
        Recorder recorder = panel.GameObject.AddComponent<Recorder>();
        rig.Step();

        rig.Click(new Vector2(50, 50));
        // Same spot and no pause between the two clicks, so the count goes on to 2 instead of
        // starting again at 1.
        rig.Click(new Vector2(50, 50));

        Assert.Contains("click Left x2", recorder.Events);
    }

    [Fact]
    public void DragBeginsPastTheThresholdAndEndsOnRelease()
    {
        using var rig = new UIRig();
        UIImage panel = rig.Image("panel", 0, 0, 300, 300);
        Recorder recorder = panel.GameObject.AddComponent<Recorder>();
        rig.Step();
        rig.MoveTo(new Vector2(50, 50));
        rig.Input.PressMouseButton(MouseButton.Left);
        rig.Step();
        // Drops the enter and down entries, leaving only what the movement and release produce.
        recorder.Events.Clear();

        rig.MoveTo(new Vector2(53, 50));
        rig.MoveTo(new Vector2(60, 50));
        rig.MoveTo(new Vector2(70, 50));
        rig.Input.ReleaseMouseButton(MouseButton.Left);
        rig.Step();

        // The press is at x 50. Moving to 53 is 3 pixels and stays under the threshold, so nothing
        // is recorded. At 60 the drag begins and its first delta is 7, counted from 53 and not
        // from the press; 70 then gives 10. The release still clicks, as it happens over the
        // pressed panel, and the end of the drag comes last.
        Assert.Equal(["begin drag", "drag 7", "drag 10", "up Left", "click Left x1", "end drag"], recorder.Events);
    }

    [Fact]
    public void WheelScrollsWhatIsUnderThePointer()
    {
        using var rig = new UIRig();
        UIImage panel = rig.Image("panel", 0, 0, 100, 100);
        Recorder recorder = panel.GameObject.AddComponent<Recorder>();
        rig.Step();
        rig.MoveTo(new Vector2(50, 50));

        rig.Input.ScrollWheel(new Vector2(0, -2));
        rig.Step();

        Assert.Contains("scroll -2", recorder.Events);
        // A wheel turn over the UI is also reported as blocked, so that the game can leave it
        // alone.
        Assert.True(rig.Events!.BlocksMouseScroll);
    }

    [Fact]
    public void FrontCanvasAndLaterSiblingsGetThePointerFirst()
    {
        using var rig = new UIRig();
        UIButton under = rig.Button("under", 0, 0, 200, 200);
        UIButton over = rig.Button("over", 0, 0, 200, 200);
        UICanvas front = rig.Builder.Canvas("front", sortOrder: 5);
        // Constant pixel size keeps the coordinates below equal to screen pixels on this canvas
        // too.
        front.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        UIButton top = rig.Button("top", 150, 150, 100, 100, front.Transform);
        var clicked = new List<string>();
        under.Clicked += () => clicked.Add("under");
        over.Clicked += () => clicked.Add("over");
        top.Clicked += () => clicked.Add("top");
        rig.Step();

        rig.Click(new Vector2(50, 50));
        rig.Click(new Vector2(175, 175));
        // The point (175, 175) lies in both "over" (0 to 200) and "top" (150 to 250). With sort
        // order 5 the front canvas wins; at -5 it falls behind the root canvas and "over" gets the
        // click. "under" never does, being the earlier sibling.
        front.SortOrder = -5;
        rig.Step();
        rig.Click(new Vector2(175, 175));

        Assert.Equal(["over", "top", "over"], clicked);
    }

    [Fact]
    public void TextIsNotARaycastTargetUnlessAsked()
    {
        using var rig = new UIRig();
        UIButton button = rig.Button("b", 0, 0, 200, 100);
        int clicks = 0;
        button.Clicked += () => clicks++;
        UIText label = rig.Builder.Text(rig.Root, "label over the button");
        label.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 100));
        rig.Step();

        rig.Click(new Vector2(50, 50));
        // The first click passed through the label to the button. Now the label catches the second
        // one, so the count stays at 1.
        label.RaycastTarget = true;
        rig.Step();
        rig.Click(new Vector2(50, 50));

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void PressOverUIIsHiddenFromInputActionsUntilReleased()
    {
        using var rig = new UIRig();
        UIButton button = rig.Button("b", 0, 0, 100, 100);
        var asset = new InputActionAsset();
        // Bound straight to the mouse button, so only the event system's claim on the press can
        // keep the action from firing.
        InputAction fire = asset.AddMap("Player").AddAction("Fire").AddBinding("<Mouse>/leftButton");
        asset.Attach(rig.World);
        asset.Enable();
        rig.Step();

        rig.MoveTo(new Vector2(50, 50));
        rig.Input.PressMouseButton(MouseButton.Left);
        rig.Step();
        Assert.True(rig.Events!.IsPointerOverUI);
        Assert.True(rig.Events.WasPointerPressConsumed(MouseButton.Left));
        Assert.False(fire.IsPressed());
        // Dragging off the UI keeps the press the UI's.
        rig.MoveTo(new Vector2(600, 600));
        Assert.False(fire.IsPressed());
        rig.Input.ReleaseMouseButton(MouseButton.Left);
        rig.Step();

        rig.Input.PressMouseButton(MouseButton.Left);
        rig.Step();
        Assert.False(rig.Events.IsPointerOverUI);
        // A new press begun off the UI reaches the action, which shows that the claim ended with
        // the release.
        Assert.True(fire.WasPressedThisFrame());
    }

    [Fact]
    public void ClickingEmptySpaceClearsTheSelection()
    {
        using var rig = new UIRig();
        UIButton button = rig.Button("b", 0, 0);
        rig.Step();
        var changes = new List<GameObject?>();
        rig.Events!.SelectionChanged += changes.Add;

        rig.Click(UIRig.Center(button));
        rig.Click(new Vector2(900, 600));

        Assert.Null(rig.Events.SelectedGameObject);
        // Two changes exactly: the button when clicked, then null when the click hits nothing.
        Assert.Equal([button.GameObject, null], changes);
    }

    [Fact]
    public void ASecondEventSystemStaysIdle()
    {
        using var rig = new UIRig();
        using var capture = Log.Capture();
        // Added after the rig's own event system, which stays the current one. If both dispatched,
        // the click would count twice.
        EventSystem second = rig.World.CreateGameObject("second").AddComponent<EventSystem>();
        UIButton button = rig.Button("b", 0, 0);
        int clicks = 0;
        button.Clicked += () => clicks++;
        rig.Step();

        rig.Click(UIRig.Center(button));

        Assert.Equal(1, clicks);
        Assert.Same(rig.Events, EventSystem.Current(rig.World));
        Assert.False(second.IsCurrent);
        Assert.Contains(capture.Lines, l => l.Contains("[EventSystem]") && l.Contains("idle"));
        // The newcomer must not take over as the blocker that input actions consult, or presses
        // over the UI would reach the game.
        Assert.Same(rig.Events, InputActionServices.For(rig.World).Blocker);
    }

    [Fact]
    public void FailingHandlerIsLoggedAndOtherHandlersStillRun()
    {
        using var rig = new UIRig();
        UIButton button = rig.Button("b", 0, 0);
        // Sits on the same object as the button, so both are handlers of one click.
        button.GameObject.AddComponent<Thrower>();
        int clicks = 0;
        button.Clicked += () => clicks++;
        rig.Step();
        using var capture = Log.Capture();

        rig.Click(UIRig.Center(button));

        Assert.Equal(1, clicks);
        // The error is logged under the name of the component that threw, and the button's own
        // handler has still run.
        Assert.Contains(capture.Lines, l => l.Contains("[Thrower]") && l.Contains("boom"));
    }

    private sealed class Thrower : Component, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData eventData) => throw new InvalidOperationException("boom");
    }
}
