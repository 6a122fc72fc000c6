using Quorvel.Util;

namespace Quorvel.UI;

/// <summary>
/// Placeholder for the persistent canvas that stays across scenes: for now a scene-surviving singleton with
/// nothing on it.
/// </summary>
public sealed class GUIPersistance : SystemSingleton<GUIPersistance>
{
}
