/*
 * Checks ToJson and TryParse of the general settings against literal text, one direction at a time
 * and then as a round trip.
 */
using Quorvel.UI;

namespace Quorvel.Tests.UI;

/// <summary>The stored form of the general settings: exact JSON out, any member order in, bad text refused whole.</summary>
public sealed class SettingsGeneralSaveTests
{
    [Theory]
    [InlineData(false, false, 0, """{"LockCursor":false,"VSync":false,"TargetFPS":0}""")]
    [InlineData(true, true, 90, """{"LockCursor":true,"VSync":true,"TargetFPS":90}""")]
    [InlineData(true, false, 144, """{"LockCursor":true,"VSync":false,"TargetFPS":144}""")]
    public void TheRecordIsWrittenAsCompactJsonWithItsMembersInOrder(bool lockCursor, bool vsync, int fps, string json) =>
        Assert.Equal(json, new SettingsGeneralSave { LockCursor = lockCursor, VSync = vsync, TargetFPS = fps }.ToJson());

    /// <summary>
    /// Members are matched by name. {"VSync":true} leaves LockCursor false and TargetFPS 0, and an
    /// unknown member such as Fullscreen is skipped without refusing the rest.
    /// </summary>
    [Theory]
    [InlineData("""{"TargetFPS":90,"VSync":true,"LockCursor":true}""", true, true, 90)]
    [InlineData("""{ "VSync" : true , "LockCursor" : true , "TargetFPS" : 90 }""", true, true, 90)]
    [InlineData("""{"VSync":true}""", false, true, 0)]
    [InlineData("""{"TargetFPS":60,"Fullscreen":true}""", false, false, 60)]
    [InlineData("{}", false, false, 0)]
    public void TheRecordReadsInAnyOrderAndMissingMembersKeepTheirResetValues(string json, bool lockCursor, bool vsync, int fps)
    {
        Assert.True(SettingsGeneralSave.TryParse(json, out var save));

        Assert.Equal((lockCursor, vsync, fps), (save!.LockCursor, save.VSync, save.TargetFPS));
    }

    /// <summary>
    /// Covers empty text, text that is not JSON, an array as root, wrong value types, a fraction, a
    /// number above the int limit of 2147483647, and a missing closing brace. One bad member is
    /// enough to refuse the record, and the out value is then null, not half filled.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[true,true,90]")]
    [InlineData("""{"VSync":"yes"}""")]
    [InlineData("""{"LockCursor":1}""")]
    [InlineData("""{"TargetFPS":59.5}""")]
    [InlineData("""{"TargetFPS":99999999999}""")]
    [InlineData("""{"LockCursor":true,"VSync":true""")]
    public void TextThatIsNotTheRecordIsRefused(string json)
    {
        Assert.False(SettingsGeneralSave.TryParse(json, out var save));
        Assert.Null(save);
    }

    [Fact]
    public void AWrittenRecordReadsBackTheSame()
    {
        var written = new SettingsGeneralSave { LockCursor = true, VSync = false, TargetFPS = 240 };

        Assert.True(SettingsGeneralSave.TryParse(written.ToJson(), out var read));
        // Comparing the JSON covers the written members without relying on how the type defines
        // equality.
        Assert.Equal(written.ToJson(), read!.ToJson());
    }
}
