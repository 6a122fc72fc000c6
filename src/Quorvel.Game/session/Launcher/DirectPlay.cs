using Quorvel.Engine;
using Quorvel.Engine.Scenes;
using Quorvel.Gameplay.Manager;

namespace Quorvel.Launcher;

/// <summary>
/// "-playMap NAME" (a map's short name, or its id): opens that map's scene at once, without the title and the
/// menu, with a <see cref="MatchLauncher"/> in it that plays the map on this machine alone. For level work: the
/// match starts straight away and leaving it goes to the title.
/// </summary>
public static class DirectPlay
{
    public const string PLAY_MAP = "-playMap";

    /// <summary>Plays the map without the bots that would fill its empty slots.</summary>
    public const string NO_BOTS = "-noBots";

    private static readonly Logger s_log = Log.For(nameof(DirectPlay));

    /// <summary>Starts direct play when the command line asks for it; false (and nothing done) otherwise.</summary>
    public static bool TryStart(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!HeadlessUtils.TryGetArg(PLAY_MAP, out var wanted))
        {
            return false;
        }

        return Play(world, wanted);
    }

    /// <summary>
    /// Opens the scene of the map named <paramref name="wanted"/> (short name or id) and plays it on this machine;
    /// <paramref name="onPlaced"/> runs with the scene once its launcher is in it. False (logged) when no map has that name.
    /// </summary>
    public static bool Play(World world, string? wanted, Action<Scene>? onPlaced = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var maps = GamemodeMapDataManager.Instance;
        Data.Map.GamemodeMapData? map = null;
        if (maps is not null && !(maps.TryGetMapByName(wanted, out map) && map is not null)
            && int.TryParse(wanted, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var id))
        {
            maps.TryGetMapById(id, out map);
        }

        if (maps is null || map is null)
        {
            s_log.Error(PLAY_MAP + " names no map; starting at the title");
            return false;
        }

        var reference = map.Scene;
        maps.SceneBuilder.EnsureRegistered(world, map.Id, reference);
        var chosen = map;
        var placed = false;
        void Place(Scene scene, LoadSceneMode mode)
        {
            if (placed || scene.Name != reference.SceneKey)
            {
                return;
            }

            placed = true;
            world.Scenes.SceneLoaded -= Place;
            var launcher = world.CreateGameObject("MatchLauncher", scene).AddComponent<MatchLauncher>();
            launcher.GamemodeMap = chosen;
            onPlaced?.Invoke(scene);
        }

        world.Scenes.SceneLoaded += Place;
        world.Scenes.LoadSceneAsync(reference.SceneKey);
        s_log.Info("Playing " + map.MapName + " directly");
        return true;
    }
}
