using System.Text.Json.Serialization;
using Quorvel.Engine;
using Quorvel.Engine.Assets;

namespace Quorvel.Data.Map;

/// <summary>Every map, and the maps the menus offer ("gamemodeMapAvailable", by map id in the file).</summary>
public sealed class GamemodeMapDataContainer : IResolvableAsset
{
    /// <summary>A container with nothing in it: what lookups scan while the real one is missing.</summary>
    public static readonly GamemodeMapDataContainer Empty = new();

    [JsonInclude, JsonPropertyName("gamemodeMap")]
    internal GamemodeMapData[] _gamemodeMap = Array.Empty<GamemodeMapData>();

    [JsonInclude, JsonPropertyName("gamemodeMapAvailable")]
    internal int[] _availableIds = Array.Empty<int>();

    [JsonIgnore]
    internal GamemodeMapData[] _gamemodeMapAvailable = Array.Empty<GamemodeMapData>();

    [JsonIgnore]
    public IReadOnlyList<GamemodeMapData> Maps => _gamemodeMap;

    /// <summary>The first map with this id, silently.</summary>
    public GamemodeMapData? GetGamemodeMapNoLog(int id)
    {
        foreach (var map in _gamemodeMap)
        {
            if (map._id == id)
            {
                return map;
            }
        }

        return null;
    }

    /// <summary>The first map with this id; a miss logs "[GamemodeMapDataContainer]: Map not found id of: {id}".</summary>
    public GamemodeMapData? GetGamemodeMap(int id)
    {
        var map = GetGamemodeMapNoLog(id);
        if (map is null)
        {
            Log.Error(string.Format(Invariant.Culture, "[{0}]: Map not found id of: {1}", nameof(GamemodeMapDataContainer), id));
        }

        return map;
    }

    /// <summary>The scene reference of a map; null when there is no such map (the miss is logged).</summary>
    public MapSceneReference? GetScene(int id) => GetGamemodeMap(id)?.Scene;

    /// <summary>The match manager template of a map; null when there is no such map (the miss is logged).</summary>
    public string? GetMatchManagerPrefab(int id) => GetGamemodeMap(id)?.MatchManagerPrefab;

    public bool TryGetMapById(int id, out GamemodeMapData? mapData)
    {
        mapData = GetGamemodeMapNoLog(id);
        return mapData is not null;
    }

    /// <summary>The first map whose short name is exactly <paramref name="name"/>, silently.</summary>
    public bool TryGetMapByName(string? name, out GamemodeMapData? mapData)
    {
        foreach (var map in _gamemodeMap)
        {
            if (string.Equals(map._mapName, name, StringComparison.Ordinal))
            {
                mapData = map;
                return true;
            }
        }

        mapData = null;
        return false;
    }

    /// <summary>Some map's scene has this name.</summary>
    public bool IsSceneNameGamemodeScene(string? sceneName)
    {
        foreach (var map in _gamemodeMap)
        {
            if (string.Equals(map._sceneName, sceneName, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    public IReadOnlyList<GamemodeMapData> GetAvailableMaps() => _gamemodeMapAvailable;

    public void ResolveReferences(AssetResolveContext context)
    {
        _gamemodeMap = DefinitionArrays.Compact(_gamemodeMap, context, "gamemodeMap");
        var sceneKeys = new Dictionary<string, GamemodeMapData>(StringComparer.Ordinal);
        foreach (var map in _gamemodeMap)
        {
            map.Normalize();
            if (GetDefaultIndexProblem(map) is { } problem)
            {
                context.Error(problem);
            }

            // A map scene is loaded under its scene name: two maps of one name would load the same scene.
            if (sceneKeys.TryGetValue(map.Scene.SceneKey, out var other) && !string.Equals(other.Scene.MapFile, map.Scene.MapFile, StringComparison.Ordinal))
            {
                context.Error($"the maps {other.MapName} and {map.MapName} share the scene name {map.Scene.SceneKey}");
            }

            sceneKeys.TryAdd(map.Scene.SceneKey, map);
        }

        var available = new List<GamemodeMapData>();
        foreach (var id in _availableIds ?? Array.Empty<int>())
        {
            if (GetGamemodeMapNoLog(id) is { } map)
            {
                available.Add(map);
            }
            else
            {
                context.Error($"\"gamemodeMapAvailable\" names the unknown map {id.ToString(Invariant.Culture)}");
            }
        }

        _gamemodeMapAvailable = available.ToArray();
    }

    private static string? GetDefaultIndexProblem(GamemodeMapData map) =>
        map.GetDefaultPlayerCountIndex() < 0 ? $"the map {map.MapName} offers a default player count it does not support" : null;
}
