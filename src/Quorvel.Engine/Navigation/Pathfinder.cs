using System.Numerics;

namespace Quorvel.Engine.Navigation;

/// <summary>
/// Answers path requests over one <see cref="NavGrid"/> without holding up the frame: searches run on worker
/// threads (or, with <see cref="WorkerThreads"/> 0, a few cells at a time inside the frame), and every result is
/// handed over on the frame loop, in the Network stage before the network ticks, so callbacks run where the
/// simulation runs. A cancelled request's result is dropped, never delivered.
/// </summary>
/// <remarks>
/// Requests, results and the solvers' arrays are pooled: once warm a request allocates nothing. Request and
/// cancel on the main thread only. The grid must not change while requests are in flight; give a new one
/// with <see cref="Initialize"/>.
/// </remarks>
public sealed class Pathfinder : Component
{
    /// <summary>Order in the Network stage: ahead of the network runner's ticks.</summary>
    public const int DeliveryOrder = -500;

    private static readonly Logger s_log = Log.For<Pathfinder>();

    private readonly object _gate = new();
    private readonly Queue<Job> _queued = new(64);
    private readonly Queue<Job> _finished = new(64);
    private readonly List<Job> _delivering = new(64);
    private readonly Dictionary<long, Job> _inFlight = new(64);
    private readonly Stack<Job> _jobPool = new();
    private readonly Stack<PathResult> _resultPool = new();
    private readonly Action _deliverStage;
    private Thread[] _threads = Array.Empty<Thread>();
    private bool _stopping;
    private NavGrid? _grid;
    private PathSolver? _frameSolver;
    private Job? _slicing;
    private long _lastId;
    private bool _hooked;
    private int _workerThreads = 1;
    private int _snapRadius = 4;

    public Pathfinder()
    {
        _deliverStage = Deliver;
    }

    /// <summary>The grid searched, or null before <see cref="Initialize"/>.</summary>
    public NavGrid? Grid => _grid;

    /// <summary>Threads that search (0: searches run inside the frame within <see cref="ExpansionsPerFrame"/>).
    /// Takes effect at the next <see cref="Initialize"/>.</summary>
    public int WorkerThreads
    {
        get => _workerThreads;
        set => _workerThreads = Math.Clamp(value, 0, 16);
    }

    /// <summary>Cells the frame may expand when searches run inside it; a longer search goes on next frame.</summary>
    public int ExpansionsPerFrame { get; set; } = 100_000;

    /// <summary>Cells one search may expand before it gives up (0: the whole grid).</summary>
    public int MaxExpansions { get; set; }

    /// <summary>How far (in cells) a start or end inside a blocked cell may move to a walkable one.
    /// Takes effect at the next <see cref="Initialize"/>.</summary>
    public int SnapRadius
    {
        get => _snapRadius;
        set => _snapRadius = Math.Clamp(value, 0, 64);
    }

    /// <summary>Requests asked for and not yet delivered or dropped.</summary>
    public int PendingCount => _inFlight.Count;

    /// <summary>
    /// Searches this grid from now on. Requests still in flight are dropped (their callbacks never run) and the
    /// workers start again with the current settings.
    /// </summary>
    public void Initialize(NavGrid grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        StopWorkers();
        DropAll();
        _grid = grid;
        _frameSolver = null;
        _stopping = false;
        Prewarm();
        if (_workerThreads > 0)
        {
            _threads = new Thread[_workerThreads];
            for (var i = 0; i < _threads.Length; i++)
            {
                var solver = new PathSolver(grid) { SnapRadius = _snapRadius };
                _threads[i] = new Thread(() => Work(solver)) { IsBackground = true, Name = "Pathfinder " + i };
                _threads[i].Start();
            }
        }
    }

    /// <summary>
    /// Asks for a path from <paramref name="from"/> to <paramref name="to"/>. The callback runs on the frame
    /// loop with the result (an empty path when none is found), unless the request is cancelled first; the
    /// result is only valid during the callback. Returns the request's id (never 0).
    /// </summary>
    public long RequestPath(Vector2 from, Vector2 to, PathCallback? callback, in PathCostPerturbation perturbation = default) =>
        Enqueue(null, from, to, callback, perturbation);

