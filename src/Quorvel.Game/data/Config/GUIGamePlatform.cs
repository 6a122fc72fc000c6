using System.Text.Json.Serialization;
using Quorvel.Util;

namespace Quorvel.Data;

/// <summary>
/// The two roots of the game's user interface: the universal one and the touch one. Which one a run uses
/// follows the mobile flag (<see cref="DeviceUtil.IsMobile"/>): the build's MOBILE_CONTROLS symbol, or the
/// run-time switch that tries the touch interface on a desktop build.
/// </summary>
public sealed class GUIGamePlatform
{
    /// <summary>True in a build made with the mobile controls flag.</summary>
    public const bool IsMobileBuild =
#if MOBILE_CONTROLS
        true;
#else
        false;
#endif

    [JsonInclude, JsonPropertyName("guiUniversal")]
    internal string _guiUniversal = string.Empty;

    [JsonInclude, JsonPropertyName("guiMobile")]
    internal string _guiMobile = string.Empty;

    /// <summary>Template name of the universal (desktop) root.</summary>
    [JsonIgnore]
    public string GuiUniversal => _guiUniversal;

    /// <summary>Template name of the touch root.</summary>
    [JsonIgnore]
    public string GuiMobile => _guiMobile;

    /// <summary>The root this run shows.</summary>
    public string GetPrefab() => GetPrefab(DeviceUtil.IsMobile());

    public string GetPrefab(bool mobile) => mobile ? _guiMobile : _guiUniversal;
}
