/*
 * Checks a screen canvas as a whole: layout on demand, disabling, nesting, removal of elements and
 * a full demo scene run without a window. The tests build elements through UIRig, advance it with
 * steps or simulated input, and compare rectangles, the commands left in rig.Frame and the event
 * system's state.
 */
using System.Numerics;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

public class UICanvasTests
{
    [Fact]
    public void ForceUpdateLayoutGivesRectanglesBeforeTheFrame()
    {
        using var rig = new UIRig(800, 600);
        RectTransform rt = rig.Builder.Object("r", rig.Root).Stretch(100, 100, 100, 100);

        // No step has run yet, so this call alone must resolve both the rectangle, 800 - 200 by
        // 600 - 200, and the element's link to its canvas.
        rig.Canvas.ForceUpdateLayout();

        Assert.Equal(new Rect(100, 100, 600, 400), rt.ScreenRect);
        Assert.Same(rig.Canvas, rt.Canvas);
    }

    [Fact]
    public void DisabledCanvasDrawsNothingAndTakesNoPointer()
    {
        using var rig = new UIRig();
        UIButton button = rig.Button("b", 0, 0, 100, 100);
        int clicks = 0;
        button.Clicked += () => clicks++;
        rig.Step();

        // The button was drawn and clickable in the step before, so the zeros below come from
        // disabling the canvas.
        rig.Canvas.Enabled = false;
        rig.Click(new Vector2(50, 50));

        Assert.Equal(0, rig.Frame.Count);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void NestedCanvasLaysItselfOutOverTheScreenOnItsOwnLayer()
    {
        using var rig = new UIRig(800, 600);
        RectTransform panel = rig.Box("panel", 100, 100, 200, 200);
        RectTransform nested = rig.Builder.Object("nested", panel.Transform);
        UICanvas inner = nested.GameObject.AddComponent<UICanvas>();
        inner.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        inner.SortOrder = 3;
        UIImage image = rig.Image("img", 10, 10, 20, 20, nested.Transform);

        rig.Step();

        // The panel's (100, 100) is not added: a nested canvas starts from the screen's corner.
        // Its SortOrder becomes the layer of the command.
        Assert.Equal(new Rect(10, 10, 20, 20), image.RectTransform.ScreenRect);
        Assert.Equal(1, rig.Frame.Count);
        Assert.Equal(3, rig.Frame[0].Layer);
    }

    [Fact]
    public void DestroyedElementsLeaveTheNextFrame()
    {
        using var rig = new UIRig();
        UIButton button = rig.Button("b", 0, 0, 100, 100);
        rig.Step();
        // Hovering first leaves the event system pointing at the button, so its destruction must
        // clear that state as well as the drawing.
        rig.MoveTo(new Vector2(50, 50));

        button.GameObject.Destroy();
        rig.Step();
        rig.Click(new Vector2(50, 50));

        Assert.Equal(0, rig.Frame.Count);
        Assert.False(rig.Events!.IsPointerOverUI);
    }

    [Fact]
    public void DemoSceneRunsHeadlessAndReactsToInput()
    {
        // UIDemoScene.Build creates its own event system, so the rig is told not to.
        using var rig = new UIRig(1920, 1080, eventSystem: false);
        UIDemoScene.Build(rig.World);
        rig.Step(2);
        using var capture = Log.Capture();

        // Nothing is selected yet, so the first navigation key goes to the scene's FirstSelected,
        // the Play button, and does not move on from it.
        rig.Tap(Quorvel.Engine.Input.Key.Down);
        Assert.Equal("Play", EventSystem.Current(rig.World)!.SelectedGameObject!.Name);
        var dropdown = rig.World.FindFirst<UIDropdown>()!;
        rig.Click(UIRig.Center(dropdown));
        rig.Step();
        Assert.True(dropdown.IsExpanded);
        rig.Tap(Quorvel.Engine.Input.Key.Escape);
        rig.Step(3);

        Assert.False(dropdown.IsExpanded);
        Assert.DoesNotContain(capture.Lines, l => l.Contains("failed"));
        Assert.True(rig.Frame.Count > 100);
    }
}
