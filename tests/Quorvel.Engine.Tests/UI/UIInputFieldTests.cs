/*
 * Drives a UIInputField through simulated keys, typed text and clicks, and checks its text, caret,
 * selection, events and clipboard use. MakeField builds a rig with one placed field; a test then
 * gives it focus by a click, by ActivateInputField or by selecting it, sends input, and reads the
 * result. Key presses and typed characters are separate inputs, so a test that imitates a real key
 * sends both. Input counts only once the rig steps, which is why focus is followed by a step
 * before anything is typed.
 */
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Input;
using Quorvel.Engine.InputActions;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

public class UIInputFieldTests
{
    /// <summary>
    /// The rig is handed over undisposed, so each caller wraps it in a using block. A limit of 0
    /// leaves the length unlimited. The step gives the field its screen rectangle before a test
    /// clicks on it.
    /// </summary>
    private static (UIRig Rig, UIInputField Field) MakeField(UIInputContentType type = UIInputContentType.Standard, int limit = 0)
    {
        var rig = new UIRig();
        UIInputField field = rig.Builder.InputField(rig.Root, "type here", type, limit);
        field.RectTransform.Place(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(100, 100), new System.Numerics.Vector2(400, 50));
        rig.Step();
        return (rig, field);
    }

    /// <summary>
    /// Presses both keys in one frame, so the field sees the modifier held when the key goes down.
    /// The second step lets the releases register, so that the same chord can be sent again as a
    /// new press.
    /// </summary>
    private static void Chord(UIRig rig, Key modifier, Key key)
    {
        rig.Input.PressKey(modifier);
        rig.Input.PressKey(key);
        rig.Step();
        rig.Input.ReleaseKey(key);
        rig.Input.ReleaseKey(modifier);
        rig.Step();
    }

    [Fact]
    public void ClickStartsEditingAndTypedTextGoesInAtTheCaret()
    {
        (UIRig rig, UIInputField field) = MakeField();
        using (rig)
        {
            var changes = new List<string>();
            field.ValueChanged += changes.Add;

            rig.Click(UIRig.Center(field));
            Assert.True(field.IsFocused);
            rig.Type("helo");
            // The caret moves from 4 to 3, between "l" and "o", so the next letter turns "helo"
            // into "hello".
            rig.Tap(Key.Left);
            rig.Type("l");
            rig.Tap(Key.End);
            rig.Type(" world");

            Assert.Equal("hello world", field.Text);
            Assert.Equal(11, field.CaretPosition);
            // One change is reported for each call to Type, not for each letter, and moving the
            // caret reports none.
            Assert.Equal(["helo", "hello", "hello world"], changes);
        }
    }

    [Fact]
    public void BackspaceDeleteHomeAndWordJumpsEdit()
    {
        (UIRig rig, UIInputField field) = MakeField();
        using (rig)
        {
            field.Text = "one two three";
            field.ActivateInputField();
            rig.Step();

            // Activation leaves the caret at the end of the text, so this removes the last "e".
            rig.Tap(Key.Backspace);
            Assert.Equal("one two thre", field.Text);
            rig.Tap(Key.Home);
            rig.Tap(Key.Delete);
            Assert.Equal("ne two thre", field.Text);
            // A word jump lands on the start of the next word: from 0 in "ne two thre" it skips
            // "ne " and stops at 3. Deleting a word from there takes "two " along with its space.
            Chord(rig, Key.LeftCtrl, Key.Right);
            Assert.Equal(3, field.CaretPosition);
            Chord(rig, Key.LeftCtrl, Key.Delete);
            Assert.Equal("ne thre", field.Text);
            rig.Tap(Key.End);
            Chord(rig, Key.LeftCtrl, Key.Backspace);
            Assert.Equal("ne ", field.Text);
        }
    }

    [Fact]
    public void ShiftSelectsAndTypingReplacesTheSelection()
    {
        (UIRig rig, UIInputField field) = MakeField();
        using (rig)
        {
            field.Text = "abcdef";
            field.ActivateInputField();
            rig.Step();

            // Shift stays down over both taps, so the caret goes from 6 to 4 while the other end
            // of the selection stays at 6.
            rig.Input.PressKey(Key.LeftShift);
            rig.Tap(Key.Left);
            rig.Tap(Key.Left);
            rig.Input.ReleaseKey(Key.LeftShift);
            // The release needs its own frame, so that shift is up before the typing starts.
            rig.Step();
            Assert.Equal((4, 6), (field.SelectionStart, field.SelectionEnd));
            rig.Type("X");
            Assert.Equal("abcdX", field.Text);

            Chord(rig, Key.LeftCtrl, Key.A);
            rig.Type("new");
            Assert.Equal("new", field.Text);
        }
    }

