using Quorvel.Util;

namespace Quorvel.UI;

/// <summary>The persistent canvas that stays across scenes.</summary>
public sealed class GUIPersistance : SystemSingleton<GUIPersistance>
{
}
