using Quorvel.Const;
using Quorvel.Data.Map;
using Quorvel.Engine.Assets;
using Quorvel.SceneManagement;
using Quorvel.Util;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// The scene-surviving holder of the map definitions. Its container is given by whoever builds it (the start-up
/// template); when none was given it reads "GamemodeMapDataContainer" at once as it wakes, since the map list
/// must be there before any launcher asks for it.
/// </summary>
public sealed class GamemodeMapDataManager : SystemSingleton<GamemodeMapDataManager>
{
    private GamemodeMapDataContainer? _gamemodeMapDataContainer;

    /// <summary>The maps (an empty container when none could be loaded).</summary>
    public GamemodeMapDataContainer Maps => _gamemodeMapDataContainer ?? GamemodeMapDataContainer.Empty;

    /// <summary>How map scenes are built; the game registers its map object factories on it.</summary>
    public MapSceneBuilder SceneBuilder { get; } = CreateSceneBuilder();

    public void SetContainer(GamemodeMapDataContainer? container) => _gamemodeMapDataContainer = container;

    public MapSceneReference? GetScene(int id) => Maps.GetScene(id);

    public GamemodeMapData? GetGamemodeMap(int id) => Maps.GetGamemodeMap(id);

    public string? GetMatchManagerPrefab(int id) => Maps.GetMatchManagerPrefab(id);

    public bool TryGetMapByName(string? name, out GamemodeMapData? mapData) => Maps.TryGetMapByName(name, out mapData);

    public bool TryGetMapById(int id, out GamemodeMapData? mapData) => Maps.TryGetMapById(id, out mapData);

    public bool IsSceneNameGamemodeScene(string? sceneName) => Maps.IsSceneNameGamemodeScene(sceneName);

    public IReadOnlyList<GamemodeMapData> GetAvailableMaps() => Maps.GetAvailableMaps();

    /// <summary>A map scene builder with the game's map objects and level builders registered.</summary>
    public static MapSceneBuilder CreateSceneBuilder()
    {
        var builder = new MapSceneBuilder();
        MatchMapObjects.Register(builder);
        Quorvel.Gameplay.Tutorial.TutorialMapObjects.Register(builder);
        return builder;
    }

    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(Instance, this) || _gamemodeMapDataContainer is not null)
        {
            return;
        }

        _gamemodeMapDataContainer = World.Assets.LoadNow(DefinitionKeys.KEY_GAMEMODE_MAP_DATA_CONTAINER, MapJsonContext.Default.GamemodeMapDataContainer);
    }
}
