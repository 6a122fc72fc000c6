/*
 * Checks that sprite tags are measured, wrapped and drawn in line with text, and that tags stay
 * visible as typed when they are unknown or parsing is off. Make lays out one label, with or
 * without a small atlas, and runs a frame. Drawn then turns the frame's draw commands into short
 * strings, so a test compares content, order and position together. Expected positions start from
 * the label's corner at (10, 10), and the test that calls Make disposes the rig.
 */
using System.Numerics;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

/// <summary>Sprite tags laid out inline with text, and the modes that show tags as typed.</summary>
public class UITextSpriteTests
{
    // The null backend measures 0.55 x size per glyph: 11 pixels at size 20.
    private static (UIRig Rig, UIText Text) Make(string text, float width = 400, bool rich = true, bool atlas = true)
    {
        var rig = new UIRig();
        UIText label = rig.Builder.Text(rig.Root, "", 20f, TextAlign.TopLeft);
        label.RectTransform.Place(Vector2.Zero, new Vector2(10, 10), new Vector2(width, 200));
        // The tint is neither white nor opaque, so a sprite that took the text's colour could be
        // told from one that took just its alpha.
        label.Color = new Color(200, 220, 255, 128);
        label.RichText = rich;
        if (atlas)
            label.SpriteAtlas = Atlas(rig.World);
        label.Text = text;
        rig.Step();
        return (rig, label);
    }

    private static SpriteAtlas Atlas(World world)
    {
        // The pixels are left blank, since the tests look at source rectangles and sizes and not
        // at image content.
        TextureHandle texture = world.Rendering.Assets.CreateTexture("icons", 96, 32, new Color[96 * 32]);
        var atlas = new SpriteAtlas("icons", texture);
        // Aspect sets the width at a given text size: at 20 the square coin is 20 wide and the 64
        // x 32 bar is 40.
        atlas.Add("coin", new Rect(0, 0, 32, 32));
        atlas.Add("bar", new Rect(32, 0, 64, 32));
        return atlas;
    }

    /// <summary>Text runs and sprites in drawing order: ("text", x, y, width-or-size) or ("#sprite", x, y, w, h).</summary>
    private static List<string> Drawn(UIRig rig)
    {
        var items = new List<string>();
        // Text becomes its quoted string and position. A sprite becomes source x and width,
        // position and size, so "#0:32" is the coin and "#32:64" the bar. Invariant formatting
        // keeps the decimal point the same in every culture.
        foreach (DrawCommand c in rig.Frame.Commands)
        {
            if (c.Kind == DrawKind.Text)
                items.Add(FormattableString.Invariant($"'{rig.Frame.GetText(c).ToString()}' {c.Position.X},{c.Position.Y}"));
            else if (c.Kind == DrawKind.Sprite)
                items.Add(FormattableString.Invariant($"#{c.Source.X}:{c.Source.Width} {c.Position.X},{c.Position.Y} {c.Size.X}x{c.Size.Y}"));
        }

        return items;
    }

    [Fact]
    public void SpriteSitsInlineAsWideAsItsAspectAtTheTextSize()
    {
        (UIRig rig, UIText text) = Make("Got <sprite name=\"coin\"> 5 and <sprite name=bar>!");
        using (rig)
        {
            // "Got " is 44 wide; the square coin is 20 x 20; " 5 and " 77; the 2:1 bar 40 x 20.
            Assert.Equal(
                ["'Got ' 10,10", "#0:32 54,10 20x20", "' 5 and ' 74,10", "#32:64 151,10 40x20", "'!' 191,10"],
                Drawn(rig));
            // The widths of the five pieces in order, 192 in all, with no extra gap around
            // sprites.
            Assert.Equal(44 + 20 + 77 + 40 + 11, text.PreferredWidth, 3);
        }
    }

    [Fact]
    public void SpritesFollowTheSizeTagAndSitOnTheLineLikeText()
    {
        (UIRig rig, UIText _) = Make("ab<size=40><sprite name=coin></size>c");
        using (rig)
        {
            // The 40 high sprite sets the line height; the smaller text hangs from the same line top, aligned at the bottom.
            Assert.Equal(["'ab' 10,30", "#0:32 32,10 40x40", "'c' 72,30"], Drawn(rig));
        }
    }

