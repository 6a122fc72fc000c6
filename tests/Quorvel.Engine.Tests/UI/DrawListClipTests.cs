/*
 * Checks that a draw list stamps its current clip onto each command as it is added: setting or
 * resetting the clip affects later commands only, and `Clear` drops the clip along with the
 * commands.
 */
using System.Numerics;
using Quorvel.Engine.Drawing;

namespace Quorvel.Engine.Tests.UI;

public class DrawListClipTests
{
    [Fact]
    public void ClipAppliesToCommandsAddedUntilResetOrClear()
    {
        var list = new DrawList();
        list.FillRect(new Rect(0, 0, 1, 1), Color.Red);
        list.SetClip(new Rect(10, 10, 50, 50));
        list.Text("abc", Vector2.Zero, 10, Color.White, DrawOrder.OnScreen(0));
        list.FillRoundedRect(new Rect(0, 0, 20, 10), 4, Color.Blue, DrawOrder.OnScreen(0));
        list.ResetClip();
        list.StrokeRoundedRect(new Rect(0, 0, 20, 10), 3, Color.Green, 2, DrawOrder.OnScreen(0));

        Assert.Equal([false, true, true, false], list.Commands.ToArray().Select(c => c.HasClip));
        Assert.Equal(new Rect(10, 10, 50, 50), list[1].Clip);
        // Rounded shapes share the kinds of plain rectangles and differ by their radius, so there
        // is no separate kind to handle.
        Assert.Equal((4f, DrawKind.FillRect), (list[2].Radius, list[2].Kind));
        Assert.Equal((3f, 2f, DrawKind.StrokeRect), (list[3].Radius, list[3].Thickness, list[3].Kind));

        list.SetClip(new Rect(0, 0, 5, 5));
        list.Clear();
        Assert.False(list.HasClip);
        list.FillRect(new Rect(0, 0, 1, 1), Color.Red);
        Assert.False(list[0].HasClip);
    }
}
