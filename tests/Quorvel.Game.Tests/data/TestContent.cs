using Quorvel.Engine.Assets;

namespace Quorvel.Tests.Data;

/// <summary>
/// A throw-away content folder with the definition files a test writes, installed as the shared loader for
/// the test's lifetime (the suite runs its classes one at a time, so swapping the shared loader is safe).
/// </summary>
internal sealed class TestContent : IDisposable
{
    private readonly AssetLoader _previous;

    public TestContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "quorvel-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "data"));
        _previous = AssetLoader.Shared;
        Loader = new AssetLoader(Root);
        AssetLoader.Shared = Loader;
    }

    public string Root { get; }

    public AssetLoader Loader { get; }

    /// <summary>The content shipped with the game, copied beside the test binaries.</summary>
    public static string ShippedRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public TestContent Write(string key, string json)
    {
        File.WriteAllText(Path.Combine(Root, "data", key + ".json"), json);
        return this;
    }

    /// <summary>Copies a shipped definition file into this folder.</summary>
    public TestContent CopyShipped(string key)
    {
        File.Copy(Path.Combine(ShippedRoot, "data", key + ".json"), Path.Combine(Root, "data", key + ".json"), overwrite: true);
        return this;
    }

    public void Dispose()
    {
        AssetLoader.Shared = _previous;
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
