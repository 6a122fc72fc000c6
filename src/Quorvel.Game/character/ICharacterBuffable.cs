using Quorvel.Data.Buff;
using Quorvel.Net;

namespace Quorvel.Gameplay.Character;

/// <summary>A character's four networked buff slots, as weapons, skills, consumables and areas change them.</summary>
public interface ICharacterBuffable
{
    /// <summary>Adds the buff of this id (looked up in the buff definitions).</summary>
    void AddBuff(int id);

    /// <summary>Adds a buff: a held one restarts in its slot, a new one takes the first free slot.</summary>
    void AddBuff(CustomBuff buff);

    /// <summary>Ends the running buff of this id.</summary>
    void RemoveBuff(int id);

    void RemoveBuffByIndex(int index);

    void ClearBuff();

    void AddOneTimeBuff(CustomOneTimeBuff buff);

    /// <summary>Whether a slot runs a buff of this id; <paramref name="index"/> is that slot.</summary>
    bool IsThereSameBuffActive(int id, out int index);

    NetworkArray<LivingBuff> ActiveBuffs { get; }

    /// <summary>Raised on every peer after each change of the slots.</summary>
    event Action? OnAnyBuffChanged;
}
