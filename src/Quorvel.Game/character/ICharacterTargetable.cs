using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Net;

namespace Quorvel.Gameplay.Character;

/// <summary>
/// The damage receiver of a character or world object. It sits on the parent of the object's hit boxes and
/// colliders, so an attack reaches it from whatever part it hit.
/// </summary>
public interface ICharacterTargetable
{
    /// <summary>Raised by <see cref="ApplyDamage"/> with the damage and its attacker; the health of the object listens.</summary>
    event Action<int, ICharacterAttacker>? OnDamaged;

    /// <summary>Whether an attack of <paramref name="attacker"/> may land at all.</summary>
    bool CanTakeDamageFrom(ICharacterAttacker attacker);

    /// <summary>Whether a projectile from <paramref name="source"/> flies through; nothing can be passed through.</summary>
    bool CanBePenetrated(NetworkObject? source) => false;

    /// <summary>Hands a landed hit to the object; objects that can be hit but not hurt leave it empty.</summary>
    void ApplyDamage(int damage, ICharacterAttacker attacker)
    {
    }

    /// <summary>Whether AI scans and target searches may pick it.</summary>
    bool Scannable { get; }

    Transform Transform { get; }

    Faction Faction { get; }

    /// <summary>The player it belongs to; none for objects that no player drives.</summary>
    PlayerRef Authority => PlayerRef.None;

    /// <summary>Whether its object is active itself.</summary>
    bool IsActive { get; }

    /// <summary>Whether it still exists (not destroyed).</summary>
    bool IsExist { get; }
}
