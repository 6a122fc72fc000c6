using Quorvel.Const;
using Quorvel.Net;
using Quorvel.Net.LagCompensation;

namespace Quorvel.Gameplay.Character;

/// <summary>
/// A lag-compensated circle around the character, as its player saw the world (sub-tick accurate, its own
/// hit boxes left out). One list is reused by every scan, so a scan costs no allocation; it is made big enough
/// for a crowd (every character of a full match around one flag), so that it does not grow in the middle of one.
/// </summary>
public class CharacterScanning : NetworkBehaviour, ICharacterScanning
{
    private readonly List<LagCompensatedHit> _hits = new(64);

    public List<LagCompensatedHit> ScanTarget(float radius, int layers)
    {
        _hits.Clear();
        if (Runner is { } runner && Object is { IsValid: true } obj)
        {
            var query = LagCompensatedQuery.AsSeenBy(obj.InputAuthority.RawEncoded, GameConst.DefaultHit, layers);
            runner.LagCompensation.OverlapSphere(query, Transform.Position, radius, _hits);
        }

        return _hits;
    }
}
