/*
 * Checks how HeadlessUtils reads a command line: the headless test, which needs two exact
 * switches, and the lookup of a value by its key. Each test hands over its own argument array
 * through SetCommandLine and then queries the static helpers.
 */
namespace Quorvel.Tests.Sessions;

public sealed class HeadlessUtilsTests : IDisposable
{
    /// <summary>
    /// The command line is static state, so an empty one is put back to keep a test's arguments
    /// from reaching whatever runs next.
    /// </summary>
    public void Dispose() => HeadlessUtils.SetCommandLine(Array.Empty<string>());

    [Theory]
    [InlineData(true, "-batchmode", "-nographics")]
    [InlineData(true, "-nographics", "-port", "7777", "-batchmode")]
    [InlineData(false, "-batchmode")]
    [InlineData(false, "-nographics")]
    [InlineData(false, "-batchmode", "-nographicsX")]
    [InlineData(false, "-batchmode", "-sessionName", "-nographics-fans")]
    [InlineData(false, "--batchmode", "-nographics")]
    [InlineData(false, "-Batchmode", "-nographics")]
    [InlineData(false)]
    public void HeadlessOnlyWhenBothSwitchesAreWholeArguments(bool headless, params string[] args)
    {
        // "-nographicsX" and "-nographics-fans" contain the switch but are longer, and
        // "-Batchmode" differs in case, so none of them count.
        HeadlessUtils.SetCommandLine(args);

        Assert.Equal(headless, HeadlessUtils.IsHeadlessMode());
        Assert.Equal(headless, HeadlessUtils.IsNoGFX());
    }

    [Fact]
    public void ValueIsTheArgumentAfterTheFirstOccurrenceThatHasOne()
    {
        HeadlessUtils.SetCommandLine(new[] { "-port", "1000", "-mapName", "lane", "-port", "2000", "-sessionName" });

        Assert.Equal("1000", HeadlessUtils.GetArg("-port"));
        // "-mapId" is absent, so the lookup moves on to the second name.
        Assert.Equal("lane", HeadlessUtils.GetArg("-mapId", "-mapName"));
        Assert.Null(HeadlessUtils.GetArg("-sessionName"));
        Assert.False(HeadlessUtils.TryGetArg("-sessionName", out var missing));
        Assert.Equal(string.Empty, missing);
        Assert.True(HeadlessUtils.TryGetArg("-mapName", out var map));
        Assert.Equal("lane", map);
        Assert.True(HeadlessUtils.HasArg("-sessionName"));
        Assert.False(HeadlessUtils.HasArg("-session"));
    }

    [Fact]
    public void KeyRepeatedAsLastArgumentTakesTheEarlierValue()
    {
        // The last "-port" has nothing after it, so the search must settle on index 0 and return
        // "1000".
        HeadlessUtils.SetCommandLine(new[] { "-port", "1000", "-port" });

        Assert.Equal("1000", HeadlessUtils.GetArg("-port"));
    }
}
