using System.Runtime.InteropServices;

namespace Quorvel.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private static readonly Comparison<TriggerPair> s_pairOrder = static (a, b) => TriggerPair.Compare(a, b);

    private readonly List<TriggerEvent> _triggerEvents = new();
    private List<TriggerPair> _contacts = new();
    private List<TriggerPair> _previousContacts = new();

    /// <summary>The events of the last <see cref="Step"/>, ordered by trigger id, then by the other collider's id.</summary>
    public ReadOnlySpan<TriggerEvent> TriggerEvents => CollectionsMarshal.AsSpan(_triggerEvents);

    /// <summary>
    /// Finds which solid colliders are inside which triggers and reports Enter, Stay and Exit against the previous
    /// step. A contact needs a moving (kinematic or dynamic) collider on either side, layers that collide and a
    /// pair that is not ignored; a destroyed collider
    /// leaves its triggers with an Exit. Call once per simulation tick, after moving the bodies.
    /// </summary>
    public void Step()
    {
        (_previousContacts, _contacts) = (_contacts, _previousContacts);
        _contacts.Clear();
        _triggerEvents.Clear();

        foreach (var k in _movers)
        {
            ref readonly var body = ref _slots[k];
            var center = body.Center;
            var half = body.HalfBounds;
            GatherCandidates(center - half, center + half);
            var collides = _layerMatrix[body.Layer];
            var owner = _owners[k];
            foreach (var i in _candidates)
            {
                ref readonly var other = ref _slots[i];

                // A moving trigger looks for static solids; moving solids find every trigger themselves.
                var pairs = body.IsTrigger
                    ? !other.IsTrigger && other.BodyType == BodyType.Static
                    : other.IsTrigger;
                if (i == k || !other.Alive || !pairs || (collides & (1u << other.Layer)) == 0
                    || (owner is not null && ReferenceEquals(owner, _owners[i]))
                    || Ignores(body, k, other, i))
                {
                    continue;
                }

                if (ShapeMath.SignedDistance(center, other.Center, other.Extents + body.Extents, other.Radius + body.Radius, out _) >= 0f)
                {
                    continue;
                }

                var (t, o) = body.IsTrigger ? (k, i) : (i, k);
                _contacts.Add(new TriggerPair
                {
                    Trigger = new ColliderHandle(t, _slots[t].Generation),
                    Other = new ColliderHandle(o, _slots[o].Generation),
                    TriggerUserData = _userData[t],
                    OtherUserData = _userData[o],
                });
            }
        }

        var current = CollectionsMarshal.AsSpan(_contacts);
        current.Sort(s_pairOrder);
        var previous = CollectionsMarshal.AsSpan(_previousContacts);
        int a = 0, b = 0;
        while (a < previous.Length || b < current.Length)
        {
            var order = a == previous.Length ? 1 : b == current.Length ? -1 : TriggerPair.Compare(previous[a], current[b]);
            if (order < 0)
            {
                Emit(TriggerPhase.Exit, previous[a++]);
            }
            else if (order > 0)
            {
                Emit(TriggerPhase.Enter, current[b++]);
            }
            else
            {
                a++;
                Emit(TriggerPhase.Stay, current[b++]);
            }
        }

        // Exits for destroyed colliders have been reported; their user data need not be held any longer.
        _previousContacts.Clear();
    }

    private void Emit(TriggerPhase phase, in TriggerPair pair) =>
        _triggerEvents.Add(new TriggerEvent(phase, pair.Trigger, pair.Other, pair.TriggerUserData, pair.OtherUserData));
}
