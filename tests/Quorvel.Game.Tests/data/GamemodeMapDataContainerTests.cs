/*
 * Loads a small map list from JSON through the content loader and checks the lookups, the player
 * counts and the mistakes reported on loading. Tests get their container from Loaded, which writes
 * the list, loads it under a log capture and hands back the lines raised meanwhile. Messages
 * raised by a lookup are not among those lines, so a test that checks them opens its own capture
 * after loading.
 */
using Quorvel.Data.Map;
using Quorvel.Engine;

namespace Quorvel.Tests.Data;

/// <summary>Map lookups by id, name and scene name, and a map's supported player counts.</summary>
public sealed class GamemodeMapDataContainerTests : IDisposable
{
    /// <summary>
    /// Apart from valley, each entry carries one irregularity: odd has a default count of 4 that
    /// its list lacks, shadow repeats id 1, and twin repeats the scene name Map_Valley. The order
    /// matters, because valley has to come before shadow and twin to win as the first match.
    /// </summary>
    private const string Maps = """
        {
          "gamemodeMap": [
            { "mapFullName": "Frontline Valley", "mapName": "valley", "sceneName": "Map_Valley", "id": 1, "sceneReference": "maps/valley.tmj",
              "matchManagerPrefab": "MatchManager_Standard", "defaultPlayerCount": "_16", "playerCount": [ "_8", "_16", "_24" ], "isAvailable": true },
            { "mapName": "odd", "sceneName": "Map_Odd", "id": 5, "sceneReference": "maps/odd.tmj", "defaultPlayerCount": "_4", "playerCount": [ "_8" ] },
            { "mapName": "shadow", "sceneName": "Map_Shadow", "id": 1 },
            { "mapName": "twin", "sceneName": "Map_Valley", "id": 7, "sceneReference": "maps/twin.tmj", "defaultPlayerCount": "_8", "playerCount": [ "_8" ] }
          ],
          "gamemodeMapAvailable": [ 1 ]
        }
        """;

    private readonly TestContent _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void MapsAreFoundByIdAndByNameFirstMatchFirst()
    {
        var maps = Loaded(out _);

        var valley = maps.GetGamemodeMap(1)!;
        Assert.Equal("valley", valley.MapName);
        Assert.Equal("maps/valley.tmj", maps.GetScene(1)!.MapFile);
        Assert.Equal("Map_Valley", maps.GetScene(1)!.SceneKey);
        // A reference built from a path alone takes the file name without folder and extension as
        // its key, whereas the loaded map above answers with its authored scene name.
        Assert.Equal("valley", new MapSceneReference("maps/valley.tmj").SceneKey);
        Assert.Equal("MatchManager_Standard", maps.GetMatchManagerPrefab(1));
        Assert.True(maps.TryGetMapByName("odd", out var odd));
        Assert.Equal(5, odd!.Id);
        Assert.True(maps.TryGetMapById(5, out _));
        Assert.Equal(new[] { valley }, maps.GetAvailableMaps());
        Assert.True(maps.IsSceneNameGamemodeScene("Map_Odd"));
        Assert.False(maps.IsSceneNameGamemodeScene("Title"));
    }

    [Fact]
    public void AnUnknownIdLogsWhereTheLookupIsNotATry()
    {
        var maps = Loaded(out _);
        // Opened after loading, so the reports about the irregular entries do not disturb the
        // empty check and the count of three.
        using var capture = Log.Capture();

        Assert.Null(maps.GetGamemodeMapNoLog(9));
        Assert.False(maps.TryGetMapById(9, out var none));
        Assert.Null(none);
        // Names compare case-sensitively: the list holds valley, not Valley.
        Assert.False(maps.TryGetMapByName("Valley", out _));
        Assert.Empty(capture.Lines);

        Assert.Null(maps.GetGamemodeMap(9));
        Assert.Null(maps.GetScene(9));
        Assert.Null(maps.GetMatchManagerPrefab(9));
        // Three failing calls must give three lines, one each, so a lookup built on another must
        // not log the miss a second time.
        Assert.Equal(3, capture.Lines.Count);
        Assert.All(capture.Lines, l => Assert.Equal("[GamemodeMapDataContainer]: Map not found id of: 9", l));
    }

    [Theory]
    [InlineData(8, true)]
    [InlineData(16, true)]
    [InlineData(10, false)]
    [InlineData(0, false)]
    public void SupportedPlayerCountsAreTheListedOnes(int count, bool supported)
    {
        var valley = Loaded(out _).GetGamemodeMap(1)!;

        Assert.Equal(supported, valley.IsMaxPlayersSupported(count));
        Assert.Equal(supported, valley.IsSupportPlayerCountOf(count));
    }

    [Fact]
    public void TheDefaultCountsIndexIsMinusOneWhenItIsNotListed()
    {
        var maps = Loaded(out var lines);

        // The index is zero-based within the listed counts: 16 is the second of 8, 16 and 24,
        // hence 1. For odd, 4 is not in the list holding only 8, hence -1.
        Assert.Equal(1, maps.GetGamemodeMap(1)!.GetDefaultPlayerCountIndex());
        Assert.Equal(-1, maps.GetGamemodeMap(5)!.GetDefaultPlayerCountIndex());
        // The authoring slip is reported when the list loads.
        Assert.Contains(lines, l => l.Contains("odd", StringComparison.Ordinal));
    }

    [Fact]
    public void TwoMapsOfOneSceneNameAreReportedWhenLoading()
    {
        var maps = Loaded(out var lines);

        Assert.Contains(lines, l => l.Contains("the maps valley and twin share the scene name Map_Valley", StringComparison.Ordinal));
        // Both stay listed; the first keeps its scene.
        Assert.Equal("maps/valley.tmj", maps.GetScene(1)!.MapFile);
        Assert.Equal("maps/twin.tmj", maps.GetScene(7)!.MapFile);
    }

    private GamemodeMapDataContainer Loaded(out IReadOnlyList<string> lines)
    {
        _content.Write("GamemodeMapDataContainer", Maps);
        // The capture covers the load alone and ends on return; callers read its lines after that.
        using var capture = Log.Capture();
        var maps = _content.Loader.LoadNow("GamemodeMapDataContainer", MapJsonContext.Default.GamemodeMapDataContainer)!;
        lines = capture.Lines;
        return maps;
    }
}