    /// <summary>Drops a request: its result will not be delivered. Unknown or finished ids are ignored.</summary>
    public void Cancel(long requestId)
    {
        if (_inFlight.Remove(requestId, out var job))
        {
            Volatile.Write(ref job.Cancelled, true);
        }
    }

    /// <summary>
    /// An agent's new request in place of its old one: while the old one still waits in the queue it is changed
    /// into the new one (keeping its place, so that an agent that asks every tick neither piles up requests nor
    /// loses its turn); otherwise the old one is cancelled and the new one queued.
    /// </summary>
    internal long Replace(PathAgent agent, long previous, Vector2 from, Vector2 to, PathCallback? callback, in PathCostPerturbation perturbation)
    {
        if (previous != 0 && _grid is not null && _inFlight.TryGetValue(previous, out var job) && ReferenceEquals(job.Agent, agent))
        {
            lock (_gate)
            {
                if (!job.Started && !job.Cancelled)
                {
                    _inFlight.Remove(previous);
                    Fill(job, agent, from, to, callback, perturbation);
                    return job.Id;
                }
            }
        }

        Cancel(previous);
        return Enqueue(agent, from, to, callback, perturbation);
    }

    internal long Enqueue(PathAgent? agent, Vector2 from, Vector2 to, PathCallback? callback, in PathCostPerturbation perturbation)
    {
        var job = _jobPool.Count > 0 ? _jobPool.Pop() : new Job();
        job.Result = _resultPool.Count > 0 ? _resultPool.Pop() : new PathResult();
        job.Started = false;
        job.Cancelled = false;
        Fill(job, agent, from, to, callback, perturbation);
        if (_grid is null)
        {
            s_log.Warning("path requested before the pathfinder has a grid: it fails");
            job.Result!.Status = PathStatus.Unreachable;
            lock (_gate)
            {
                _finished.Enqueue(job);
            }
        }
        else
        {
            lock (_gate)
            {
                _queued.Enqueue(job);
                Monitor.Pulse(_gate);
            }
        }

        EnsureHooked();
        return job.Id;
    }

    private void Fill(Job job, PathAgent? agent, Vector2 from, Vector2 to, PathCallback? callback, in PathCostPerturbation perturbation)
    {
        job.Id = ++_lastId;
        job.Agent = agent;
        job.Callback = callback;
        job.From = from;
        job.To = to;
        job.Perturbation = perturbation;
        job.MaxExpansions = MaxExpansions;
        var result = job.Result!;
        result.Reset();
        result.RequestId = job.Id;
        result.Start = from;
        result.End = to;
        _inFlight[job.Id] = job;
    }

    /// <summary>Takes back a result that its holder no longer needs.</summary>
    internal void Recycle(PathResult result)
    {
        result.Reset();
        _resultPool.Push(result);
    }

    protected override void OnEnable() => EnsureHooked();

    protected override void OnDisable() => Unhook();

    protected override void OnDestroy()
    {
        Unhook();
        StopWorkers();
        DropAll();
    }

    private void EnsureHooked()
    {
        if (!_hooked && IsActiveAndEnabled)
        {
            World.Stages.Add(FrameStage.Network, DeliveryOrder, _deliverStage);
            _hooked = true;
        }
    }

    private void Unhook()
    {
        if (_hooked)
        {
            World.Stages.Remove(FrameStage.Network, _deliverStage);
            _hooked = false;
        }
    }

    private void Deliver()
    {
        if (_threads.Length == 0)
        {
            SearchInFrame();
        }

        lock (_gate)
        {
            while (_finished.Count > 0)
            {
                _delivering.Add(_finished.Dequeue());
            }
        }

        for (var i = 0; i < _delivering.Count; i++)
        {
            var job = _delivering[i];
            var live = !job.Cancelled && _inFlight.Remove(job.Id);
            var result = job.Result!;
            var agent = job.Agent;
            var callback = job.Callback;
            var id = job.Id;
            job.Clear();
            _jobPool.Push(job);
            if (!live || (agent is not null && !agent.Accepts(id)))
            {
                Recycle(result);
                continue;
            }

            try
            {
                if (agent is not null)
                {
                    agent.Take(result);
                }

                callback?.Invoke(result);
            }
            catch (Exception e)
            {
                s_log.Exception(e, "path callback failed");
            }
            finally
            {
                if (agent is null)
                {
                    Recycle(result);
                }
            }
        }

        _delivering.Clear();
    }

