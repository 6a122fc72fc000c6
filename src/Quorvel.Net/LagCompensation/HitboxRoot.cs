using Quorvel.Engine;

namespace Quorvel.Net.LagCompensation;

/// <summary>
/// Puts a network object's hit boxes into the lag-compensation history: on spawn (state authority) it registers
/// every <see cref="NetworkHitbox"/> on the object and its children (not those of a network object nested
/// below), with the object as owner and its input authority as owning player; each tick it keeps their
/// owning player and on/off state current; on despawn it removes them. Put it on the object's root.
/// </summary>
/// <remarks>
/// A hit reports the <see cref="NetworkHitbox"/> as its user object and follows that component's transform,
/// so game code finds the target on the hit box's parent. Queries for a player skip the hit boxes it owns when
/// they ask to (<see cref="HitOptions.IgnoreInputAuthority"/>).
/// </remarks>
public sealed class HitboxRoot : NetworkBehaviour
{
    private readonly List<NetworkHitbox> _hitboxes = new();
    private readonly List<NetworkHitbox> _found = new();
    private HitboxManager? _registeredWith;

    /// <summary>The hit boxes registered now (empty off the state authority and outside a spawn).</summary>
    public IReadOnlyList<NetworkHitbox> Hitboxes => _hitboxes;

    public override void Spawned()
    {
        if (!HasStateAuthority || Runner is null || Object is null)
        {
            return;
        }

        Unregister();
        _found.Clear();
        GameObject.GetComponentsInChildren(_found, includeInactive: true);
        var manager = Runner.LagCompensation;
        var owner = (int)Object.Id.Raw;
        var player = Object.InputAuthority.RawEncoded;
        for (var i = 0; i < _found.Count; i++)
        {
            var h = _found[i];
            if (!ReferenceEquals(h.GetComponentInParent<NetworkObject>(includeInactive: true), Object))
            {
                continue;
            }

            h.Registered = h.Shape == HitboxShape.Box
                ? manager.AddBox(h.Source, h.Offset, h.HalfExtents, h.AngleDegrees, h.EffectiveLayerMask, owner, player, h)
                : manager.AddCircle(h.Source, h.Offset, h.Radius, h.EffectiveLayerMask, owner, player, h);
            h.Registered.Enabled = h.IsActiveAndEnabled;
            _hitboxes.Add(h);
        }

        _found.Clear();
        _registeredWith = manager;
    }

    public override void FixedUpdateNetwork()
    {
        if (_hitboxes.Count == 0 || Object is null)
        {
            return;
        }

        var player = Object.InputAuthority.RawEncoded;
        for (var i = 0; i < _hitboxes.Count; i++)
        {
            var h = _hitboxes[i];
            if (h.Registered is { } entry)
            {
                entry.OwnerPlayer = player;
                entry.Enabled = h.IsAlive && h.IsActiveAndEnabled;
            }
        }
    }

    public override void Despawned(NetworkRunner runner, bool hasState) => Unregister();

    private void Unregister()
    {
        for (var i = 0; i < _hitboxes.Count; i++)
        {
            var h = _hitboxes[i];
            if (h.Registered is { } entry)
            {
                _registeredWith?.Remove(entry);
                h.Registered = null;
            }
        }

        _hitboxes.Clear();
        _registeredWith = null;
    }
}
