using Quorvel.Engine.Assets;

namespace Quorvel.Tests.Data;

/// <summary>Installs a loader over a content folder as the shared one for a test's lifetime.</summary>
internal sealed class SharedLoaderScope : IDisposable
{
    private readonly AssetLoader _previous = AssetLoader.Shared;

    public SharedLoaderScope(string root)
    {
        Loader = new AssetLoader(root);
        AssetLoader.Shared = Loader;
    }

    public AssetLoader Loader { get; }

    public void Dispose() => AssetLoader.Shared = _previous;
}
