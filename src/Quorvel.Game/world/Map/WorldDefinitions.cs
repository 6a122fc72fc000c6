using Quorvel.Const;
using Quorvel.Data;
using Quorvel.Data.Loot;
using Quorvel.Data.Resource;
using Quorvel.Data.Station;
using Quorvel.Engine;

namespace Quorvel.Gameplay.Manager;

/// <summary>The world's definition containers (resources, stations, loot tables), read through the world's loader, which keeps each one.</summary>
public static class WorldDefinitions
{
    public static ResourceDataContainer? Resources(World world) =>
        Loader(world).LoadNow(DefinitionKeys.KEY_RESOURCE_DATA_CONTAINER, WorldJsonContext.Default.ResourceDataContainer);

    public static ProductionStationDataContainer? Stations(World world) =>
        Loader(world).LoadNow(DefinitionKeys.KEY_PRODUCTION_STATION_DATA_CONTAINER, WorldJsonContext.Default.ProductionStationDataContainer);

    public static LootTableContainer? LootTables(World world) =>
        Loader(world).LoadNow(DefinitionKeys.KEY_LOOT_TABLE_CONTAINER, LootJsonContext.Default.LootTableContainer);

    /// <summary>The station of a 1-based index into the station container (0: none).</summary>
    public static ProductionStationData? StationAt(World world, int index) =>
        Stations(world) is { } stations && index > 0 && index <= stations.Datas.Count ? stations.Datas[index - 1] : null;

    /// <summary>The 1-based index of a station in the container, or 0 when it is not there.</summary>
    public static int IndexOf(World world, ProductionStationData? station)
    {
        if (station is null || Stations(world) is not { } stations)
        {
            return 0;
        }

        for (var i = 0; i < stations.Datas.Count; i++)
        {
            if (ReferenceEquals(stations.Datas[i], station))
            {
                return i + 1;
            }
        }

        return 0;
    }

    /// <summary>The level of a station in its upgrade chain: 1 for a station nothing upgrades into, one more per step.</summary>
    public static int LevelOf(World world, ProductionStationData station)
    {
        ArgumentNullException.ThrowIfNull(station);
        if (Stations(world) is not { } stations)
        {
            return 1;
        }

        var level = 1;
        var current = station;
        for (var guard = 0; guard < stations.Datas.Count; guard++)
        {
            ProductionStationData? previous = null;
            foreach (var candidate in stations.Datas)
            {
                if (ReferenceEquals(candidate.UpgradedStationData, current))
                {
                    previous = candidate;
                    break;
                }
            }

            if (previous is null)
            {
                break;
            }

            level++;
            current = previous;
        }

        return level;
    }

    private static Engine.Assets.AssetLoader Loader(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Assets;
    }
}
