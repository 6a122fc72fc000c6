using System.Numerics;

namespace Quorvel.Engine.Navigation;

/// <summary>
/// Asks the scene's <see cref="Pathfinder"/> for paths on behalf of one object. It has at most one request in
/// flight: a new request, <see cref="Cancel"/>, disabling or destroying the agent make the older one stale,
/// and a stale request's result is dropped. The latest result stays with the agent (and valid) until the next
/// one arrives. An <see cref="AlternativePathModifier"/> on the same object perturbs its searches while enabled.
/// </summary>
public sealed class PathAgent : Component
{
    private static readonly Logger s_log = Log.For<PathAgent>();

    private Pathfinder? _pathfinder;
    private long _current;
    private PathCallback? _callback;
    private PathResult? _last;
    private Pathfinder? _queuedWith;
    private bool _warned;

    /// <summary>The pathfinder asked; by default the first one in the loaded scenes, looked up at the first request.</summary>
    public Pathfinder? Pathfinder
    {
        get
        {
            if (_pathfinder is not { IsAlive: true })
            {
                _pathfinder = World.FindFirst<Pathfinder>();
            }

            return _pathfinder;
        }
        set => _pathfinder = value;
    }

    /// <summary>Whether a request is in flight.</summary>
    public bool IsPending => _current != 0;

    /// <summary>The id of the request in flight (0 for none).</summary>
    public long PendingRequest => _current;

    /// <summary>The latest delivered result, held until the next one.</summary>
    public PathResult? LastResult => _last;

    /// <summary>
    /// Asks for a path; the callback runs on the frame loop with the result, unless another request or a cancel
    /// comes first. Without a pathfinder the request fails on the spot (an empty path). Returns the request id.
    /// </summary>
    public long RequestPath(Vector2 from, Vector2 to, PathCallback? callback)
    {
        var pathfinder = Pathfinder;
        if (pathfinder is null || !ReferenceEquals(pathfinder, _queuedWith))
        {
            Cancel();
        }

        if (pathfinder is null)
        {
            if (!_warned)
            {
                _warned = true;
                s_log.Warning($"'{Name}' asked for a path but no pathfinder is loaded: its requests fail");
            }

            _last ??= new PathResult();
            _last.Reset();
            _last.Start = from;
            _last.End = to;
            callback?.Invoke(_last);
            return 0;
        }

        var modifier = GetComponent<AlternativePathModifier>();
        var perturbation = modifier is not null ? modifier.Perturbation : default;
        _callback = callback;
        _current = pathfinder.Replace(this, _current, from, to, callback, perturbation);
        _queuedWith = pathfinder;
        return _current;
    }

    /// <summary>Drops the request in flight, if any: its result is never delivered.</summary>
    public void Cancel()
    {
        if (_current == 0)
        {
            return;
        }

        _queuedWith?.Cancel(_current);
        _current = 0;
        _callback = null;
    }

    protected override void OnDisable() => Cancel();

    protected override void OnDestroy()
    {
        Cancel();
        if (_last is not null && _queuedWith is { IsAlive: true } pathfinder)
        {
            pathfinder.Recycle(_last);
        }

        _last = null;
    }

    /// <summary>Whether a result for <paramref name="requestId"/> may still be delivered to this agent.</summary>
    internal bool Accepts(long requestId) => IsAlive && requestId == _current;

    /// <summary>Takes a delivered result (the pathfinder calls the callback right after).</summary>
    internal void Take(PathResult result)
    {
        _current = 0;
        _callback = null;
        var previous = _last;
        _last = result;
        if (previous is not null && !ReferenceEquals(previous, result) && _queuedWith is { } pathfinder)
        {
            pathfinder.Recycle(previous);
        }
    }
}
