using Quorvel.Data;
using Quorvel.Tests.Core;
using Quorvel.Util;

namespace Quorvel.Tests.Data;

/// <summary>
/// The user-interface root follows the run's mobile flag: the build's, or the "-mobile" switch that tries
/// the touch interface on a desktop build.
/// </summary>
public sealed class GUIGamePlatformTests
{
    private readonly GUIGamePlatform _platform = new() { _guiUniversal = "GUIMain", _guiMobile = "GUIMain_Mobile" };

    [Fact]
    public void ThisRunShowsTheRootItsFlagChooses()
    {
        Assert.Equal(DeviceUtil.IsMobile() ? "GUIMain_Mobile" : "GUIMain", _platform.GetPrefab());
    }

    [Theory]
    [InlineData(new string[0], "GUIMain")]
    [InlineData(new[] { "-mobile" }, "GUIMain_Mobile")]
    [InlineData(new[] { "-mobiles", "-Mobile" }, "GUIMain")]
    public void TheMobileSwitchTurnsTheFlagOnForTheRun(string[] args, string root)
    {
        using var run = new TempDataFolder(args);

        Assert.Equal(root == "GUIMain_Mobile", DeviceUtil.IsMobile());
        Assert.Equal(root, _platform.GetPrefab());
    }

    [Theory]
    [InlineData(true, "GUIMain_Mobile")]
    [InlineData(false, "GUIMain")]
    public void EachPlatformHasItsRoot(bool mobile, string root)
    {
        Assert.Equal(root, _platform.GetPrefab(mobile));
    }
}
