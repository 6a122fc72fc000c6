using Quorvel.Util;

namespace Quorvel.Gameplay.Manager;

/// <summary>The run's map data: the maps with their scenes and supported player counts.</summary>
public sealed class GamemodeMapDataManager : SystemSingleton<GamemodeMapDataManager>
{
}