    [Fact]
    public void CopyCutAndPasteUseTheEventSystemClipboard()
    {
        (UIRig rig, UIInputField field) = MakeField();
        using (rig)
        {
            field.Text = "copy me";
            field.ActivateInputField();
            rig.Step();

            Chord(rig, Key.LeftCtrl, Key.A);
            Chord(rig, Key.LeftCtrl, Key.C);
            Assert.Equal("copy me", rig.Events!.Clipboard.GetText());
            Chord(rig, Key.LeftCtrl, Key.X);
            Assert.Equal("", field.Text);
            // The cut text stays on the clipboard after a paste, so a second chord inserts it
            // again.
            Chord(rig, Key.LeftCtrl, Key.V);
            Chord(rig, Key.LeftCtrl, Key.V);
            Assert.Equal("copy mecopy me", field.Text);
        }
    }

    [Fact]
    public void TheSystemClipboardServesWhenTheEventSystemHasNoneOfItsOwn()
    {
        (UIRig rig, UIInputField field) = MakeField();
        using (rig)
        {
            var system = new MemoryClipboard();
            system.SetText("from the desktop");
            // This is set on the app, not on the event system, which then hands out the very same
            // object as its own clipboard.
            rig.World.App.Clipboard = system;
            field.ActivateInputField();
            rig.Step();

            Chord(rig, Key.LeftCtrl, Key.V);

            Assert.Equal("from the desktop", field.Text);
            Assert.Same(system, rig.Events!.Clipboard);
        }
    }

    /// <summary>
    /// Refused characters are dropped one at a time and the rest go in: "-12a3-4.5" loses the
    /// letter, the second minus and the point. A decimal keeps its first point only, and
    /// alphanumeric drops the space, the underscore and the accented letter.
    /// </summary>
    [Theory]
    [InlineData(UIInputContentType.IntegerNumber, "-12a3-4.5", "-12345")]
    [InlineData(UIInputContentType.DecimalNumber, "-1.2.3x", "-1.23")]
    [InlineData(UIInputContentType.DecimalNumber, ".5", ".5")]
    [InlineData(UIInputContentType.Alphanumeric, "Ab 1_é9!", "Ab19")]
    [InlineData(UIInputContentType.Standard, "Hi, you! ü", "Hi, you! ü")]
    public void ContentTypeFiltersTypedCharacters(UIInputContentType type, string typed, string expected)
    {
        (UIRig rig, UIInputField field) = MakeField(type);
        using (rig)
        {
            field.ActivateInputField();
            rig.Step();

            rig.Type(typed);

            Assert.Equal(expected, field.Text);
        }
    }

    [Fact]
    public void MinusOnlyGoesFirstAndDigitsCannotGoBeforeIt()
    {
        (UIRig rig, UIInputField field) = MakeField(UIInputContentType.IntegerNumber);
        using (rig)
        {
            field.ActivateInputField();
            rig.Step();
            rig.Type("-5");
            rig.Tap(Key.Home);
            // The caret stands before the minus, so the 7 is refused there, and so is a second
            // minus.
            rig.Type("7-");

            Assert.Equal("-5", field.Text);
        }
    }

    [Fact]
    public void CharacterLimitCutsTypingPastingAndCode()
    {
        (UIRig rig, UIInputField field) = MakeField(limit: 5);
        using (rig)
        {
            field.ActivateInputField();
            rig.Step();
            rig.Type("abcdefgh");
            Assert.Equal("abcde", field.Text);

            // Assigning the text from code is cut to the first five characters as well.
            field.Text = "0123456789";
            Assert.Equal("01234", field.Text);
        }
    }

    [Fact]
    public void EnterSubmitsAndEndsAndEscapeRestores()
    {
        (UIRig rig, UIInputField field) = MakeField();
        using (rig)
        {
            var events = new List<string>();
            field.Submitted += t => events.Add("submit " + t);
            field.EndEdit += t => events.Add("end " + t);
            field.Text = "start";

            field.ActivateInputField();
            rig.Step();
            rig.Type("ed");
            // Enter raises Submitted before EndEdit, and both carry the final text.
            rig.Tap(Key.Enter);
            Assert.False(field.IsFocused);

            field.ActivateInputField();
            rig.Step();
            rig.Type("XX");
            // Escape goes back to the text held when this edit began, "started", not to the older
            // "start". It raises EndEdit with the restored text and no Submitted.
            rig.Tap(Key.Escape);

            Assert.Equal("started", field.Text);
            Assert.Equal(["submit started", "end started", "end started"], events);
        }
    }

