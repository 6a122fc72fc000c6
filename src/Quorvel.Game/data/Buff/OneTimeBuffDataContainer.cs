namespace Quorvel.Data.Buff;

/// <summary>Every one-time buff, in authored order.</summary>
public sealed class OneTimeBuffDataContainer : DataContainer<CustomOneTimeBuff>
{
    /// <summary>The first one-time buff with this id, or null.</summary>
    public CustomOneTimeBuff? GetOneTimeBuff(int id)
    {
        foreach (var buff in _datas)
        {
            if (buff.OneTimeBuffId == id)
            {
                return buff;
            }
        }

        return null;
    }
}
