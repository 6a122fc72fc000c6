using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Quorvel.Engine.Assets;

/// <summary>
/// Loads definition assets by key from JSON files under a content folder: the key "Foo" is the file
/// "&lt;content root&gt;/&lt;folder&gt;/Foo.json". Each key is read once and shared, so that assets referring to
/// each other hold the same objects. Keys are plain names (letters, digits, '_', '-', '.'); anything that
/// could leave the content folder is refused.
/// </summary>
public sealed class AssetLoader
{
    /// <summary>Environment variable that overrides where the content folder is.</summary>
    public const string ContentRootVariable = "QUORVEL_CONTENT_ROOT";

    private static readonly Logger s_log = Log.For<AssetLoader>();
    private static AssetLoader? s_shared;

    // One gate for all reads: dependencies load recursively on the same thread (the monitor is re-entrant),
    // and two threads can never wait on each other's half-loaded assets.
    private readonly object _gate = new();
    private readonly Dictionary<string, CacheEntry> _cache = new(StringComparer.Ordinal);
    private readonly HashSet<string> _resolving = new(StringComparer.Ordinal);
    private readonly List<Action> _pending = new();
    private readonly object _pendingGate = new();

    public AssetLoader(string? contentRoot = null, string folder = "data")
    {
        ContentRoot = Path.GetFullPath(contentRoot ?? DefaultContentRoot());
        Folder = folder;
    }

    /// <summary>
    /// The loader the program uses. Created on first use over <see cref="DefaultContentRoot"/>; start-up code
    /// replaces it to set the completion context, tests to point it at their own files.
    /// </summary>
    public static AssetLoader Shared
    {
        get => s_shared ??= new AssetLoader();
        set => s_shared = value ?? throw new ArgumentNullException(nameof(value));
    }

    public string ContentRoot { get; }

    /// <summary>Sub-folder of the content root that holds the asset files.</summary>
    public string Folder { get; }

    /// <summary>
    /// Where completions run. Null means: the synchronisation context current when the load was started,
    /// or, when there is none, the thread that finished reading.
    /// </summary>
    public SynchronizationContext? CompletionContext { get; set; }

    /// <summary>Loads started and not yet handed to their completion handlers.</summary>
    public int PendingCount
    {
        get
        {
            lock (_pendingGate)
            {
                return _pending.Count;
            }
        }
    }

    /// <summary>The content folder shipped beside the binaries, unless the environment names another.</summary>
    public static string DefaultContentRoot()
    {
        var overridden = Environment.GetEnvironmentVariable(ContentRootVariable);
        return string.IsNullOrWhiteSpace(overridden) ? Path.Combine(AppContext.BaseDirectory, "content") : overridden;
    }

    /// <summary>True for keys the loader accepts: non-empty plain names that cannot leave the folder.</summary>
    public static bool IsValidKey(string? key)
    {
        if (string.IsNullOrEmpty(key) || key.Length > 128 || key.Contains("..", StringComparison.Ordinal))
        {
            return false;
        }

        foreach (var c in key)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.'))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The file a key maps to (whether or not it exists).</summary>
    public string PathFor(string key) => Path.Combine(ContentRoot, Folder, key + ".json");

    /// <summary>
    /// Starts loading the asset of <paramref name="key"/> and returns at once. A failed load is logged as an
    /// error naming the key and completes with status Failed.
    /// </summary>
    public AssetLoadOperation<T> LoadAssetAsync<T>(string key, JsonTypeInfo<T> typeInfo)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(typeInfo);
        var op = new AssetLoadOperation<T>(key ?? string.Empty);
        var context = CompletionContext ?? SynchronizationContext.Current;
        Action finish = () => op.WaitForCompletion();
        lock (_pendingGate)
        {
            _pending.Add(finish);
        }

        op.Completed += _ =>
        {
            lock (_pendingGate)
            {
                _pending.Remove(finish);
            }
        };

        var work = Task.Run(() => new LoadOutcome(LoadNow(key ?? string.Empty, typeInfo), ErrorOf(key)));
        op.Start(work, context);
        return op;
    }

