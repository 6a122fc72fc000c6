namespace Quorvel.Data.Buff;

public sealed class OneTimeBuffDataContainer : DataContainer<CustomOneTimeBuff>
{
}
