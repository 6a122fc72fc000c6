/*
 * Each server tick refills one reused hit list from a lag-compensated circle around the object,
 * then adds the buff through each hit's character; without a buff it does nothing.
 */
using Quorvel.Const;
using Quorvel.Data.Buff;
using Quorvel.Gameplay.Character;
using Quorvel.Net;
using Quorvel.Net.LagCompensation;

namespace Quorvel.Gameplay.Manager;

/// <summary>A fire (a brazier, a burning patch) that sets every character in its reach on fire, renewed each tick while they stay.</summary>
public sealed class Fire : SimulationBehaviour
{
    public const float DEFAULT_RADIUS = 0.5f;

    private readonly List<LagCompensatedHit> _hits = new(8);

    public float Radius { get; set; } = DEFAULT_RADIUS;

    public CustomBuff? OnFireBuff { get; set; }

    public IReadOnlyList<LagCompensatedHit> Hits => _hits;

    public override void FixedUpdateNetwork()
    {
        if (Runner is not { IsServer: true } runner || OnFireBuff is not { } buff)
        {
            return;
        }

        // Without a network object the query runs for authority 0.
        var authority = GetComponent<NetworkObject>()?.InputAuthority.RawEncoded ?? 0;
        // The mask drops IgnoreInputAuthority whether or not DefaultHit contains it.
        var query = LagCompensatedQuery.AsSeenBy(authority, GameConst.DefaultHit & ~HitOptions.IgnoreInputAuthority);
        runner.LagCompensation.OverlapSphere(query, Transform.Position, Radius, _hits);
        for (var i = 0; i < _hits.Count; i++)
        {
            // Hits without a hit box are skipped; a character hit on two boxes gets two AddBuff
            // calls in that tick.
            if (_hits[i].Hitbox is not null && AreaHits.CharacterPart<ICharacterBuffable>(_hits[i]) is { } buffable)
            {
                buffable.AddBuff(buff.BuffId);
            }
        }
    }
}
