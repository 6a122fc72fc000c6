using Quorvel.Data.Buff;

namespace Quorvel.Gameplay.Manager;

/// <summary>Lookups of buff definitions.</summary>
public interface IBuffManager
{
    /// <summary>The buff with this id; a miss logs "[BuffDataContainer] Couldn't find buff id of: {0}" and gives null.</summary>
    CustomBuff? GetBuff(int id);
}
