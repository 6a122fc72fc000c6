using System.Runtime.CompilerServices;

namespace Quorvel.Engine.Assets;

/// <summary>
/// An asynchronous load of one asset by key. The file is read off the main thread; <see cref="Completed"/>
/// runs on the loader's completion context (the frame loop when one is set). Awaiting never throws: check
/// <see cref="Status"/> and <see cref="Error"/>.
/// </summary>
public sealed class AssetLoadOperation<T>
    where T : class
{
    private readonly object _gate = new();
    private readonly TaskCompletionSource<T?> _delivered = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Task<LoadOutcome>? _work;
    private Action<AssetLoadOperation<T>>? _completed;
    private bool _isDelivered;
    private int _deliveringThread;

    internal AssetLoadOperation(string key)
    {
        Key = key;
    }

    public string Key { get; }

    /// <summary>True once <see cref="Completed"/> has been raised.</summary>
    public bool IsDone
    {
        get
        {
            lock (_gate)
            {
                return _isDelivered;
            }
        }
    }

    public AssetLoadStatus Status { get; private set; }

    /// <summary>The asset, once the load succeeded.</summary>
    public T? Result { get; private set; }

    /// <summary>Why the load failed, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>
    /// Raised once when the load has finished, successfully or not. A handler added after that runs at once.
    /// </summary>
    public event Action<AssetLoadOperation<T>> Completed
    {
        add
        {
            bool runNow;
            lock (_gate)
            {
                runNow = _isDelivered;
                if (!runNow)
                {
                    _completed += value;
                }
            }

            if (runNow)
            {
                Invoke(value);
            }
        }

        remove
        {
            lock (_gate)
            {
                _completed -= value;
            }
        }
    }

    /// <summary>Completes with the asset (or null on failure) after <see cref="Completed"/> has run.</summary>
    public Task<T?> Task => _delivered.Task;

    public TaskAwaiter<T?> GetAwaiter() => _delivered.Task.GetAwaiter();

    /// <summary>
    /// Blocks until the asset is read and raises <see cref="Completed"/> on the calling thread if that has not
    /// happened yet. Meant for start-up code and tests that need the result now.
    /// </summary>
    public T? WaitForCompletion()
    {
        var work = _work;
        if (work is null)
        {
            return Result;
        }

        Deliver(work.GetAwaiter().GetResult());

        // Another thread may be running the handlers right now; the result counts only once they are done.
        if (Volatile.Read(ref _deliveringThread) != Environment.CurrentManagedThreadId)
        {
            _delivered.Task.GetAwaiter().GetResult();
        }

        return Result;
    }

    internal void Start(Task<LoadOutcome> work, SynchronizationContext? context)
    {
        _work = work;
        work.ContinueWith(
            t =>
            {
                var outcome = t.IsCompletedSuccessfully ? t.Result : new LoadOutcome(null, t.Exception?.GetBaseException().Message ?? "load cancelled");
                if (context is null)
                {
                    Deliver(outcome);
                }
                else
                {
                    context.Post(static s => ((Action)s!)(), (Action)(() => Deliver(outcome)));
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    private void Deliver(LoadOutcome outcome)
    {
        Action<AssetLoadOperation<T>>? handlers;
        lock (_gate)
        {
            if (_isDelivered)
            {
                return;
            }

            Result = outcome.Asset as T;
            Error = Result is null ? outcome.Error ?? "asset is missing" : null;
            Status = Result is null ? AssetLoadStatus.Failed : AssetLoadStatus.Succeeded;
            _isDelivered = true;
            _deliveringThread = Environment.CurrentManagedThreadId;
            handlers = _completed;
            _completed = null;
        }

        if (handlers is not null)
        {
            foreach (var h in handlers.GetInvocationList())
            {
                Invoke((Action<AssetLoadOperation<T>>)h);
            }
        }

        Volatile.Write(ref _deliveringThread, 0);
        _delivered.TrySetResult(Result);
    }

    private void Invoke(Action<AssetLoadOperation<T>> handler)
    {
        try
        {
            handler(this);
        }
        catch (Exception e)
        {
            Log.Error($"[AssetLoader]: completion handler for '{Key}' failed: {e}");
        }
    }
}