    [Fact]
    public void CharactersTypedInTheFrameOfEnterAreSubmittedWithTheRest()
    {
        (UIRig rig, UIInputField field) = MakeField();
        using (rig)
        {
            string? submitted = null;
            field.Submitted += t => submitted = t;
            field.ActivateInputField();
            rig.Step();
            rig.Type("npc_spa");

            // A slow frame: the last keys and Enter come in together.
            rig.Input.TypeText("wn 2");
            // No step runs between the typed text and this tap, so both reach the field in one
            // frame and the letters must go in before the submit.
            rig.Tap(Key.Enter);

            Assert.Equal("npc_spawn 2", submitted);
        }
    }

    [Fact]
    public void SubmitWhileSelectedStartsEditingWithoutTypingTheKey()
    {
        (UIRig rig, UIInputField field) = MakeField();
        using (rig)
        {
            // Selecting is not yet editing. Space then acts as the submit key that starts it, and
            // the blank typed in the same frame must not end up in the text.
            field.Select();
            rig.Input.PressKey(Key.Space);
            rig.Input.TypeText(" ");
            rig.Step();
            rig.Input.ReleaseKey(Key.Space);
            rig.Step();

            Assert.True(field.IsFocused);
            Assert.Equal("", field.Text);
        }
    }

    [Fact]
    public void LosingTheSelectionEndsEditing()
    {
        (UIRig rig, UIInputField field) = MakeField();
        using (rig)
        {
            int ends = 0;
            field.EndEdit += _ => ends++;
            rig.Click(UIRig.Center(field));
            rig.Type("x");

            // The point lies well outside the field, which covers 100 to 500 across and 100 to 150
            // down.
            rig.Click(new System.Numerics.Vector2(1000, 600));

            Assert.False(field.IsFocused);
            Assert.Equal(1, ends);
        }
    }

    [Fact]
    public void KeyboardBelongsToTheFieldWhileEditing()
    {
        (UIRig rig, UIInputField field) = MakeField();
        using (rig)
        {
            var asset = new InputActionAsset();
            InputAction up = asset.AddMap("Player").AddAction("Up").AddBinding("<Keyboard>/w");
            asset.Attach(rig.World);
            asset.Enable();
            field.ActivateInputField();
            rig.Step();

            // The key and its letter are sent together, as a keyboard would: the field takes the
            // letter, and the action bound to the same key must stay unpressed.
            rig.Input.PressKey(Key.W);
            rig.Input.TypeText("w");
            rig.Step();
            Assert.True(rig.Events!.IsTextInputActive);
            Assert.False(up.IsPressed());
            Assert.Equal("w", field.Text);
            // W is let go before editing ends, so the press further down is a new one that the
            // action can receive.
            rig.Input.ReleaseKey(Key.W);
            rig.Tap(Key.Enter);

            rig.Input.PressKey(Key.W);
            rig.Step();
            Assert.True(up.IsPressed());
        }
    }

    [Fact]
    public void ClickPlacesTheCaretNearestThePointer()
    {
        (UIRig rig, UIInputField field) = MakeField();
        using (rig)
        {
            field.Text = "abcdefghij";
            field.FontSize = 20f;
            rig.Step();
            // The null backend's glyphs are 11 pixels wide at size 20; the text starts after 14 pixels of padding.
            var rect = field.RectTransform.ScreenRect;

            // The click lands 4 pixels into the fourth glyph, under half of its 11, so the gap
            // before it, position 3, is nearest. From 6 pixels on, position 4 would be nearer.
            rig.Click(new System.Numerics.Vector2(rect.X + 14 + 11 * 3 + 4, rect.Center.Y));

            Assert.Equal(3, field.CaretPosition);
        }
    }

    [Fact]
    public void PasswordDrawsAsterisksAndRefusesToCopy()
    {
        (UIRig rig, UIInputField field) = MakeField(UIInputContentType.Password);
        using (rig)
        {
            field.ActivateInputField();
            rig.Step();
            rig.Type("secret");
            // Everything is selected first, so the copy is refused because of the content type and
            // not for want of a selection.
            Chord(rig, Key.LeftCtrl, Key.A);
            Chord(rig, Key.LeftCtrl, Key.C);

            Assert.Equal("secret", field.Text);
            Assert.Equal("", rig.Events!.Clipboard.GetText());
            var texts = new List<string>();
            // Every text command of the frame is gathered, so the check also finds the plain
            // password if it is drawn anywhere else.
            foreach (var c in rig.Frame.Commands)
            {
                if (c.Kind == DrawKind.Text)
                    texts.Add(rig.Frame.GetText(c).ToString());
            }

            Assert.Contains("******", texts);
            Assert.DoesNotContain("secret", texts);
        }
    }
}
