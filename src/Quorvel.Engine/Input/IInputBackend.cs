namespace Quorvel.Engine.Input;

/// <summary>
/// A source of raw device states (a platform window, a virtual device, a replay). Once per frame, after the
/// devices have rolled their states over, the backend writes what is held now, the pointer position, the
/// wheel and the text typed since the last poll; the devices work out the edges themselves.
/// </summary>
public interface IInputBackend
{
    void Poll(InputDevices devices);
}
