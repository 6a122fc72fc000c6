/*
 * Checks that a weapon config stores the tool type it is given, except None, which it turns into
 * Sword and reports in the log.
 */
using Quorvel.Data.Config;
using Quorvel.Engine;
using Quorvel.Enum;

namespace Quorvel.Tests.Data;

public sealed class PlayerWeaponConfigTests
{
    [Fact]
    public void SettingNoneFallsBackToSwordWithAnError()
    {
        var config = new PlayerWeaponConfig();
        // Starting from Spear shows that Sword is really set by the fallback and that the previous
        // type is not kept.
        config.SetToolType(ToolType.Spear);
        using var capture = Log.Capture();

        config.SetToolType(ToolType.None);

        Assert.Equal(ToolType.Sword, config.ToolType);
        Assert.Equal("[PlayerWeaponConfig]: Setting tool type to none! falling back to Sword", Assert.Single(capture.Lines));
    }

    [Theory]
    [InlineData(ToolType.Ranged)]
    [InlineData(ToolType.Staff_Fire)]
    public void AnyOtherKindIsStored(ToolType kind)
    {
        var config = new PlayerWeaponConfig();

        config.SetToolType(kind);

        Assert.Equal(kind, config.ToolType);
    }
}
