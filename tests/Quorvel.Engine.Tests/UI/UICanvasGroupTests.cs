/*
 * Checks how a UICanvasGroup affects the elements beneath it: whether they take or block the
 * pointer, whether they can be used, and how opaque they are drawn. The tests put a group on an
 * image, nest buttons or images inside it, and step the rig so that the group's settings apply.
 * Clicks are then counted, or colours read from the frame, to see which elements responded.
 */
using System.Numerics;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

public class UICanvasGroupTests
{
    [Fact]
    public void GroupThatDoesNotBlockLetsClicksThroughToWhatIsBehind()
    {
        using var rig = new UIRig();
        UIButton behind = rig.Button("behind", 0, 0, 300, 300);
        UIImage overlay = rig.Image("overlay", 0, 0, 300, 300);
        UICanvasGroup group = overlay.GameObject.AddComponent<UICanvasGroup>();
        UIButton front = rig.Button("front", 50, 50, 100, 100, overlay.Transform);
        var clicks = new List<string>();
        behind.Clicked += () => clicks.Add("behind");
        front.Clicked += () => clicks.Add("front");
        rig.Step();

        rig.Click(new Vector2(100, 100));
        rig.Click(new Vector2(250, 250));
        // The setting covers the group's children as well, so the third click at (100, 100) passes
        // through both the overlay and the front button and reaches the one behind.
        group.BlocksRaycasts = false;
        rig.Step();
        rig.Click(new Vector2(100, 100));

        // The overlay's own image blocks the corner click until the group stops blocking.
        Assert.Equal(["front", "behind"], clicks);
    }

    [Fact]
    public void NonInteractableGroupStopsClicksAndSubmitsButStillBlocks()
    {
        using var rig = new UIRig();
        UIButton behind = rig.Button("behind", 0, 0, 300, 300);
        UIImage panel = rig.Image("panel", 0, 0, 300, 300);
        UICanvasGroup group = panel.GameObject.AddComponent<UICanvasGroup>();
        group.Interactable = false;
        UIButton inside = rig.Button("inside", 50, 50, 100, 100, panel.Transform);
        int clicks = 0;
        inside.Clicked += () => clicks++;
        // Counting 100 here and 1 for the inside button lets a single total tell which of them was
        // clicked, if either.
        behind.Clicked += () => clicks += 100;
        rig.Step();

        rig.Click(UIRig.Center(inside));
        // Submitting by key takes a different path from the pointer, so the selected button must
        // ignore Enter as well.
        inside.Select();
        rig.Tap(Key.Enter);

        Assert.Equal(0, clicks);
        Assert.Equal(UISelectableState.Disabled, inside.State);
    }

    [Fact]
    public void AlphaMultipliesDownTheTreeUnlessAGroupIgnoresItsParents()
    {
        using var rig = new UIRig();
        UIImage outer = rig.Image("outer", 0, 0, 300, 300);
        outer.GameObject.AddComponent<UICanvasGroup>().Alpha = 0.5f;
        UIImage middle = rig.Image("middle", 0, 0, 200, 200, outer.Transform);
        middle.GameObject.AddComponent<UICanvasGroup>().Alpha = 0.5f;
        UIImage own = rig.Image("own", 0, 0, 100, 100, outer.Transform);
        UICanvasGroup ignoring = own.GameObject.AddComponent<UICanvasGroup>();
        ignoring.IgnoreParentGroups = true;
        ignoring.Alpha = 0.8f;

        rig.Step();

        // Commands come parent first, then children in creation order. From an opaque 255, outer
        // is 255 * 0.5 = 127.5, rounded to 128, middle is 255 * 0.25 = 63.75, rounded to 64, and
        // the group that ignores its parents is 255 * 0.8 = 204.
        Assert.Equal([128, 64, 204], rig.Frame.Commands.ToArray().Select(c => (int)c.Color.A));
    }

    [Fact]
    public void HiddenGroupDrawsNothingAndIsInert()
    {
        using var rig = new UIRig();
        UIImage panel = rig.Image("panel", 0, 0, 300, 300);
        UICanvasGroup group = panel.GameObject.AddComponent<UICanvasGroup>();
        UIButton button = rig.Button("b", 0, 0, 100, 100, panel.Transform);
        int clicks = 0;
        button.Clicked += () => clicks++;

        group.SetVisible(false);
        rig.Step();
        rig.Click(new Vector2(50, 50));

        Assert.Equal(0, rig.Frame.Count);
        Assert.Equal(0, clicks);
        // A hidden group must also release the pointer, or an invisible panel would keep reporting
        // that the mouse is over the UI.
        Assert.False(rig.Events!.IsPointerOverUI);
        Assert.False(group.IsVisible);
    }
}