    [Fact]
    public void SpritesWrapWithTheirWordAndAWideRowOfThemIsCut()
    {
        (UIRig rig, UIText text) = Make("take <sprite name=coin><sprite name=coin> now", width: 90);
        using (rig)
        {
            // "take " (55) plus the two-coin word (40) passes 90: the word moves down whole.
            Assert.Equal(["'take' 10,10", "#0:32 10,30 20x20", "#0:32 30,30 20x20", "' now' 50,30"], Drawn(rig));
            Assert.Equal(40f, text.GetPreferredHeight(90));
        }

        (rig, _) = Make("<sprite name=bar><sprite name=bar><sprite name=bar>", width: 90);
        // The variable now holds the second rig; the first was disposed by the block above.
        using (rig)
        {
            // Three bars without spaces form one 120 wide word. Two take 80 and fit, so the word
            // is cut before the third.
            Assert.Equal(["#32:64 10,10 40x20", "#32:64 50,10 40x20", "#32:64 10,30 40x20"], Drawn(rig));
        }
    }

    [Fact]
    public void SpritesKeepTheirColoursAndTakeTheTextsAlpha()
    {
        (UIRig rig, UIText _) = Make("<color=#ff0000><sprite name=coin></color>");
        using (rig)
        {
            DrawCommand sprite = rig.Frame.Commands.ToArray().Single(c => c.Kind == DrawKind.Sprite);
            // Neither the red tag nor the label's own tint reaches the sprite; it stays white with
            // the label's alpha of 128.
            Assert.Equal(new Color(255, 255, 255, 128), sprite.Color);
        }
    }

    /// <summary>
    /// An unknown name, an unsupported attribute and an empty name each draw as plain text, even
    /// though an atlas is set.
    /// </summary>
    [Theory]
    [InlineData("<sprite name=\"gem\">", "'<sprite name=\"gem\">' 10,10")]
    [InlineData("<sprite index=1>", "'<sprite index=1>' 10,10")]
    [InlineData("<sprite name=>", "'<sprite name=>' 10,10")]
    public void UnknownOrMalformedSpriteTagsStayLiteral(string source, string drawn)
    {
        (UIRig rig, UIText _) = Make(source);
        using (rig)
            Assert.Equal([drawn], Drawn(rig));
    }

    [Fact]
    public void WithoutAnAtlasSpriteTagsStayLiteral()
    {
        (UIRig rig, UIText _) = Make("<sprite name=coin>", atlas: false);
        using (rig)
            Assert.Equal(["'<sprite name=coin>' 10,10"], Drawn(rig));
    }

    [Fact]
    public void NoParseModeShowsEveryTagAsTyped()
    {
        // These 66 characters need 726 pixels, more than the default width of 400, so the test
        // asks for 2000 to keep them in one run.
        const string typed = "<b>Bob</b> <color=#ff0000>red</color> <sprite name=coin> <size=90>";
        (UIRig rig, UIText _) = Make(typed, width: 2000, rich: false);
        using (rig)
            Assert.Equal([$"'{typed}' 10,10"], Drawn(rig));
    }

    [Fact]
    public void NoParseStretchInsideRichTextShowsItsTagsAsTyped()
    {
        (UIRig rig, UIText _) = Make("<b>Ann</b>: <noparse><b>hi</b> <sprite name=coin></noparse>!", width: 2000);
        using (rig)
        {
            List<string> drawn = Drawn(rig);
            Assert.Equal("'Ann' 10,10", drawn[0]);
            // Searched for and not indexed, because bold text is drawn twice and shifts later
            // entries. The literal part joins the text around it in a single run.
            Assert.Contains(drawn, d => d.StartsWith("': <b>hi</b> <sprite name=coin>!'", StringComparison.Ordinal));
            // Text entries start with a quote, so a leading # can come only from a sprite.
            Assert.DoesNotContain(drawn, d => d.StartsWith('#'));
        }
    }

    /// <summary>
    /// Several cases try to close the literal stretch early, in either letter case, or leave a tag
    /// unfinished; the characters must come out unchanged.
    /// </summary>
    [Theory]
    [InlineData("plain")]
    [InlineData("<b>x</b>")]
    [InlineData("a</noparse><b>bold?</b>")]
    [InlineData("</NOPARSE><size=99>")]
    [InlineData("<noparse></noparse></noparse>")]
    [InlineData("<")]
    public void LiteralFragmentShowsExactlyThePlayersCharacters(string typed)
    {
        (UIRig rig, UIText text) = Make("<color=#00ff00>Ann:</color> " + RichTextLiteral.Of(typed), width: 4000);
        using (rig)
        {
            // Joins the runs, so it does not matter how the text was split. A bold tag that took
            // effect would show up as repeated characters. The 4000 width avoids line breaks,
            // which would drop spaces.
            string shown = string.Concat(rig.Frame.Commands.ToArray()
                .Where(c => c.Kind == DrawKind.Text).Select(c => rig.Frame.GetText(c).ToString()));
            Assert.Equal("Ann: " + typed, shown);
        }
    }
}
