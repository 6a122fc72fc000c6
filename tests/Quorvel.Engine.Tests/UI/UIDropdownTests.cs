/*
 * Checks the dropdown through the pointer, the keyboard and direct calls: opening its list,
 * choosing, cancelling, scrolling and closing when disabled. Make returns a rig, owned by the
 * caller, with a dropdown already laid out at a known place. Opening creates a popup of item
 * buttons, so tests step after opening before they read item positions, and Item picks one of
 * those buttons by its option index.
 */
using System.Numerics;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

public class UIDropdownTests
{
    private static (UIRig Rig, UIDropdown Dropdown) Make(int options = 3)
    {
        var rig = new UIRig();
        UIDropdown dropdown = rig.Builder.Dropdown(rig.Root, Enumerable.Range(0, options).Select(i => "Option " + i));
        // The box covers y 100 to 140, and with 30 per item this lets the tests work out where a
        // list should open.
        dropdown.RectTransform.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 40));
        dropdown.ItemHeight = 30f;
        rig.Step();
        return (rig, dropdown);
    }

    /// <summary>
    /// Relies on the popup's buttons coming in option order. The popup exists only while the list
    /// is open, so call this after opening.
    /// </summary>
    private static UIButton Item(UIDropdown dropdown, int index) =>
        dropdown.Popup!.GetComponentsInChildren<UIButton>()[index];

    [Fact]
    public void ClickingOpensTheListAndClickingAnItemChoosesIt()
    {
        (UIRig rig, UIDropdown dropdown) = Make();
        using (rig)
        {
            var values = new List<int>();
            dropdown.ValueChanged += values.Add;

            rig.Click(UIRig.Center(dropdown));
            Assert.True(dropdown.IsExpanded);
            rig.Step();
            UIButton second = Item(dropdown, 1);
            // 140 is the box's bottom edge, 100 + 40, so the list opens below it.
            Assert.True(second.RectTransform.ScreenRect.Y >= 140);
            rig.Click(UIRig.Center(second));

            Assert.False(dropdown.IsExpanded);
            Assert.Equal([1], values);
            Assert.Equal("Option 1", dropdown.CaptionText!.Text);
            // Choosing gives the selection back to the dropdown, so that keyboard navigation goes
            // on from there.
            Assert.Equal(dropdown.GameObject, rig.Events!.SelectedGameObject);
        }
    }

    [Fact]
    public void ClickingOutsideClosesWithoutChoosing()
    {
        (UIRig rig, UIDropdown dropdown) = Make();
        using (rig)
        {
            UIButton behind = rig.Button("behind", 800, 500);
            int clicks = 0;
            behind.Clicked += () => clicks++;
            rig.Step();
            rig.Click(UIRig.Center(dropdown));
            rig.Step();

            rig.Click(UIRig.Center(behind));
            rig.Step();

            Assert.False(dropdown.IsExpanded);
            Assert.Equal(0, dropdown.Value);
            // The click that closes the list is used up by it and does not reach the button
            // underneath.
            Assert.Equal(0, clicks);
        }
    }

    [Fact]
    public void KeyboardOpensMovesChoosesAndCancels()
    {
        (UIRig rig, UIDropdown dropdown) = Make();
        using (rig)
        {
            dropdown.Select();
            rig.Tap(Key.Enter);
            Assert.True(dropdown.IsExpanded);
            Assert.Equal("Item 0", rig.Events!.SelectedGameObject!.Name);
            // The first Down goes to item 1 and the second to item 2; the third stays there,
            // because the selection does not wrap round.
            rig.Tap(Key.Down);
            rig.Tap(Key.Down);
            rig.Tap(Key.Down);
            Assert.Equal("Item 2", rig.Events.SelectedGameObject!.Name);
            rig.Tap(Key.Enter);
            Assert.Equal(2, dropdown.Value);
            Assert.Equal(dropdown.GameObject, rig.Events.SelectedGameObject);

            rig.Tap(Key.Enter);
            // Up moves the selection but does not commit it, so Escape leaves the value at 2.
            rig.Tap(Key.Up);
            rig.Tap(Key.Escape);
            Assert.False(dropdown.IsExpanded);
            Assert.Equal(2, dropdown.Value);
            Assert.Equal(dropdown.GameObject, rig.Events.SelectedGameObject);
        }
    }

    [Fact]
    public void LongListsScrollToTheChosenItemAndOpenAboveWhenNoRoomBelow()
    {
        (UIRig rig, UIDropdown dropdown) = Make(options: 20);
        using (rig)
        {
            // The box now ends at 640 on a screen 720 high, but five items of 30 need 150, so the
            // list has to open upwards and end at or above 600.
            dropdown.RectTransform.AnchoredPosition = new Vector2(100, 600);
            dropdown.MaxVisibleItems = 5;
            dropdown.SetValueWithoutNotify(15);
            rig.Step();

            dropdown.Show();
            rig.Step(2);

            UIScrollView scroll = dropdown.Popup!.GetComponentInChildren<UIScrollView>()!;
            Rect listRect = scroll.RectTransform.ScreenRect;
            Assert.True(listRect.Bottom <= 600, $"list {listRect}");
            // Only five of the 20 items fit, so item 15 is inside the list only if opening
            // scrolled to it.
            Rect chosen = Item(dropdown, 15).RectTransform.ScreenRect;
            Assert.True(chosen.Y >= listRect.Y && chosen.Bottom <= listRect.Bottom, $"item {chosen} in {listRect}");
        }
    }

    [Fact]
    public void DisablingTheDropdownClosesItsList()
    {
        (UIRig rig, UIDropdown dropdown) = Make();
        using (rig)
        {
            dropdown.Show();
            // The reference is taken while the list is open, so the test can check afterwards that
            // this very object was destroyed.
            GameObject popup = dropdown.Popup!;
            rig.Step();

            dropdown.GameObject.SetActive(false);
            rig.Step();

            Assert.False(popup.IsAlive);
            Assert.False(dropdown.IsExpanded);
        }
    }
}
