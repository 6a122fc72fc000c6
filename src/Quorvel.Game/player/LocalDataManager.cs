using Quorvel.Util;

namespace Quorvel.Gameplay.Manager;

/// <summary>The run's local player data (profile and class selection), kept across scenes.</summary>
public sealed class LocalDataManager : SystemSingleton<LocalDataManager>
{
}
