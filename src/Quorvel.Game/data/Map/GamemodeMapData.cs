using System.Text.Json.Serialization;

namespace Quorvel.Data.Map;

/// <summary>
/// A playable map: its names, its id (the scene index a session starts with), its map file, the match
/// manager template of its mode, the player counts it supports and how the menus show it.
/// </summary>
public sealed class GamemodeMapData
{
    [JsonInclude, JsonPropertyName("mapFullName")]
    internal string _mapFullName = string.Empty;

    /// <summary>Short name: the session property "map" and the server argument "-mapName".</summary>
    [JsonInclude, JsonPropertyName("mapName")]
    internal string _mapName = string.Empty;

    [JsonInclude, JsonPropertyName("sceneName")]
    internal string _sceneName = string.Empty;

    [JsonInclude, JsonPropertyName("id")]
    internal int _id;

    /// <summary>The map file, relative to the content folder.</summary>
    [JsonInclude, JsonPropertyName("sceneReference")]
    internal string _sceneFile = string.Empty;

    /// <summary>Template name of the mode's match manager.</summary>
    [JsonInclude, JsonPropertyName("matchManagerPrefab")]
    internal string _matchManagerPrefab = string.Empty;

    [JsonInclude, JsonPropertyName("defaultPlayerCount")]
    internal DefaultPlayerCount _defaultPlayerCount = DefaultPlayerCount._8;

    [JsonInclude, JsonPropertyName("playerCount")]
    internal DefaultPlayerCount[] _playerCount = Array.Empty<DefaultPlayerCount>();

    [JsonInclude, JsonPropertyName("mapSize")]
    internal MapSize _mapSize = MapSize.Medium;

    [JsonInclude, JsonPropertyName("gamemode")]
    internal Gamemode _gamemode = Gamemode.Frontline;

    [JsonInclude, JsonPropertyName("isAvailable")]
    internal bool _isAvailable;

    [JsonInclude, JsonPropertyName("mapIcon")]
    internal string _mapIcon = string.Empty;

    [JsonIgnore]
    internal MapSceneReference? _sceneReference;

    [JsonIgnore]
    public string MapFullName => _mapFullName;

    [JsonIgnore]
    public string MapName => _mapName;

    [JsonIgnore]
    public string SceneName => _sceneName;

    [JsonIgnore]
    public int Id => _id;

    /// <summary>The reference of the map's scene.</summary>
    [JsonIgnore]
    public MapSceneReference Scene => _sceneReference ??= new MapSceneReference(_sceneFile, _sceneName);

    [JsonIgnore]
    public string MatchManagerPrefab => _matchManagerPrefab;

    [JsonIgnore]
    public DefaultPlayerCount DefaultPlayerCount => _defaultPlayerCount;

    [JsonIgnore]
    public IReadOnlyList<DefaultPlayerCount> PlayersCount => _playerCount;

    [JsonIgnore]
    public MapSize MapSize => _mapSize;

    [JsonIgnore]
    public Gamemode Gamemode => _gamemode;

    [JsonIgnore]
    public bool IsAvailable => _isAvailable;

    [JsonIgnore]
    public string MapIcon => _mapIcon;

    /// <summary>The count is one of the supported maximum player counts.</summary>
    public bool IsMaxPlayersSupported(int maxPlayers)
    {
        foreach (var count in _playerCount)
        {
            if ((int)count == maxPlayers)
            {
                return true;
            }
        }

        return false;
    }

    public bool IsSupportPlayerCountOf(int maxPlayers) => IsMaxPlayersSupported(maxPlayers);

    /// <summary>The index of the default count among the supported ones, or -1 when it is not listed.</summary>
    public int GetDefaultPlayerCountIndex() => Array.IndexOf(_playerCount, _defaultPlayerCount);

    public override string ToString() => $"{_mapName} ({_id})";

    internal void Normalize()
    {
        _mapFullName ??= string.Empty;
        _mapName ??= string.Empty;
        _sceneName ??= string.Empty;
        _sceneFile ??= string.Empty;
        _matchManagerPrefab ??= string.Empty;
        _mapIcon ??= string.Empty;
        _playerCount ??= Array.Empty<DefaultPlayerCount>();
        _sceneReference = new MapSceneReference(_sceneFile, _sceneName);
    }
}
