using Dunmarrow.Pubsub;
using Quorvel.Boot;
using Quorvel.Engine;
using Quorvel.Gameplay.Manager;
using Quorvel.Signal;

namespace Quorvel.Tests.Core;

/// <summary>A world in a temporary data folder with the start-up's templates and scenes registered.</summary>
internal sealed class BootFixture : IDisposable
{
    private readonly TempDataFolder _data;

    public BootFixture(params string[] args)
    {
        _data = new TempDataFolder(args);
        PlayerConfigManager.ResetForTests();
    }

    public World World => _data.World;

    public string DataPath => _data.Path;

    /// <summary>Curtain and loading signals in the order they were published (after <see cref="ListenToCurtain"/>).</summary>
    public List<string> Signals { get; } = new();

    public void ListenToCurtain()
    {
        SignalManager.Subscribe<LoadingScreenFadeInSignal>(this, _ => Signals.Add("FadeIn"));
        SignalManager.Subscribe<LoadingScreenFadeInDoneSignal>(this, _ => Signals.Add("FadeInDone"));
        SignalManager.Subscribe<LoadingScreenFadeOutSignal>(this, _ => Signals.Add("FadeOut"));
        SignalManager.Subscribe<LoadingScreenFadeOutDoneSignal>(this, _ => Signals.Add("FadeOutDone"));
    }

    /// <summary>Runs frames of <paramref name="step"/> seconds until <paramref name="seconds"/> have passed.</summary>
    public void Run(float seconds, float step = 0.05f)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += step)
        {
            World.Frame(step);
        }
    }

    public void Dispose()
    {
        GameMain.CleanUpSingletons();
        PlayerConfigManager.ResetForTests();
        _data.Dispose();
    }
}