    /// <summary>Without workers: searches within this frame's budget, going on with the same search next frame.</summary>
    private void SearchInFrame()
    {
        if (_grid is null)
        {
            return;
        }

        _frameSolver ??= new PathSolver(_grid) { SnapRadius = _snapRadius };
        var budget = Math.Max(1, ExpansionsPerFrame);
        while (budget > 0)
        {
            if (_slicing is null)
            {
                lock (_gate)
                {
                    if (_queued.Count == 0)
                    {
                        return;
                    }

                    _slicing = _queued.Dequeue();
                    _slicing.Started = true;
                }

                if (_slicing.Cancelled)
                {
                    Finished(_slicing);
                    _slicing = null;
                    continue;
                }

                _frameSolver.Begin(_slicing.From, _slicing.To, _slicing.Perturbation, _slicing.MaxExpansions);
            }

            if (_slicing.Cancelled || _frameSolver.Continue(ref budget))
            {
                if (!_slicing.Cancelled)
                {
                    _slicing.Result!.Status = _frameSolver.Finish(_slicing.Result.Points);
                }

                Finished(_slicing);
                _slicing = null;
            }
        }
    }

    private void Work(PathSolver solver)
    {
        while (true)
        {
            Job job;
            lock (_gate)
            {
                while (_queued.Count == 0 && !_stopping)
                {
                    Monitor.Wait(_gate);
                }

                if (_stopping)
                {
                    return;
                }

                job = _queued.Dequeue();
                job.Started = true;
            }

            if (!Volatile.Read(ref job.Cancelled))
            {
                try
                {
                    job.Result!.Status = solver.FindPath(job.From, job.To, job.Result.Points, job.Perturbation, job.MaxExpansions);
                }
                catch (Exception e)
                {
                    // A search that throws is a fault of ours; the request fails instead of the thread dying.
                    s_log.Exception(e, "path search failed");
                    job.Result!.Points.Clear();
                    job.Result.Status = PathStatus.Unreachable;
                }
            }

            Finished(job);
        }
    }

    private void Finished(Job job)
    {
        lock (_gate)
        {
            _finished.Enqueue(job);
        }
    }

    private void StopWorkers()
    {
        if (_threads.Length == 0)
        {
            return;
        }

        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }

        foreach (var thread in _threads)
        {
            if (!thread.Join(TimeSpan.FromSeconds(5)))
            {
                s_log.Warning(thread.Name + " did not stop within 5 s");
            }
        }

        _threads = Array.Empty<Thread>();
    }

    /// <summary>
    /// Fills the pools to a crowd's worth of requests (every agent keeps its latest result, and as many more may be
    /// on their way), so that a fight that grows does not allocate them in the middle of a match.
    /// </summary>
    private void Prewarm()
    {
        while (_jobPool.Count < PrewarmedRequests)
        {
            _jobPool.Push(new Job());
        }

        while (_resultPool.Count < PrewarmedRequests)
        {
            _resultPool.Push(new PathResult());
        }
    }

    /// <summary>Requests and results pooled ahead of need when a grid is given.</summary>
    public const int PrewarmedRequests = 64;

    private void DropAll()
    {
        lock (_gate)
        {
            _queued.Clear();
            _finished.Clear();
        }

        _slicing = null;
        _inFlight.Clear();
        _delivering.Clear();
    }

    /// <summary>One request on its way through the queues.</summary>
    private sealed class Job
    {
        public long Id;
        public PathAgent? Agent;
        public PathCallback? Callback;
        public Vector2 From;
        public Vector2 To;
        public PathCostPerturbation Perturbation;
        public int MaxExpansions;
        public bool Cancelled;

        /// <summary>Taken from the queue by a search (under the gate); from then on it can no longer be changed.</summary>
        public bool Started;
        public PathResult? Result;

        public void Clear()
        {
            Agent = null;
            Callback = null;
            Result = null;
        }
    }
}
