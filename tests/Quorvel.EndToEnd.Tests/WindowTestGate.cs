namespace Quorvel.EndToEnd.Tests;

/// <summary>
/// Decides whether a window test runs; every window test is a [SkippableFact] or [SkippableTheory] and calls
/// <see cref="Require"/> first. QUORVEL_SKIP_WINDOW_TEST=1 reports the test as skipped. Otherwise each tool it
/// needs must be on PATH, and a missing one fails the test with what to install, so a machine without them
/// (CI above all) never skips a window test unseen.
/// </summary>
internal static class WindowTestGate
{
    public const string SkipVariable = "QUORVEL_SKIP_WINDOW_TEST";

    /// <summary>
    /// Skips the calling test when QUORVEL_SKIP_WINDOW_TEST=1, else fails it when a tool is missing: xvfb-run,
    /// xauth and ImageMagick's import for every window, xdotool too when <paramref name="sendsInput"/>.
    /// </summary>
    public static void Require(bool sendsInput = true)
    {
        Skip.If(Environment.GetEnvironmentVariable(SkipVariable) == "1", SkipVariable + "=1");
        var tools = sendsInput ? new[] { "xvfb-run", "xauth", "xdotool", "import" } : new[] { "xvfb-run", "xauth", "import" };
        foreach (var tool in tools)
        {
            if (!OnPath(tool))
            {
                throw new Xunit.Sdk.XunitException(sendsInput
                    ? $"'{tool}' is missing: install xvfb, xauth, xdotool and imagemagick (apt-get install xvfb xauth xdotool imagemagick), or set {SkipVariable}=1 to skip the window tests"
                    : $"'{tool}' is missing: install xvfb, xauth and imagemagick (apt-get install xvfb xauth imagemagick), or set {SkipVariable}=1 to skip the window tests");
            }
        }
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':', StringSplitOptions.RemoveEmptyEntries)
        .Any(dir => File.Exists(Path.Combine(dir, tool)));
}
