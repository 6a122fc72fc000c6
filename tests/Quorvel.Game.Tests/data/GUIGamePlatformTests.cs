using Quorvel.Data;

namespace Quorvel.Tests.Data;

/// <summary>The user-interface root follows the build's mobile flag; a desktop build never gets the touch root.</summary>
public sealed class GUIGamePlatformTests
{
    private readonly GUIGamePlatform _platform = new() { _guiUniversal = "GUIMain", _guiMobile = "GUIMain_Mobile" };

    [Fact]
    public void ThisBuildShowsTheRootItsFlagChooses()
    {
        Assert.Equal(GUIGamePlatform.IsMobileBuild ? "GUIMain_Mobile" : "GUIMain", _platform.GetPrefab());
    }

    [Theory]
    [InlineData(true, "GUIMain_Mobile")]
    [InlineData(false, "GUIMain")]
    public void EachPlatformHasItsRoot(bool mobile, string root)
    {
        Assert.Equal(root, _platform.GetPrefab(mobile));
    }
}
