/*
 * Checks how raw key and text reports become the keyboard's state for one frame. Most tests queue
 * input on VirtualInputBackend, call Update to poll it into the devices, and then read Keyboard;
 * queued input does not show before that call. Pressed, released, repeated and typed text last for
 * a single Update, while held stays until the key goes up. Two tests write to Keyboard directly
 * and so have to open and close the frame themselves with BeginFrame and CommitFrame.
 */
using Quorvel.Engine.Input;

namespace Quorvel.Engine.Tests.Input;

public class KeyboardTests
{
    private readonly VirtualInputBackend _backend = new();
    private readonly InputDevices _devices = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so every case, including each theory row,
    /// starts with its own backend and no keys down.
    /// </summary>
    public KeyboardTests() => _devices.Backend = _backend;

    private Keyboard Keyboard => _devices.Keyboard;

    [Fact]
    public void PressAndReleaseEdgesLastExactlyOneFrame()
    {
        // held before the poll, then expected: held, pressed, released
        (bool Down, bool Held, bool Pressed, bool Released)[] frames =
        [
            (false, false, false, false),
            (true, true, true, false),
            (true, true, false, false),
            (true, true, false, false),
            (false, false, false, true),
            (false, false, false, false),
            (true, true, true, false),
        ];

        for (var i = 0; i < frames.Length; i++)
        {
            var frame = frames[i];
            // SetKey gives a level, and the edges come from comparing it with the frame before:
            // down in frames 1 to 3 is a press in frame 1 only, and up in frame 4 is the release.
            _backend.SetKey(Key.W, frame.Down);
            _devices.Update();

            Assert.True(frame.Held == Keyboard.IsHeld(Key.W), $"held at frame {i}");
            Assert.True(frame.Pressed == Keyboard.WasPressed(Key.W), $"pressed at frame {i}");
            Assert.True(frame.Released == Keyboard.WasReleased(Key.W), $"released at frame {i}");
            Assert.False(Keyboard.IsHeld(Key.S));
        }
    }

    [Fact]
    public void PressedKeysListsOnlyKeysThatWentDownThisFrame()
    {
        // Shift goes down one frame earlier, so in the next frame it is held but must be missing
        // from the list.
        _backend.PressKey(Key.LeftShift);
        _devices.Update();
        _backend.PressKey(Key.Digit4);
        _backend.PressKey(Key.Space);
        _devices.Update();

        // The comparison is ordered: Digit4 comes before Space, as they were pressed.
        Assert.Equal([Key.Digit4, Key.Space], Keyboard.PressedKeys.ToArray());
        Assert.True(Keyboard.AnyKeyPressed);

        _devices.Update();
        Assert.True(Keyboard.PressedKeys.IsEmpty);
        Assert.False(Keyboard.AnyKeyPressed);
        Assert.True(Keyboard.AnyKeyHeld);

        _backend.ReleaseAll();
        _devices.Update();
        Assert.False(Keyboard.AnyKeyHeld);
    }

    [Fact]
    public void TypedTextArrivesOnceAndIsGoneNextFrame()
    {
        // Two reports before one poll must be joined in order, not replace each other.
        _backend.TypeText("hé");
        _backend.TypeText("llo");
        _devices.Update();
        Assert.Equal("héllo", Keyboard.TypedText.ToString());

        _devices.Update();
        Assert.True(Keyboard.TypedText.IsEmpty);
    }

    /// <summary>
    /// Characters below U+0020 are dropped, and so are U+007F and U+0085. The emoji takes two
    /// UTF-16 units and must come through whole.
    /// </summary>
    [Theory]
    [InlineData("a\u0007b", "ab")]
    [InlineData("\tx\r\n", "x")]
    [InlineData("\u007f\u0085z", "z")]
    [InlineData("\U0001F600!", "\U0001F600!")]
    public void TypedTextDropsControlCharacters(string typed, string expected)
    {
        _backend.TypeText(typed);
        _devices.Update();

        Assert.Equal(expected, Keyboard.TypedText.ToString());
    }

    [Fact]
    public void TypedTextDropsBrokenSurrogates()
    {
        // Built in code: attribute arguments cannot carry lone surrogates intact.
        _backend.TypeText("a\uD800b\uDC00c\uD83D");
        _devices.Update();

        // Each broken half is alone in its own way: a high surrogate before a letter, a low one
        // with no high before it, and a high one at the end of the text. The letters around them
        // stay.
        Assert.Equal("abc", Keyboard.TypedText.ToString());
    }

    /// <summary>
    /// The refused rows are a control character, a surrogate, and one value on each side of the
    /// Unicode range 0 to 0x10FFFF. A code point above 0xFFFF is stored as a surrogate pair.
    /// </summary>
    [Theory]
    [InlineData(0x41, "A")]
    [InlineData(0x1F600, "\U0001F600")]
    [InlineData(0x1F, "")]
    [InlineData(-1, "")]
    [InlineData(0xD800, "")]
    [InlineData(0x110000, "")]
    public void TypedCodePointsMustBePrintableUnicodeScalars(int codePoint, string expected)
    {
        _devices.BeginFrame();
        Keyboard.AddTypedCharacter(codePoint);
        _devices.CommitFrame();

        Assert.Equal(expected, Keyboard.TypedText.ToString());
    }

    [Fact]
    public void TypedTextLongerThanTheBufferIsKeptWhole()
    {
        // 503 characters in all; the different ending makes a cut tail show up in the comparison.
        var text = new string('x', 500) + "end";
        _backend.TypeText(text);
        _devices.Update();

        Assert.Equal(text, Keyboard.TypedText.ToString());
    }

    [Fact]
    public void RepeatIsReportedForOneFrameAndOnlyWhileHeld()
    {
        _backend.PressKey(Key.Backspace);
        _devices.Update();
        // The first press is not a repeat, and further down a repeat is not a press, so a reader
        // that wants both must ask for both.
        Assert.False(Keyboard.WasRepeated(Key.Backspace));

        _backend.RepeatKey(Key.Backspace);
        _devices.Update();
        Assert.True(Keyboard.WasRepeated(Key.Backspace));
        Assert.False(Keyboard.WasPressed(Key.Backspace));

        _devices.Update();
        Assert.False(Keyboard.WasRepeated(Key.Backspace));

        // The repeat arrives after the release within the same frame, and the key's final state
        // wins.
        _backend.ReleaseKey(Key.Backspace);
        _backend.RepeatKey(Key.Backspace);
        _devices.Update();
        Assert.False(Keyboard.WasRepeated(Key.Backspace));
    }

    [Fact]
    public void KeysOutsideTheTableReadAsReleased()
    {
        // 10,000 and -3 lie beyond the two ends of the key table. Writing and reading them must
        // neither throw nor touch another key, which AnyKeyHeld would show.
        var bogus = (Key)10_000;
        _devices.BeginFrame();
        Keyboard.SetKeyState(bogus, true);
        Keyboard.SetKeyState((Key)(-3), true);
        Keyboard.MarkRepeated(bogus);
        _devices.CommitFrame();

        Assert.False(Keyboard.IsHeld(bogus));
        Assert.False(Keyboard.WasPressed(bogus));
        Assert.False(Keyboard.WasRepeated(bogus));
        Assert.False(Keyboard.AnyKeyHeld);
    }
}
