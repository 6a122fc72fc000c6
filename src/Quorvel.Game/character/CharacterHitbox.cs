using System.Numerics;
using Quorvel.Net;
using Quorvel.Net.LagCompensation;

namespace Quorvel.Gameplay.Character;

/// <summary>
/// A lag-compensated hit box that follows its object, registered on the state authority while the network
/// object is spawned. It sits on a child of the character, so the damage receiver is found on its parent.
/// Its layer is the object's layer.
/// </summary>
public sealed class CharacterHitbox : NetworkBehaviour
{
    private TransformHitboxSource? _source;
    private Hitbox? _hitbox;

    /// <summary>A circle of this radius, unless <see cref="HalfExtents"/> makes it a box.</summary>
    public float Radius { get; set; } = 0.45f;

    /// <summary>Half the box's sides; zero for a circle.</summary>
    public Vector2 HalfExtents { get; set; }

    public Vector2 Offset { get; set; }

    public Hitbox? Hitbox => _hitbox;

    public override void Spawned()
    {
        if (!HasStateAuthority || Runner is not { } runner || Object is not { } obj)
        {
            return;
        }

        _source ??= new TransformHitboxSource(Transform);
        var layers = 1 << Math.Clamp(GameObject.Layer, 0, 31);
        var owner = (int)obj.Id.Raw;
        var player = obj.InputAuthority.RawEncoded;
        _hitbox = HalfExtents != Vector2.Zero
            ? runner.LagCompensation.AddBox(_source, Offset, HalfExtents, 0f, layers, owner, player, this)
            : runner.LagCompensation.AddCircle(_source, Offset, Radius, layers, owner, player, this);
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        if (_hitbox is { IsRegistered: true } hitbox)
        {
            runner.LagCompensation.Remove(hitbox);
        }

        _hitbox = null;
    }
}
