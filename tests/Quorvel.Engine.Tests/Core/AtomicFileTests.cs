/*
 * Checks that an atomic text write replaces its target whole, creates missing folders, and reports
 * failure through its result and message without leaving a temporary file. The tests work in a
 * folder of their own, which Dispose deletes.
 */
using Quorvel.Engine.App;

namespace Quorvel.Engine.Tests.Core;

public sealed class AtomicFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each one gets its own folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "quorvel-atomic-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }

    [Fact]
    public void WritingReplacesTheFileWholeAndCreatesItsFolder()
    {
        var path = Path.Combine(_dir, "nested", "settings.json");

        Assert.True(AtomicFile.TryWriteAllText(path, "a much longer first content", out _));
        Assert.True(AtomicFile.TryWriteAllText(path, "Äb", out var error));

        Assert.Equal(string.Empty, error);
        // Ä is C3 84 in UTF-8. The exact bytes also rule out a byte order mark and a leftover tail
        // of the longer first text.
        Assert.Equal(new byte[] { 0xC3, 0x84, (byte)'b' }, File.ReadAllBytes(path));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void ARefusedWriteGivesTheReasonAndLeavesNoTemporaryFile()
    {
        // A folder where the file should go: the temporary file is written, but cannot take its place.
        var path = Path.Combine(_dir, "taken");
        Directory.CreateDirectory(Path.Combine(path, "inside"));

        Assert.False(AtomicFile.TryWriteAllText(path, "text", out var error));

        Assert.NotEqual(string.Empty, error);
        Assert.False(File.Exists(path + ".tmp"));
        Assert.True(Directory.Exists(Path.Combine(path, "inside")));
    }
}
