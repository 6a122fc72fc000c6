/*
 * Writes a generated Tiled-style JSON map into a temporary folder and lets a world load it as a
 * scene. The constructor puts the match numbers into the text from Json and saves it under Root.
 * Register then ties the scene index to a builder that resolves the map path against that folder.
 * Register can be called for several worlds on one instance, since they share the file on disk.
 * Dispose deletes the folder, so it belongs after the sessions that load the map have ended.
 */
using System.Globalization;
using System.Text;
using Quorvel.Data.Map;
using Quorvel.Engine;
using Quorvel.Gameplay.Manager;
using Quorvel.SceneManagement;

namespace Quorvel.Tests.MatchRules;

/// <summary>
/// A small standard map written for a test: three flags down the middle of a 44 by 84 tile field (A, Northern,
/// at y 12; B, neutral, at y 42; C, Southern, at y 72, each an 8 by 8 area), a main spawn with a camera point
/// at each end, and short match numbers. Registered as a scene that the game's map objects build.
/// </summary>
internal sealed class MatchMapFile : IDisposable
{
    public const int SCENE_INDEX = 50;
    public const string SCENE_KEY = "E2E";

    public MatchMapFile(int requiredPlayers = 2, int preparationTime = 1, int matchDuration = 120, int requiredProgress = 3)
    {
        // A fresh GUID in the folder name keeps instances apart, so tests running side by side do
        // not overwrite or delete each other's map.
        Root = Path.Combine(Path.GetTempPath(), "quorvel-match-map-" + Guid.NewGuid().ToString("N"));
        // Creates Root as well as its maps subfolder; the write below would fail without them.
        Directory.CreateDirectory(Path.Combine(Root, "maps"));
        File.WriteAllText(Path.Combine(Root, "maps", "e2e.tmj"), Json(requiredPlayers, preparationTime, matchDuration, requiredProgress));
    }

    public string Root { get; }

    /// <summary>Makes the map's scene loadable in <paramref name="world"/> under <see cref="SCENE_INDEX"/>.</summary>
    public void Register(World world)
    {
        var builder = GamemodeMapDataManager.CreateSceneBuilder();
        builder.ContentRoot = Root;
        // The path is relative to the builder's ContentRoot and must stay equal to the file name
        // written in the constructor.
        var reference = new MapSceneReference("maps/e2e.tmj", SCENE_KEY);
        // The build runs inside the callback, when the scene is loaded, and not at registration.
        // The folder therefore has to outlive this call.
        world.Scenes.Register(SCENE_INDEX, SCENE_KEY, scene => builder.Build(world, scene, reference));
    }

    public void Dispose()
    {
        // A folder that is still in use or already gone raises an IOException, which is swallowed
        // so that cleanup cannot fail a test. A second Dispose ends here too.
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string Json(int requiredPlayers, int preparationTime, int matchDuration, int requiredProgress)
    {
        var flags = new StringBuilder();
        // The ids 10, 11 and 12 are repeated in the map's flagLine property below; change both
        // together. The last number is the tile row of the flag's centre.
        var flagData = new[] { (10, 'A', "Northern", 12), (11, 'B', "Neutral", 42), (12, 'C', "Southern", 72) };
        for (var i = 0; i < flagData.Length; i++)
        {
            var (id, letter, owner, y) = flagData[i];
            // Turns a centre row into the top edge in pixels: row 12 gives 12 * 32 - 128 = 256,
            // and with a height of 256 the centre lands at 384, which is row 12 again. The fixed x
            // of 576 plus half the width is 704, the middle of 44 tiles. The comma goes before
            // each flag but the first, as JSON allows no trailing one.
            flags.Append(i == 0 ? string.Empty : ",").Append(CultureInfo.InvariantCulture, $$"""
                { "id": {{id}}, "name": "Flag {{letter}}", "type": "Flag", "x": 576, "y": {{(y * 32) - 128}}, "width": 256, "height": 256, "rotation": 0, "visible": true,
                  "properties": [
                    { "name": "flagId", "type": "string", "value": "{{letter}}" },
                    { "name": "initialTeamOwner", "type": "string", "value": "{{owner}}" },
                    { "name": "requiredProgress", "type": "int", "value": {{requiredProgress}} } ] }
                """);
        }

        // With two dollar signs, single braces are plain JSON and double ones insert values. Each
        // spawn's camera property holds the id of its CameraPoint (1 or 3). The southern points
        // mirror the northern ones in a field 84 * 32 = 2688 high: 2688 - 64 = 2624.
        return $$"""
            {
              "type": "map", "orientation": "orthogonal", "infinite": false,
              "width": 44, "height": 84, "tilewidth": 32, "tileheight": 32, "tilesets": [],
              "properties": [
                { "name": "preparationTime", "type": "int", "value": {{preparationTime}} },
                { "name": "matchDuration", "type": "int", "value": {{matchDuration}} },
                { "name": "requiredPlayerToStart", "type": "int", "value": {{requiredPlayers}} },
                { "name": "flagLine", "type": "string", "value": "10,11,12" } ],
              "layers": [
                { "type": "objectgroup", "name": "Flags", "objects": [ {{flags}} ] },
                { "type": "objectgroup", "name": "Spawns", "objects": [
                  { "id": 1, "name": "Northern Camera", "type": "CameraPoint", "x": 704, "y": 96, "width": 0, "height": 0, "rotation": 0, "visible": true, "point": true, "properties": [] },
                  { "id": 2, "name": "Northern Main Spawn", "type": "MainSpawnProperty", "x": 704, "y": 64, "width": 0, "height": 0, "rotation": 0, "visible": true, "point": true,
                    "properties": [ { "name": "team", "type": "string", "value": "Northern" }, { "name": "camera", "type": "object", "value": 1 } ] },
                  { "id": 3, "name": "Southern Camera", "type": "CameraPoint", "x": 704, "y": 2592, "width": 0, "height": 0, "rotation": 0, "visible": true, "point": true, "properties": [] },
                  { "id": 4, "name": "Southern Main Spawn", "type": "MainSpawnProperty", "x": 704, "y": 2624, "width": 0, "height": 0, "rotation": 0, "visible": true, "point": true,
                    "properties": [ { "name": "team", "type": "string", "value": "Southern" }, { "name": "camera", "type": "object", "value": 3 } ] }
                ] }
              ]
            }
            """;
    }
}
