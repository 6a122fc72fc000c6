using Quorvel.Const;
using Quorvel.Data.Buff;

namespace Quorvel.Gameplay.Manager;

/// <summary>The persistent buff service: loads the buff definitions by key at start-up and answers lookups.</summary>
public sealed class BuffManager : DefinitionSubSystem<BuffManager, BuffManagerData>, IBuffManager
{
    public BuffManager()
        : base(AddressablePathConst.KEY_BUFF_MANAGER_DATA, BuffJsonContext.Default.BuffManagerData, new BuffManagerData())
    {
    }

    /// <summary>The loaded definitions, or null while loading or after a failed load.</summary>
    public BuffManagerData? Data => Loaded;

    /// <summary>The timed buffs (empty while nothing is loaded).</summary>
    public BuffDataContainer BuffManagerData => Definitions.BuffDataContainer;

    /// <summary>The one-time buffs (empty while nothing is loaded).</summary>
    public OneTimeBuffDataContainer OneTimeBuffManagerData => Definitions.OneTimeBuffDataContainer;

    /// <summary>Uses already loaded definitions (tests, tools).</summary>
    internal void SetData(BuffManagerData? data) => Use(data);

    public CustomBuff? GetBuff(int id) => BuffManagerData.GetBuff(id);
}
