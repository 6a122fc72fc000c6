using Quorvel.Tests.Data;

namespace Quorvel.Tests.Fixtures;

/// <summary>
/// Every definition shipped in content/data as the run's shared content, with the data services a real
/// player character reads started over it: what a match on the shipped numbers stands on. It must exist before
/// the session whose templates it feeds (the projectile templates are read from the shipped combat numbers).
/// </summary>
internal sealed class ShippedServices : IDisposable
{
    private readonly SharedLoaderScope _content = new(TestContent.ShippedRoot);

    public ShippedServices()
    {
        CharacterServices.Start();
        _content.Loader.CompletePendingLoads();
    }

    public Engine.Assets.AssetLoader Loader => _content.Loader;

    public void Dispose()
    {
        CharacterServices.Stop();
        _content.Dispose();
    }
}
