/*
 * Builds small map documents as JSON text and gives them a folder on disk to be loaded from.
 * CsvLayer and Base64Layer produce layer objects, Map wraps them in a document, and Write stores
 * the text and returns the full path. The layer builders fix the size at 2x2, so they expect four
 * gids in row order. Each instance has its own uniquely named temp folder, which lives until
 * Dispose.
 */
namespace Quorvel.Engine.Tests.Maps;

/// <summary>A scratch content folder for maps written by a test, plus the shipped test map's location.</summary>
internal sealed class MapFiles : IDisposable
{
    public MapFiles()
    {
        Root = Path.Combine(Path.GetTempPath(), "quorvel-maps-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public static string ShippedContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public static string TestMapPath => Path.Combine(ShippedContentRoot, "maps", "test.tmj");

    public string Root { get; }

    /// <summary>
    /// Creates missing subfolders and overwrites an existing file. The path must be relative,
    /// because Path.Combine drops Root when given a rooted one.
    /// </summary>
    public string Write(string relativePath, string text)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>A 2x2 map (16 px tiles) with one embedded 4-tile tileset, around the given layers JSON.</summary>
    public static string Map(string layers, string? tilesets = null, string orientation = "orthogonal") => $$"""
        {
          "type": "map", "orientation": "{{orientation}}", "infinite": false,
          "width": 2, "height": 2, "tilewidth": 16, "tileheight": 16,
          "tilesets": {{tilesets ?? EmbeddedTileset}},
          "layers": [{{layers}}]
        }
        """;

    /// <summary>
    /// With firstgid 1 the four tiles have gids 1 to 4, and gid 0 marks an empty cell.
    /// </summary>
    public const string EmbeddedTileset = """
        [{ "firstgid": 1, "name": "set", "tilewidth": 16, "tileheight": 16, "tilecount": 4, "columns": 2,
           "image": "set.png", "imagewidth": 32, "imageheight": 32 }]
        """;

    public static string CsvLayer(string name, params uint[] gids) =>
        $$"""{ "type": "tilelayer", "name": "{{name}}", "width": 2, "height": 2, "data": [{{string.Join(",", gids)}}] }""";

    public static string Base64Layer(string name, params uint[] gids)
    {
        var bytes = new byte[gids.Length * 4];
        for (var i = 0; i < gids.Length; i++)
        {
            // Each gid takes four bytes, lowest first, so gid 1 is stored as 01 00 00 00.
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(i * 4), gids[i]);
        }

        return $$"""{ "type": "tilelayer", "name": "{{name}}", "width": 2, "height": 2, "encoding": "base64", "data": "{{Convert.ToBase64String(bytes)}}" }""";
    }

    public void Dispose()
    {
        try
        {
            // A file still in use raises IOException, which is swallowed so that cleanup does not
            // fail a test.
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
