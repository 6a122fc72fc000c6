using System.Numerics;
using Quorvel.Engine;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.Net.LagCompensation;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// A portal: on the server, every half second, every player character standing in its box is moved to its
/// destination. A hit box of anything else listed before them ends that pass; plain colliders (walls,
/// scenery) are no one's and are passed over.
/// </summary>
public sealed class Portal : SimulationBehaviour
{
    public const float INTERVAL = 0.5f;

    private readonly List<LagCompensatedHit> _hits = new(4);
    private readonly List<IPlayerCharacter> _moved = new(4);
    private TickTimer _intervalTimer;

    /// <summary>Where the portal leads.</summary>
    public Transform? Destination { get; set; }

    /// <summary>Finds the destination when it is first needed (it may be built after the portal).</summary>
    public Func<Transform?>? DestinationLookup { get; set; }

    /// <summary>Full width and height of the portal's box (authored).</summary>
    public Vector2 Extents { get; set; } = new(2f, 2f);

    public int PlayerLayer { get; set; } = -1;

    /// <summary>Characters moved since the portal joined the session.</summary>
    public int Teleports { get; private set; }

    /// <summary>Raised on the server for every character moved.</summary>
    public event Action<IPlayerCharacter>? OnTeleported;

    /// <summary>A level ends with its scene: the runner stops calling what the scene took away.</summary>
    protected override void OnDestroy() => Runner?.RemoveGlobal(this);

    public override void FixedUpdateNetwork()
    {
        if (Destination is null && DestinationLookup is { } lookup)
        {
            Destination = lookup();
            DestinationLookup = null;
        }

        if (Runner is not { IsServer: true } runner || Destination is not { } destination || !_intervalTimer.ExpiredOrNotRunning(runner))
        {
            return;
        }

        _intervalTimer = TickTimer.CreateFromSeconds(runner, INTERVAL);
        AreaHits.OverlapBox(runner, Transform.Position, Extents, PlayerLayer, _hits);
        var target = destination.Position;
        _moved.Clear();
        for (var i = 0; i < _hits.Count; i++)
        {
            var hit = _hits[i];
            var character = AreaHits.CharacterPart<IPlayerCharacter>(hit);
            if (character is null)
            {
                if (hit.Hitbox is not null)
                {
                    return;
                }

                continue;
            }

            // A character is met once per hit box and once for its body: it is moved once.
            if (!_moved.Contains(character) && character.Controller is { } controller)
            {
                _moved.Add(character);
                controller.TeleportTo(target);
                Teleports++;
                OnTeleported?.Invoke(character);
            }
        }
    }
}
