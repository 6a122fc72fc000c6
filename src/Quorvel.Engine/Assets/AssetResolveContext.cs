using System.Text.Json.Serialization.Metadata;

namespace Quorvel.Engine.Assets;

/// <summary>
/// What an asset may use while it resolves its references: other assets by key (loaded now, or taken from
/// the cache, so that every asset sees the same shared objects) and a place to report broken references.
/// </summary>
public sealed class AssetResolveContext
{
    private readonly AssetLoader _loader;
    private readonly Logger _log;

    internal AssetResolveContext(AssetLoader loader, string key, string assetTypeName)
    {
        _loader = loader;
        Key = key;
        _log = Log.For(assetTypeName);
    }

    /// <summary>The key of the asset being resolved.</summary>
    public string Key { get; }

    /// <summary>Number of problems reported so far.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>
    /// Loads (or reuses) another asset synchronously. Answers null when it cannot be loaded; that failure is
    /// logged by the loader and counted here.
    /// </summary>
    public T? LoadDependency<T>(string key, JsonTypeInfo<T> typeInfo)
        where T : class
    {
        var result = _loader.LoadNow(key, typeInfo);
        if (result is null)
        {
            ErrorCount++;
        }

        return result;
    }

    /// <summary>Logs a broken reference as an error of the asset's type, "[TypeName]: message".</summary>
    public void Error(string message)
    {
        ErrorCount++;
        _log.Error(message);
    }

    public void Warning(string message) => _log.Warning(message);
}
