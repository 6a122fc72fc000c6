namespace Quorvel.Util;

/// <summary>What kind of device the build is for.</summary>
public static class DeviceUtil
{
    /// <summary>
    /// The switch that turns the mobile flag on for a run of a desktop build: the touch controls, the touch
    /// panels and mobile-hosted sessions, with the mouse standing in for a finger.
    /// </summary>
    public const string MOBILE_SWITCH = "-mobile";

    /// <summary>
    /// True in builds with touch controls (the MOBILE_CONTROLS symbol), and in any build started with
    /// <see cref="MOBILE_SWITCH"/>; otherwise false.
    /// </summary>
    public static bool IsMobile()
    {
#if MOBILE_CONTROLS
        return true;
#else
        return HeadlessUtils.HasArg(MOBILE_SWITCH);
#endif
    }

    /// <summary>
    /// Whether the player's primary attack repeats while it is held, as each cooldown ends. True on every device
    /// a person plays on, desktop included; the mobile flag above still alone decides the interface and the
    /// hosting types.
    /// </summary>
    public static bool IsAutoPressDevice() => true;
}
