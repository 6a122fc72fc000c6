using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Physics;
using Quorvel.Enum;
using Quorvel.Util;

namespace Quorvel.Gameplay;

/// <summary>
/// A team's main spawn: where its characters appear (a random point around the spawner), the walls that keep
/// the team in until the match starts, the team's drop-point storage and the point the level camera rests at
/// while the local player has no character.
/// </summary>
public sealed class MainSpawnProperty : Component
{
    public const float DEFAULT_MAX_RANDOM_SPAWN_RADIUS = 5f;
    public const float DEFAULT_CAMERA_SIZE = 10f;

    private BoxCollider2D[] _colliders = Array.Empty<BoxCollider2D>();
    private float _maxRandomSpawnRadius = DEFAULT_MAX_RANDOM_SPAWN_RADIUS;

    public Team Team { get; set; }

    /// <summary>The centre of the spawn area (this object's own transform when not set).</summary>
    public Transform? Spawner { get; set; }

    /// <summary>Half the side of the square characters appear in, on each axis.</summary>
    public float MaxRandomSpawnRadius
    {
        get => _maxRandomSpawnRadius;
        set => _maxRandomSpawnRadius = float.IsFinite(value) ? MathF.Abs(value) : DEFAULT_MAX_RANDOM_SPAWN_RADIUS;
    }

    /// <summary>The team's drop-point storage at the spawn (nothing in the match rules reads it).</summary>
    public GameObject? Dropper { get; set; }

    /// <summary>The spawn walls.</summary>
    public IReadOnlyList<BoxCollider2D> Colliders => _colliders;

    /// <summary>Where the level camera rests (the spawner when not set).</summary>
    public Transform? CameraPoint { get; set; }

    public Vector2 CameraPos => (CameraPoint ?? Spawner ?? Transform).Position;

    public float CameraSize { get; set; } = DEFAULT_CAMERA_SIZE;

    public Vector2 SpawnerPosition => (Spawner ?? Transform).Position;

    public void SetColliders(IEnumerable<BoxCollider2D> colliders) => _colliders = (colliders ?? throw new ArgumentNullException(nameof(colliders))).ToArray();

    /// <summary>The spawner's position moved by an independent uniform offset in [-radius, radius] on x and on y.</summary>
    public Vector2 GetRandomSpawnPosition() => NumberUtil.CreateRandomPos(SpawnerPosition, _maxRandomSpawnRadius);
}
