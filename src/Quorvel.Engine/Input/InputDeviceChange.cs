/*
 * Tells DeviceChanged listeners whether a gamepad was connected or disconnected.
 */
namespace Quorvel.Engine.Input;

public enum InputDeviceChange
{
    Connected,
    Disconnected,
}