    /// <summary>Loads (or reuses) an asset synchronously on the calling thread; null when it cannot be loaded.</summary>
    public T? LoadNow<T>(string key, JsonTypeInfo<T> typeInfo)
        where T : class
    {
        lock (_gate)
        {
            if (key is not null && _cache.TryGetValue(key, out var cached))
            {
                return Cached<T>(key, cached);
            }

            if (!IsValidKey(key))
            {
                return Fail<T>(key ?? string.Empty, "the key is not a valid asset name");
            }

            if (!_resolving.Add(key!))
            {
                // A cycle: the asset asks for itself through its references. Refuse instead of recursing.
                s_log.Error($"'{key}' refers back to itself while loading");
                return null;
            }

            try
            {
                return Read(key!, typeInfo);
            }
            finally
            {
                _resolving.Remove(key!);
            }
        }
    }

    /// <summary>Whether the key has been read (successfully or not).</summary>
    public bool IsCached(string key)
    {
        lock (_gate)
        {
            return _cache.ContainsKey(key);
        }
    }

    /// <summary>Forgets every cached asset, so that the next load reads the files again.</summary>
    public void ClearCache()
    {
        lock (_gate)
        {
            _cache.Clear();
        }
    }

    /// <summary>
    /// Waits for every load in flight and runs its completion on the calling thread now. Start-up calls this
    /// on the main thread so that all definitions are in place before the first scene asks for one.
    /// </summary>
    public int CompletePendingLoads()
    {
        var done = 0;
        while (true)
        {
            Action[] batch;
            lock (_pendingGate)
            {
                batch = _pending.ToArray();
            }

            if (batch.Length == 0)
            {
                return done;
            }

            foreach (var finish in batch)
            {
                finish();
                done++;
            }
        }
    }

    private string? ErrorOf(string? key)
    {
        lock (_gate)
        {
            return key is not null && _cache.TryGetValue(key, out var e) ? e.Error : "the key is not a valid asset name";
        }
    }

    private T? Read<T>(string key, JsonTypeInfo<T> typeInfo)
        where T : class
    {
        var path = PathFor(key);
        T? asset;
        try
        {
            if (!File.Exists(path))
            {
                return Fail<T>(key, $"no file {path}");
            }

            using var stream = File.OpenRead(path);
            asset = JsonSerializer.Deserialize(stream, typeInfo);
        }
        catch (JsonException e)
        {
            return Fail<T>(key, $"{Path.GetFileName(path)} is not a valid {typeof(T).Name}: {e.Message}");
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException)
        {
            return Fail<T>(key, $"{Path.GetFileName(path)} cannot be read as {typeof(T).Name}: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail<T>(key, $"could not read {path}: {e.Message}");
        }

        if (asset is null)
        {
            return Fail<T>(key, $"{Path.GetFileName(path)} holds null");
        }

        if (asset is IResolvableAsset resolvable)
        {
            try
            {
                resolvable.ResolveReferences(new AssetResolveContext(this, key, typeof(T).Name));
            }
            catch (Exception e)
            {
                return Fail<T>(key, $"resolving its references failed: {e.Message}");
            }
        }

        _cache[key] = new CacheEntry(asset, null);
        return asset;
    }

    private T? Cached<T>(string key, CacheEntry entry)
        where T : class
    {
        if (entry.Asset is null)
        {
            return null;
        }

        if (entry.Asset is T typed)
        {
            return typed;
        }

        s_log.Error($"'{key}' is a {entry.Asset.GetType().Name}, not a {typeof(T).Name}");
        return null;
    }

    private T? Fail<T>(string key, string reason)
        where T : class
    {
        s_log.Error($"failed to load '{key}': {reason}");
        if (IsValidKey(key))
        {
            _cache[key] = new CacheEntry(null, reason);
        }

        return null;
    }

    private readonly record struct CacheEntry(object? Asset, string? Error);
}
