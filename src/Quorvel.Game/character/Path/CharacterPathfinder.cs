using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Navigation;

namespace Quorvel.Gameplay.Character;

/// <summary>
/// Asks the path finding for a way from the character to a point through the path agent on the same
/// object. One request is in flight at a time: a new one or <see cref="Cancel"/> makes the old one stale, and
/// a stale result is never delivered. A failed search delivers an empty list.
/// </summary>
public class CharacterPathfinder : Component, ICharacterPathfinder
{
    private static readonly IReadOnlyList<Vector2> s_none = Array.Empty<Vector2>();

    private PathAgent? _agent;
    private PathCallback? _onResult;
    private Action<IReadOnlyList<Vector2>>? _pending;

    /// <summary>The path agent that asks (template data; the one on this object, added when missing).</summary>
    public PathAgent Agent
    {
        get => _agent ??= GetComponent<PathAgent>() ?? GameObject.AddComponent<PathAgent>();
        set => _agent = value;
    }

    public bool IsPending => _pending is not null;

    public void GeneratePath(Vector2 target, Action<IReadOnlyList<Vector2>> onGenerated)
    {
        ArgumentNullException.ThrowIfNull(onGenerated);
        _pending = onGenerated;
        _onResult ??= Deliver;
        Agent.RequestPath(Transform.Position, target, _onResult);
    }

    /// <summary>The map's grid decides, with the room a body needs on either side; without a grid every way counts as straight.</summary>
    public bool HasStraightWay(Vector2 from, Vector2 to) => Agent.Pathfinder?.Grid is not { } grid || grid.HasClearWay(from, to);

    /// <summary>Drops the request in flight: its result is never delivered.</summary>
    public void Cancel()
    {
        _pending = null;
        _agent?.Cancel();
    }

    /// <summary>
    /// A character switched off (a pooled one between lives) drops its request: the agent cancels it without an
    /// answer, and a request left pending would keep the next life from ever asking again.
    /// </summary>
    protected override void OnDisable() => Cancel();

    private void Deliver(PathResult result)
    {
        var callback = _pending;
        _pending = null;
        callback?.Invoke(result.Succeeded ? result.Waypoints : s_none);
    }
}
