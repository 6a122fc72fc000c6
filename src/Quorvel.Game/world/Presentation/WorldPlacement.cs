using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Physics;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// Where a spawned world object stands (an upgraded station, a repaired bridge): the state authority records
/// its position, rotation and arrival tick, and every other machine puts its copy there. An object that has
/// only just arrived plays its arrival sound on every machine; one met later by a joining player does not.
/// </summary>
public partial class WorldPlacement : NetworkBehaviour
{
    /// <summary>Ticks after its arrival during which an object still counts as new.</summary>
    public const int FRESH_TICKS = 30;

    private readonly List<Collider2D> _colliders = new();

    [Networked]
    private partial Vector2 _position { get; set; }

    [Networked]
    private partial float _rotation { get; set; }

    [Networked]
    private partial int _spawnTick { get; set; }

    /// <summary>Sound id played where the object arrives; empty for none (template data).</summary>
    public string ArrivalSound { get; set; } = string.Empty;

    public int SpawnTick => _spawnTick;

    /// <summary>Whether this copy arrived within <see cref="FRESH_TICKS"/> of the object's spawn.</summary>
    public bool IsFreshArrival { get; private set; }

    public override void Spawned()
    {
        if (Runner is not { } runner)
        {
            return;
        }

        if (HasStateAuthority)
        {
            _position = Transform.Position;
            _rotation = Transform.Rotation;
            _spawnTick = runner.Tick;
            IsFreshArrival = true;
        }
        else
        {
            Transform.Position = _position;
            Transform.Rotation = _rotation;

            // The copy was built at the origin: its fixed colliders must learn where it stands now.
            GetComponentsInChildren(_colliders, includeInactive: true);
            foreach (var collider in _colliders)
            {
                collider.SyncTransform();
            }

            _colliders.Clear();
            IsFreshArrival = runner.LatestServerTick - _spawnTick <= FRESH_TICKS;
        }

        if (IsFreshArrival && ArrivalSound.Length > 0)
        {
            World.Audio?.PlaySoundAt(ArrivalSound, Transform.Position);
        }
    }
}
