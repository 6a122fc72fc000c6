/*
 * Checks when UIButtonPlaySound plays by reading its PlayCount, once through a direct Press and
 * once through simulated mouse clicks.
 */
using System.Numerics;
using Quorvel.Engine.Input;
using Quorvel.UI;

namespace Quorvel.Tests.UI;

public sealed class UIButtonPlaySoundTests : IDisposable
{
    private readonly MenuTestWorld _menu = new();

    public void Dispose() => _menu.Dispose();

    [Fact]
    public void AButtonClicksBeforeItsHandlerCanHideIt()
    {
        var button = _menu.Widgets.Button(_menu.Canvas.Transform, "Back", null, "Back");
        // The handler deactivates the button during the press itself, so the count of 1 requires
        // the sound to survive that.
        button.Clicked += () => button.GameObject.SetActive(false);

        button.Press();

        Assert.Equal(1, button.GetComponent<UIButtonPlaySound>()!.PlayCount);
        Assert.False(button.GameObject.ActiveSelf);
    }

    [Fact]
    public void OnlyALeftClickOnAControlThatCanBeUsedMakesASound()
    {
        var toggle = _menu.Widgets.Toggle(_menu.Canvas.Transform, "Bots", false, "Bots");
        toggle.RectTransform.Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(300f, 60f));
        var sound = toggle.GetComponent<UIButtonPlaySound>()!;
        _menu.Run(MenuTestWorld.FRAME);
        _menu.Input.MoveMouseTo(new Vector2(150f, 85f));

        // The pointer stays put for all three clicks. The left click that counts proves it is over
        // the toggle, so the zero here is due to the button used.
        Click(MouseButton.Right);
        Assert.Equal(0, sound.PlayCount);
        Click(MouseButton.Left);
        Assert.Equal(1, sound.PlayCount);
        toggle.Interactable = false;
        Click(MouseButton.Left);
        Assert.Equal(1, sound.PlayCount);
    }

    /// <summary>
    /// Press and release each get a frame of their own, so the menu sees both states.
    /// </summary>
    private void Click(MouseButton button)
    {
        _menu.Input.PressMouseButton(button);
        _menu.Run(MenuTestWorld.FRAME);
        _menu.Input.ReleaseMouseButton(button);
        _menu.Run(MenuTestWorld.FRAME);
    }
}
