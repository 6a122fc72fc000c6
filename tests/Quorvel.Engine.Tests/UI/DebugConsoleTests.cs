/*
 * Runs the debug console inside a simulated UI: keys and text are queued on the rig's input,
 * `Step` advances frames, and the results are read from the console's text objects. The log is
 * shared by the whole process and the console listens to it, so the tests look for lines they can
 * recognise as their own, by a random marker or a logger name. Membership of the log sink
 * collection keeps these tests from running in parallel with others in it. Steps between an action
 * and its check matter, since input and redrawn lines take effect as frames pass.
 */
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

[Collection(LogSinkCollection.Name)]
public class DebugConsoleTests
{
    /// <summary>
    /// The caller owns the returned rig and must dispose it. One frame has already run, so the
    /// console is set up but still closed.
    /// </summary>
    private static (UIRig Rig, DebugConsole Console) Make()
    {
        var rig = new UIRig(1920, 1080);
        DebugConsole console = DebugConsole.Create(rig.World, capacity: 64);
        rig.Step();
        return (rig, console);
    }

    /// <summary>
    /// Finds the log rows by the name prefix "Line ", which leaves out the console's other texts.
    /// Renaming those objects would empty this list and let the DoesNotContain checks pass without
    /// testing anything.
    /// </summary>
    private static List<UIText> LineTexts(DebugConsole console)
    {
        var texts = new List<UIText>();
        console.GetComponentsInChildren(texts, includeInactive: true);
        return texts.Where(t => t.Name.StartsWith("Line ", StringComparison.Ordinal)).ToList();
    }

    private static List<string> Shown(DebugConsole console) => LineTexts(console).Select(t => t.Text).ToList();

    [Fact]
    public void ToggleKeyOpensItWithTheCommandLineFocusedAndTheKeyNotTyped()
    {
        (UIRig rig, DebugConsole console) = Make();
        using (rig)
        {
            Assert.False(console.IsOpen);
            rig.Input.TapKey(Key.Backquote);
            // The key press and the character it would type are queued together, as a keyboard
            // delivers them. The character must not land in the command line, either on opening or
            // on closing.
            rig.Input.TypeText("`");
            rig.Step(2);

            Assert.True(console.IsOpen);
            Assert.True(console.InputField!.IsFocused);
            Assert.Equal("", console.InputField.Text);
            Assert.True(rig.Events!.BlocksKeyboard);

            rig.Input.TapKey(Key.Backquote);
            rig.Input.TypeText("`");
            rig.Step(2);
            Assert.False(console.IsOpen);
            Assert.Equal("", console.InputField.Text);
            Assert.False(rig.Events.BlocksKeyboard);
        }
    }

    [Fact]
    public void TypedCommandRunsAndItsOutputShowsInTheLog()
    {
        (UIRig rig, DebugConsole console) = Make();
        using (rig)
        {
            // Eight hex digits make the command name unique in the shared log and keep it a single
            // word, which registration demands.
            string marker = "marker" + Guid.NewGuid().ToString("N")[..8];
            console.Commands.Register(marker, "", (context, args) => context.Print("<b>" + string.Join("|", args) + "</b>"));
            console.Open();
            rig.Step();

            rig.Type(marker + " one \"two three\"");
            rig.Input.TapKey(Key.Enter);
            rig.Step(3);

            List<string> shown = Shown(console);
            Assert.Contains($"[DebugConsole]: > {marker} one \"two three\"", shown);
            // Shown as logged: the markup is not read.
            Assert.Contains("[DebugConsole]: <b>one|two three</b>", shown);
            // `Assert.All` passes on an empty list; the Contains checks above have already shown
            // that there are rows.
            Assert.All(LineTexts(console), t => Assert.False(t.RichText));
            Assert.True(console.InputField!.IsFocused);
            Assert.Equal("", console.InputField.Text);

            // Up brings the line back.
            rig.Input.TapKey(Key.Up);
            rig.Step(2);
            Assert.Equal($"{marker} one \"two three\"", console.InputField.Text);

            rig.Input.TapKey(Key.Escape);
            rig.Step(2);
            Assert.False(console.IsOpen);
        }
    }

    [Fact]
    public void ScrollingBackShowsOlderLinesAndHoldsThemWhileNewOnesArrive()
    {
        (UIRig rig, DebugConsole console) = Make();
        using (rig)
        {
            console.Open();
            Logger log = Log.For("ScrollTest");
            // Sixty rows fit the capacity of 64 given in `Make`, leaving a little room for other
            // lines.
            for (int i = 0; i < 60; i++)
                log.Info("row " + i);
            rig.Step();
            Assert.Contains("[ScrollTest]: row 59", Shown(console));

            rig.Input.TapKey(Key.PageUp);
            rig.Step(2);
            // A page moves one row less than the view holds, so one row stays visible as an
            // overlap between pages.
            Assert.Equal(console.VisibleLineCount - 1, console.ScrollOffset);
            List<string> back = Shown(console);
            Assert.DoesNotContain("[ScrollTest]: row 59", back);

            log.Info("row 60");
            rig.Step();
            // The offset counts back from the newest line, so the same rows can only stay in view
            // if the console allows for the line that arrived.
            Assert.Equal(back, Shown(console));

            // Far more than there is to scroll; the offset must stop at 0, where the newest line
            // shows again.
            console.Scroll(-1000);
            rig.Step();
            Assert.Equal(0, console.ScrollOffset);
            Assert.Contains("[ScrollTest]: row 60", Shown(console));
        }
    }

    [Fact]
    public void ClosedConsoleKeepsCollectingAndClearEmptiesIt()
    {
        (UIRig rig, DebugConsole console) = Make();
        using (rig)
        {
            string marker = "while-closed-" + Guid.NewGuid();
            Log.Info(marker);
            console.Open();
            rig.Step();
            Assert.Contains(marker, Shown(console));

            console.Execute("clear");
            rig.Step();
            Assert.DoesNotContain(marker, Shown(console));

            console.Execute("fps");
            rig.Step();
            Assert.True(console.FramesPerSecond > 50f);
            // Expects the rig's frames to measure as 60 a second, so a change to the rig's time
            // step would break this text.
            Assert.Contains(Shown(console), l => l.StartsWith("[DebugConsole]: 60.0 fps", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void DestroyedConsoleStopsListening()
    {
        (UIRig rig, DebugConsole console) = Make();
        using (rig)
        {
            // Held before the destroy so that the buffer can still be inspected afterwards.
            LogRing lines = console.Lines;
            console.GameObject.Destroy();
            rig.Step();
            // Read after the step, so lines logged during the teardown itself don't count against
            // the check.
            long written = lines.TotalWritten;
            Log.Info("after the console went away");
            Assert.Equal(written, lines.TotalWritten);
        }
    }
}
