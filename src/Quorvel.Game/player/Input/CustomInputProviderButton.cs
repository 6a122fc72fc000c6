using Quorvel.Engine;
using Quorvel.Engine.InputActions;

namespace Quorvel.Gameplay.Input;

/// <summary>
/// A touch button's way into the input actions: it writes its value into a control path, so the actions
/// bound there see it as they see a real key or gamepad button. It lets go when it is switched off.
/// </summary>
public sealed class CustomInputProviderButton : Component
{
    private bool _sent;

    /// <summary>The control the button feeds (template data).</summary>
    public string ControlPath { get; set; } = "<Gamepad>/buttonSouth";

    public void SendValue(float value)
    {
        if (IsAlive && GameObject.IsAlive)
        {
            _sent = OnScreenControls.For(World).SendValue(ControlPath, value) && value != 0f;
        }
    }

    public void SendValue(bool value) => SendValue(value ? 1f : 0f);

    protected override void OnDisable()
    {
        if (_sent)
        {
            SendValue(0f);
        }
    }
}
