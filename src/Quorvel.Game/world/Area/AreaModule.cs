using System.Numerics;
using Quorvel.Engine;
using Quorvel.Framework;
using Quorvel.Net.LagCompensation;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// A rectangle of the level that acts on the characters standing in it. Each tick on the state authority it
/// queries the hit boxes in its box; every hit inside is handled, then every hit object that was inside last
/// tick and is not now counts as having left. Characters inside at the first tick are treated as entering.
/// </summary>
public abstract class AreaModule : SimulationLevelZorrelModule
{
    private readonly List<LagCompensatedHit> _playersInside = new(8);
    private readonly List<GameObject> _inside = new(8);
    private readonly List<GameObject> _previousOverlappedPlayers = new(8);

    /// <summary>Full width and height of the area, in world units (authored).</summary>
    public Vector2 AreaSize { get; set; } = Vector2.One;

    /// <summary>Collision layers of the hit boxes it looks at (authored; all by default).</summary>
    public int PlayerLayer { get; set; } = -1;

    public IReadOnlyList<LagCompensatedHit> PlayersInside => _playersInside;

    /// <summary>The hit objects counted as inside after the last tick.</summary>
    public IReadOnlyList<GameObject> PreviousOverlappedPlayers => _previousOverlappedPlayers;

    public override void FixedUpdateNetwork()
    {
        if (Runner is not { IsServer: true } runner)
        {
            return;
        }

        AreaHits.OverlapBox(runner, Transform.Position, AreaSize, PlayerLayer, _playersInside);
        AreaHits.CollectObjects(_playersInside, _inside);
        for (var i = 0; i < _inside.Count; i++)
        {
            Inside(_inside[i]);
        }

        for (var i = 0; i < _previousOverlappedPlayers.Count; i++)
        {
            var previous = _previousOverlappedPlayers[i];
            if (!_inside.Contains(previous) && previous.IsAlive && previous.ActiveInHierarchy)
            {
                Exited(previous);
            }
        }

        _previousOverlappedPlayers.Clear();
        _previousOverlappedPlayers.AddRange(_inside);
    }

    /// <summary>A level ends with its scene: the runner stops calling what the scene took away.</summary>
    protected override void OnDestroy() => Runner?.RemoveGlobal(this);

    /// <summary>A hit object stands in the area this tick.</summary>
    protected abstract void Inside(GameObject hitObject);

    /// <summary>A hit object that stood in the area last tick has left it (it is still active).</summary>
    protected abstract void Exited(GameObject hitObject);
}
