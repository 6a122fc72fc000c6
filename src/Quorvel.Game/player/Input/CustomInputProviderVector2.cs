using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.InputActions;

namespace Quorvel.Gameplay.Input;

/// <summary>
/// A touch stick's way into the input actions: it writes its 2D value into a control path (a stick), so
/// the actions bound there see it like a gamepad stick. It returns to rest when it is switched off.
/// </summary>
public sealed class CustomInputProviderVector2 : Component
{
    private bool _sent;

    /// <summary>The control the stick feeds (template data).</summary>
    public string ControlPath { get; set; } = "<Gamepad>/leftStick";

    public void SendValue(Vector2 value)
    {
        if (IsAlive && GameObject.IsAlive)
        {
            _sent = OnScreenControls.For(World).SendValue(ControlPath, value) && value != Vector2.Zero;
        }
    }

    protected override void OnDisable()
    {
        if (_sent)
        {
            SendValue(Vector2.Zero);
        }
    }
}
