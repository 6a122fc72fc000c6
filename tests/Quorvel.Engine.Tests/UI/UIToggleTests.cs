/*
 * Exercises UIToggle through a UIRig by clicks, by the Enter key and by assigning IsOn, then
 * checks the state, the check mark and the ValueChanged events that result. Each test builds its
 * own rig and toggles, so none are shared between tests.
 */
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

public class UIToggleTests
{
    [Fact]
    public void ClickFlipsItAndShowsTheCheckMarkWhileOn()
    {
        using var rig = new UIRig();
        UIToggle toggle = rig.Builder.Toggle(rig.Root, "Sound");
        var values = new List<bool>();
        toggle.ValueChanged += values.Add;
        rig.Step();

        rig.Click(UIRig.Center(toggle));
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Graphic!.Enabled);
        rig.Click(UIRig.Center(toggle));

        Assert.Equal([true, false], values);
        Assert.False(toggle.Graphic.Enabled);
    }

    [Fact]
    public void SettingWithoutNotifyOrToTheSameStateRaisesNothing()
    {
        using var rig = new UIRig();
        UIToggle toggle = rig.Builder.Toggle(rig.Root, "Sound");
        int changes = 0;
        toggle.ValueChanged += _ => changes++;

        // The silent setter leaves the toggle on, so assigning true next changes nothing. Only the
        // assignment of false is a change, which gives the count of 1.
        toggle.SetIsOnWithoutNotify(true);
        toggle.IsOn = true;
        toggle.IsOn = false;

        Assert.Equal(1, changes);
    }

    [Fact]
    public void GroupKeepsExactlyOneOn()
    {
        using var rig = new UIRig();
        UIToggleGroup group = rig.Root.GameObject.AddComponent<UIToggleGroup>();
        var tabs = new UIToggle[3];
        for (int i = 0; i < tabs.Length; i++)
        {
            tabs[i] = rig.Builder.Toggle(rig.Root, "Tab " + i);
            // Rows start 60 apart and are 50 high (0 to 50, 60 to 110, 120 to 170), so no centre
            // falls inside another toggle.
            tabs[i].RectTransform.Place(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(0, i * 60), new System.Numerics.Vector2(200, 50));
            tabs[i].Group = group;
        }

        tabs[0].IsOn = true;
        rig.Step();

        rig.Click(UIRig.Center(tabs[2]));
        Assert.Equal([false, false, true], tabs.Select(t => t.IsOn));
        // A click on a lone toggle that is on turns it off; here the group refuses, as
        // AllowSwitchOff is not set yet.
        rig.Click(UIRig.Center(tabs[2]));
        Assert.True(tabs[2].IsOn);
        Assert.Same(tabs[2], group.ActiveToggle);

        group.AllowSwitchOff = true;
        rig.Click(UIRig.Center(tabs[2]));
        Assert.Null(group.ActiveToggle);
    }

    [Fact]
    public void SubmitFlips()
    {
        using var rig = new UIRig();
        UIToggle toggle = rig.Builder.Toggle(rig.Root, "Sound");
        rig.Step();
        // A key press carries no position, so the toggle has to be selected to receive it.
        toggle.Select();

        rig.Tap(Key.Enter);

        Assert.True(toggle.IsOn);
    }
}
