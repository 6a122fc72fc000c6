/*
 * Checks how a text label wraps, aligns, styles and measures its content. Make places one white
 * label at (10, 10) and runs a frame, and Runs collects the text commands of that frame in drawing
 * order. Positions and sizes are then compared with values worked out from a fixed glyph width and
 * a line height equal to the font size. Tests that change the label afterwards step another frame
 * before reading runs again, and all of them dispose the rig they were given.
 */
using System.Numerics;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

public class UITextTests
{
    // The null backend measures 0.55 x size per glyph: 11 pixels at size 20.
    private static (UIRig Rig, UIText Text) Make(string text, float width = 220, float height = 200, TextAlign align = TextAlign.TopLeft)
    {
        var rig = new UIRig();
        UIText label = rig.Builder.Text(rig.Root, text, 20f, align);
        label.RectTransform.Place(Vector2.Zero, new Vector2(10, 10), new Vector2(width, height));
        label.Color = Color.White;
        rig.Step();
        return (rig, label);
    }

    private static List<(string Text, Vector2 Position, float Size, Color Color)> Runs(UIRig rig)
    {
        var runs = new List<(string, Vector2, float, Color)>();
        foreach (DrawCommand c in rig.Frame.Commands)
        {
            // Skips other kinds of command, so indexes into the result count text runs alone.
            if (c.Kind == DrawKind.Text)
                runs.Add((rig.Frame.GetText(c).ToString(), c.Position, c.FontSize, c.Color));
        }

        return runs;
    }

    [Fact]
    public void WordsWrapAtTheWidthAndLongWordsAreCut()
    {
        (UIRig rig, UIText _) = Make("the quick brown fox jumps abcdefghijklmnopqrstuvwxyz", width: 110);
        using (rig)
        {
            // 110 pixels hold ten glyphs. "the quick" takes nine and " brown" no longer fits,
            // while the 26 letters are cut into 10, 10 and 6, starting on a line of their own.
            Assert.Equal(
                ["the quick", "brown fox", "jumps", "abcdefghij", "klmnopqrst", "uvwxyz"],
                Runs(rig).Select(r => r.Text));
            // The fourth line starts three line heights down, at y 70.
            Assert.Equal(new Vector2(10, 10 + 3 * 20), Runs(rig)[3].Position);
        }
    }

    [Fact]
    public void NewlinesBreakAndEmptyLinesKeepTheirHeight()
    {
        (UIRig rig, UIText text) = Make("one\n\nthree");
        using (rig)
        {
            List<(string Text, Vector2 Position, float, Color)> runs = Runs(rig);
            Assert.Equal(["one", "three"], runs.Select(r => r.Text));
            // The empty line yields no run but still takes 20, so "three" starts at 10 + 2 * 20 =
            // 50, and the three lines measure 60.
            Assert.Equal(50f, runs[1].Position.Y);
            Assert.Equal(60f, text.GetPreferredHeight(220));
        }
    }

    /// <summary>
    /// "hello" is 55 x 20 in a 220 x 200 box. Centring gives (92.5, 100) and bottom right gives
    /// (175, 190).
    /// </summary>
    [Theory]
    [InlineData(TextAlign.TopLeft, 10f, 10f)]
    [InlineData(TextAlign.MiddleCenter, 10f + (220 - 55) / 2f, 10f + (200 - 20) / 2f)]
    [InlineData(TextAlign.BottomRight, 10f + 220 - 55, 10f + 200 - 20)]
    public void AlignmentPlacesTheBlockInTheRectangle(TextAlign align, float x, float y)
    {
        (UIRig rig, UIText _) = Make("hello", align: align);
        using (rig)
        {
            Assert.Equal(new Vector2(x, y), Runs(rig)[0].Position);
        }
    }

    [Fact]
    public void RichTextColoursSizesAndBoldensRuns()
    {
        (UIRig rig, UIText _) = Make("a<color=#ff0000>bc<size=40>D</size></color><b>e</b><unknown>");
        using (rig)
        {
            List<(string Text, Vector2 Position, float Size, Color Color)> runs = Runs(rig);
            // "e" appears twice because of bold, and the unknown tag is kept as text.
            Assert.Equal(["a", "bc", "D", "e", "e", "<unknown>"], runs.Select(r => r.Text));
            Assert.Equal(Color.White, runs[0].Color);
            Assert.Equal(new Color(255, 0, 0), runs[1].Color);
            // The size tag nested in the colour tag changes the size and keeps the red.
            Assert.Equal((40f, new Color(255, 0, 0)), (runs[2].Size, runs[2].Color));
            // Runs follow one another and sit on the bottom of the 40-high line.
            Assert.Equal(new Vector2(10 + 11 + 22, 10), runs[2].Position);
            // "D" is 22 wide at size 40, so "e" starts at 10 + 33 + 22 = 65, and at y 10 + 40 - 20
            // = 30.
            Assert.Equal(new Vector2(10 + 33 + 22, 30), runs[3].Position);
            // Fake bold draws the run twice, one pixel apart.
            Assert.Equal(runs[3].Position + new Vector2(1, 0), runs[4].Position);
        }
    }

    [Fact]
    public void RichTextCanBeTurnedOff()
    {
        (UIRig rig, UIText text) = Make("<b>x</b>");
        using (rig)
        {
            // Switched after a frame has already been drawn, so the label must lay out the same
            // string again.
            text.RichText = false;
            rig.Step();

            Assert.Equal(["<b>x</b>"], Runs(rig).Select(r => r.Text));
        }
    }

    [Fact]
    public void PreferredSizeIsTheUnwrappedWidthAndTheHeightAtAWidth()
    {
        (UIRig rig, UIText text) = Make("aaaa bbbb cccc");
        using (rig)
        {
            // 14 glyphs of 11 make 154, measured without regard to the label's width.
            Assert.Equal(154f, text.PreferredWidth);
            Assert.Equal(20f, text.GetPreferredHeight(200));
            // A word is 44 wide, so at 50 each of the three gets its own line; without wrapping it
            // is one line again.
            Assert.Equal(60f, text.GetPreferredHeight(50));
            text.Wrap = false;
            Assert.Equal(20f, text.GetPreferredHeight(50));
        }
    }

    [Fact]
    public void TextScalesWithTheCanvas()
    {
        (UIRig rig, UIText text) = Make("ab");
        using (rig)
        {
            rig.Canvas.ScaleFactor = 2f;
            rig.Step();

            (string _, Vector2 position, float size, Color _) = Runs(rig)[0];
            // Position and font size double on screen, while the preferred width stays in canvas
            // units at 2 * 11 = 22.
            Assert.Equal((new Vector2(20, 20), 40f), (position, size));
            Assert.Equal(22f, text.PreferredWidth, 3);
        }
    }

    [Fact]
    public void SetTextFromASpanOnlyRelaysWhenItChanges()
    {
        (UIRig rig, UIText text) = Make("12");
        using (rig)
        {
            Span<char> buffer = stackalloc char[4];
            "12".CopyTo(buffer);
            // Passes just the filled part of the buffer, as the unused cells would otherwise count
            // as characters. The same two characters leave the text as it was.
            text.SetText(buffer[..2]);
            Assert.Equal("12", text.Text);
            "345".CopyTo(buffer);
            // The buffer is reused with new content and a longer slice, and both the stored text
            // and the drawn run must follow.
            text.SetText(buffer[..3]);
            rig.Step();

            Assert.Equal("345", text.Text);
            Assert.Equal(["345"], Runs(rig).Select(r => r.Text));
        }
    }
}
