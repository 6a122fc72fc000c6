namespace Quorvel.Engine.Tasks;

/// <summary>
/// Awaitables tied to the frame loop: the next frame and delays on the scaled or unscaled clock. Their
/// continuations run on the main thread.
/// </summary>
public sealed class MainThreadScheduler
{
    private static int s_unobservedHooked;

    private readonly Time _time;
    private readonly List<TaskCompletionSource> _nextFrame = new();
    private readonly List<TaskCompletionSource> _nextFrameSwap = new();
    private readonly List<(double Due, bool Unscaled, TaskCompletionSource Tcs, CancellationTokenRegistration Reg)> _delays = new();

    internal MainThreadScheduler(Time time)
    {
        _time = time;
        Context = new MainThreadSynchronizationContext();
        if (Interlocked.Exchange(ref s_unobservedHooked, 1) == 0)
        {
            TaskScheduler.UnobservedTaskException += (_, e) =>
            {
                Log.Error("[MainThreadScheduler]: unobserved task exception: " + e.Exception.GetBaseException());
                e.SetObserved();
            };
        }
    }

    public MainThreadSynchronizationContext Context { get; }

    /// <summary>Queues work for the main thread's next pump.</summary>
    public void Post(Action work) => Context.Post(static s => ((Action)s!)(), work);

    /// <summary>Starts async work on the frame loop, so that all of its continuations run there too.</summary>
    public Task Run(Func<Task> work)
    {
        var tcs = new TaskCompletionSource();
        Post(async () =>
        {
            try
            {
                await work();
                tcs.TrySetResult();
            }
            catch (Exception e)
            {
                tcs.TrySetException(e);
            }
        });
        return tcs.Task;
    }

    /// <summary>Completes at the start of the next frame's update.</summary>
    public Task NextFrame()
    {
        var tcs = new TaskCompletionSource();
        lock (_nextFrame)
        {
            _nextFrame.Add(tcs);
        }

        return tcs.Task;
    }

    /// <summary>Completes once <paramref name="seconds"/> have passed on the scaled (or unscaled) clock.</summary>
    public Task Delay(float seconds, bool unscaled = false, CancellationToken cancellationToken = default)
    {
        if (cancellationToken.IsCancellationRequested)
        {
            return Task.FromCanceled(cancellationToken);
        }

        var tcs = new TaskCompletionSource();
        var due = (unscaled ? _time.UnscaledTimeAsDouble : _time.TimeAsDouble) + Math.Max(0f, seconds);
        var reg = cancellationToken.CanBeCanceled
            ? cancellationToken.Register(() => tcs.TrySetCanceled(cancellationToken))
            : default;
        lock (_delays)
        {
            _delays.Add((due, unscaled, tcs, reg));
        }

        return tcs.Task;
    }

    /// <summary>Runs posted continuations and completes due awaitables. The world calls this each frame.</summary>
    internal void Pump()
    {
        lock (_nextFrame)
        {
            _nextFrameSwap.AddRange(_nextFrame);
            _nextFrame.Clear();
        }

        foreach (var tcs in _nextFrameSwap)
        {
            tcs.TrySetResult();
        }

        _nextFrameSwap.Clear();

        lock (_delays)
        {
            for (var i = _delays.Count - 1; i >= 0; i--)
            {
                var d = _delays[i];
                var now = d.Unscaled ? _time.UnscaledTimeAsDouble : _time.TimeAsDouble;
                if (d.Tcs.Task.IsCompleted || now >= d.Due)
                {
                    _delays.RemoveAt(i);
                    d.Reg.Dispose();
                    d.Tcs.TrySetResult();
                }
            }
        }

        Context.RunPending();
    }
}
