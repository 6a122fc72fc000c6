namespace Quorvel.Tests.UI.Prespawn;

/// <summary>The shown pre-spawn screen's frames allocate nothing once they run: the countdown, the status line, the swinging preview.</summary>
public sealed class PrespawnAllocationTests : IDisposable
{
    private const int FRAMES = 600;

    private readonly PrespawnFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void TheShownScreenAllocatesNothingPerFrameWhileTheRespawnWaitCountsDown()
    {
        _f.Config.ButtonSpawn!.Press();
        _f.EndLocalCharacter();
        _f.Match.Tick(120);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < FRAMES; i++)
        {
            _f.Match.Tick();
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(_f.Config.PlayerClassAnimationPreview!.PlayedCount >= 4, "the preview did not swing while measured");
        Assert.Equal(0, allocated);
    }
}
