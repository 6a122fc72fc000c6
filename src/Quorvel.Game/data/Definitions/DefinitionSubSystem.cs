using System.Text.Json.Serialization.Metadata;
using Quorvel.Boot;
using Quorvel.Engine.Assets;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// Base of the persistent data subsystems: at start-up each loads its one definition asset by key and then
/// answers lookups from it. Until the asset is there, or when its load failed, lookups go to an empty
/// fallback, so they miss as they would on an empty asset instead of failing.
/// </summary>
/// <typeparam name="T">The concrete subsystem type (its static instance).</typeparam>
/// <typeparam name="TData">The definition asset it loads.</typeparam>
public abstract class DefinitionSubSystem<T, TData> : PersistentSubSystem<T>
    where T : DefinitionSubSystem<T, TData>
    where TData : class
{
    private readonly string _key;
    private readonly JsonTypeInfo<TData> _typeInfo;
    private readonly TData _empty;
    private TData? _loaded;

    /// <param name="key">The key the asset is loaded by.</param>
    /// <param name="typeInfo">How the asset's JSON is read (a source-generated context).</param>
    /// <param name="empty">What lookups see before the asset is loaded or after its load failed.</param>
    protected DefinitionSubSystem(string key, JsonTypeInfo<TData> typeInfo, TData empty)
    {
        _key = key;
        _typeInfo = typeInfo;
        _empty = empty;
    }

    /// <summary>The loaded asset, or null while loading or after a failed load.</summary>
    protected TData? Loaded => _loaded;

    /// <summary>The loaded asset, or the empty fallback.</summary>
    protected TData Definitions => _loaded ?? _empty;

    public override void Initialize()
    {
        var op = EngineContext.Assets.LoadAssetAsync(_key, _typeInfo);
        op.Completed += OnLoaded;
    }

    /// <summary>Uses already loaded definitions (tests, tools).</summary>
    protected void Use(TData? data) => _loaded = data;

    private void OnLoaded(AssetLoadOperation<TData> op) => _loaded = op.Result;
}
