/*
 * Checks how a scroll view sizes, clips and moves its content, and how nested rectangle masks
 * combine. The scroll tests share Make, which builds a list with known row heights so that offsets
 * can be worked out by hand. Input goes through the rig's scripted mouse and keys, frames are
 * stepped, and then offsets, screen rectangles or draw commands are read. Make hands over a live
 * rig, which the calling test disposes with a using block.
 */
using System.Numerics;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

public class UIScrollViewTests
{
    // A 300 x 200 scroll view at (100, 100) whose content stacks twenty 40-unit rows without spacing or padding.
    private static (UIRig Rig, UIScrollView Scroll, List<UIButton> Rows) Make()
    {
        var rig = new UIRig();
        RectTransform holder = rig.Box("holder", 100, 100, 300, 200);
        UIScrollView scroll = rig.Builder.ScrollView(holder.Transform);
        // Stretching the viewport and giving the scrollbar no width leaves the full 300 x 200 for
        // content, which the exact rectangles below rely on.
        scroll.Viewport!.Stretch();
        scroll.ScrollbarWidth = 0f;
        var layout = scroll.Content!.GameObject.GetComponent<UIVerticalLayoutGroup>()!;
        layout.Spacing = 0f;
        layout.Padding = default;
        var rows = new List<UIButton>();
        for (int i = 0; i < 20; i++)
        {
            UIButton row = rig.Builder.Button(scroll.Content.Transform, "Row " + i);
            row.GetComponent<UILayoutElement>()!.PreferredHeight = 40f;
            rows.Add(row);
        }

        // Runs frames before returning, because callers read content height and row rectangles
        // straight away.
        rig.Step(2);
        return (rig, scroll, rows);
    }

    [Fact]
    public void ContentGrowsWithItsRowsAndIsClippedToTheViewport()
    {
        (UIRig rig, UIScrollView scroll, List<UIButton> rows) = Make();
        using (rig)
        {
            // 20 rows of 40 make 800; less the 200 high viewport, 600 is left to scroll. Nothing
            // scrolls sideways, so X is 0.
            Assert.Equal(800f, scroll.Content!.Rect.Height);
            Assert.Equal(new Vector2(0, 600), scroll.MaxScroll);
            Rect viewport = scroll.Viewport!.ScreenRect;
            Assert.Equal(new Rect(100, 100, 300, 200), viewport);

            int clipped = 0, unclipped = 0;
            foreach (DrawCommand c in rig.Frame.Commands)
            {
                if (c.HasClip)
                {
                    Assert.Equal(viewport, c.Clip);
                    clipped++;
                }
                else
                {
                    unclipped++;
                }
            }

            // Rows 0 to 4 are visible (the fifth ends exactly at the edge), the rest are culled.
            Assert.Equal(5 * 2, clipped);
            Assert.Equal(1, unclipped);
            // Row 4 starts at 100 + 4 * 40 = 260 and ends at 300, the bottom edge of the viewport.
            Assert.Equal(new Rect(100, 260, 300, 40), rows[4].RectTransform.ScreenRect);
        }
    }

    [Fact]
    public void RowsOutsideTheViewportCannotBeClicked()
    {
        (UIRig rig, UIScrollView scroll, List<UIButton> rows) = Make();
        using (rig)
        {
            int clicks = 0;
            rows[6].Clicked += () => clicks++;
            // Row 6 spans 340 to 380 on screen, so its centre is at 360, below the viewport's edge
            // at 300. Its rectangle is still laid out although nothing of it is drawn, which is
            // why a click can be aimed there.
            Vector2 below = rows[6].RectTransform.ScreenRect.Center;

            rig.Click(below);

            Assert.Equal(0, clicks);
            Assert.True(below.Y > 300);
        }
    }

    [Fact]
    public void WheelScrollsAndStopsAtTheEnds()
    {
        (UIRig rig, UIScrollView scroll, List<UIButton> rows) = Make();
        using (rig)
        {
            scroll.ScrollSensitivity = 100f;
            // The wheel acts on what is under the pointer, so the mouse goes over the viewport
            // first.
            rig.MoveTo(new Vector2(200, 200));

            // Two notches down at sensitivity 100 move the offset by 200. Row 6 then goes from y
            // 340 to 140.
            rig.Input.ScrollWheel(new Vector2(0, -2));
            rig.Step();
            rig.Step();
            Assert.Equal(200f, scroll.ScrollOffset.Y);
            Assert.Equal(new Rect(100, 100 - 200 + 6 * 40, 300, 40), rows[6].RectTransform.ScreenRect);

            // 50 notches would move 5000, so the offset stops at the maximum of 600; the same
            // amount back stops at 0.
            rig.Input.ScrollWheel(new Vector2(0, -50));
            rig.Step();
            Assert.Equal(600f, scroll.ScrollOffset.Y);
            Assert.Equal(1f, scroll.NormalizedPosition.Y);
            rig.Input.ScrollWheel(new Vector2(0, 50));
            rig.Step();
            Assert.Equal(0f, scroll.ScrollOffset.Y);
        }
    }

    [Fact]
    public void DraggingMovesTheContentWithThePointer()
    {
        (UIRig rig, UIScrollView scroll, _) = Make();
        using (rig)
        {
            rig.MoveTo(new Vector2(200, 250));
            rig.Input.PressMouseButton(MouseButton.Left);
            rig.Step();
            // The pointer travels up from 250 to 150 in two moves, and the offset grows by those
            // 100 pixels.
            rig.MoveTo(new Vector2(200, 200));
            rig.MoveTo(new Vector2(200, 150));
            rig.Input.ReleaseMouseButton(MouseButton.Left);
            rig.Step();

            Assert.Equal(100f, scroll.ScrollOffset.Y);
            Assert.False(scroll.IsDragging);
        }
    }

    [Fact]
    public void NavigatingDownScrollsTheSelectionIntoView()
    {
        (UIRig rig, UIScrollView scroll, List<UIButton> rows) = Make();
        using (rig)
        {
            // Without a margin the selected row ends flush with the viewport edge, which keeps the
            // expected offset simple.
            scroll.ScrollIntoViewMargin = 0f;
            rows[3].Select();
            rig.Step();

            // Four presses go from row 3 to row 7, whose bottom lies 320 into the content. Showing
            // it in a 200 high viewport takes an offset of 320 - 200 = 120.
            for (int i = 0; i < 4; i++)
                rig.Tap(Key.Down);
            rig.Step();

            Assert.Equal("Row 7", rig.Events!.SelectedGameObject!.Name);
            Rect selected = rows[7].RectTransform.ScreenRect;
            Assert.Equal(300f, selected.Bottom, 3);
            Assert.Equal(120f, scroll.ScrollOffset.Y, 3);
        }
    }

    [Fact]
    public void MasksNest()
    {
        using var rig = new UIRig();
        UIImage outer = rig.Image("outer", 0, 0, 200, 200);
        outer.GameObject.AddComponent<UIRectMask>();
        UIImage inner = rig.Image("inner", 100, 100, 200, 200, outer.Transform);
        inner.GameObject.AddComponent<UIRectMask>();
        UIImage leaf = rig.Image("leaf", 0, 0, 500, 500, inner.Transform);

        rig.Step();

        // The outer mask covers 0 to 200 and the inner one 100 to 300 on both axes, so the leaf
        // keeps their overlap, 100 to 200. The outer image has no clip, as its own mask applies to
        // what is beneath it.
        Assert.Equal(new Rect(100, 100, 100, 100), leaf.Clip);
        Assert.True(leaf.HasClip);
        Assert.False(outer.HasClip);
    }
}
