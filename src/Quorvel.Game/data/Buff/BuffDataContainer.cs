namespace Quorvel.Data.Buff;

public sealed class BuffDataContainer : DataContainer<CustomBuff>
{
}
