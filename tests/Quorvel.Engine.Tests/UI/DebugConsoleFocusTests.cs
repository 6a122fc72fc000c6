using Quorvel.Engine.Input;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

/// <summary>The console and the keyboard's owner: the toggle key belongs to a line being typed in, and an open console keeps the keys.</summary>
[Collection(LogSinkCollection.Name)]
public class DebugConsoleFocusTests
{
    private sealed class Line : IKeyboardFocus
    {
        public bool Open { get; set; } = true;

        public bool HasKeyboardFocus => Open;
    }

    [Fact]
    public void TheToggleKeyTypedIntoAnotherLineOpensNothingAndAnOpenConsoleKeepsTheKeys()
    {
        using var rig = new UIRig(1920, 1080);
        DebugConsole console = DebugConsole.Create(rig.World, capacity: 16);
        rig.Step();
        var chat = new Line();
        rig.World.Input.Keyboard.TakeFocus(chat);

        rig.Input.TapKey(Key.Backquote);
        rig.Step(2);
        Assert.False(console.IsOpen);

        chat.Open = false;
        rig.Step();
        rig.Input.TapKey(Key.Backquote);
        rig.Step(2);
        Assert.True(console.IsOpen);

        // A click on the game (nothing selectable) deselects the line; the console takes it back at once.
        rig.Events!.SetSelectedGameObject(null);
        rig.Step();
        Assert.True(console.InputField!.IsFocused);
        Assert.Same(console.InputField, rig.World.Input.Keyboard.Focus);
        Assert.True(rig.Events.BlocksKeyboard);

        console.Close();
        rig.Step();
        Assert.Null(rig.World.Input.Keyboard.Focus);
    }
}
