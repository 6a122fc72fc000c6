namespace Quorvel.Util;

/// <summary>What kind of device the build is for.</summary>
public static class DeviceUtil
{
    /// <summary>True in builds with touch controls (the MOBILE_CONTROLS symbol); the desktop build answers false.</summary>
    public static bool IsMobile()
    {
#if MOBILE_CONTROLS
        return true;
#else
        return false;
#endif
    }
}
