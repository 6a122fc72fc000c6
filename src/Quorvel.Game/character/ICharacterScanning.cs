using Quorvel.Net.LagCompensation;

namespace Quorvel.Gameplay.Character;

/// <summary>A lag-compensated search for what stands around a character.</summary>
public interface ICharacterScanning
{
    /// <summary>
    /// The hit boxes within <paramref name="radius"/> of the character on <paramref name="layers"/>, as its
    /// player saw them; the list is reused and overwritten by the next scan.
    /// </summary>
    List<LagCompensatedHit> ScanTarget(float radius, int layers);
}
