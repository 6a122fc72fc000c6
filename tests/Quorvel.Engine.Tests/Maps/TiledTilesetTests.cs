/*
 * Checks how a tileset maps local tile ids to pixel positions in its sheet, and how it treats
 * tiles that have an image each. Tilesets are loaded through a map with no layers, so the reader's
 * own parsing is part of what is tested.
 */
using Quorvel.Engine.Maps;

namespace Quorvel.Engine.Tests.Maps;

public sealed class TiledTilesetTests
{
    /// <summary>
    /// The temporary files are disposed on return, so the tileset must hold all it needs in memory.
    /// </summary>
    private static TiledTileset Load(string tileset)
    {
        using var files = new MapFiles();
        return TiledMapReader.Load(files.Write("m.tmj", MapFiles.Map("", "[" + tileset + "]"))).Tilesets[0];
    }

    /// <summary>
    /// With 4 columns, id 6 is column 2, row 1. Margin 4 and spacing 1 give x = 4 + 2 * (16 + 1) =
    /// 38 and y = 4 + 17 = 21.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0)]
    [InlineData(0, 0, 3, 48, 0)]
    [InlineData(0, 0, 4, 0, 16)]
    [InlineData(1, 2, 0, 1, 1)]
    [InlineData(1, 2, 3, 1 + 3 * 18, 1)]
    [InlineData(1, 2, 5, 1 + 18, 1 + 18)]
    [InlineData(4, 1, 6, 4 + 2 * 17, 4 + 17)]
    public void SourceOriginHonoursMarginAndSpacing(int margin, int spacing, int localId, int x, int y)
    {
        var set = Load($$"""{ "firstgid": 1, "name": "s", "tilewidth": 16, "tileheight": 16, "tilecount": 8, "columns": 4, "margin": {{margin}}, "spacing": {{spacing}}, "image": "s.png" }""");

        Assert.True(set.TryGetSourceOrigin(localId, out var sx, out var sy));
        Assert.Equal((x, y), (sx, sy));
    }

    /// <summary>
    /// Valid local ids run from 0 to 7, so these are the nearest values outside.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(8)]
    public void SourceOriginOutsideTheTilesetIsRefused(int localId)
    {
        var set = Load("""{ "firstgid": 1, "name": "s", "tilewidth": 16, "tileheight": 16, "tilecount": 8, "columns": 4, "image": "s.png" }""");

        Assert.False(set.TryGetSourceOrigin(localId, out _, out _));
    }

    [Fact]
    public void ImageCollectionTilesKeepTheirOwnImagesAndSparseIds()
    {
        var set = Load("""
            { "firstgid": 1, "name": "props", "tilewidth": 64, "tileheight": 64, "tilecount": 2, "columns": 0,
              "tiles": [{ "id": 0, "image": "tree.png", "imagewidth": 48, "imageheight": 64 },
                        { "id": 5, "image": "rock.png", "imagewidth": 20, "imageheight": 16 }] }
            """);

        // The range follows the highest id, not the tile count of 2: first id 1 plus local id 5 is
        // 6.
        Assert.True(set.ContainsGid(6));
        Assert.False(set.ContainsGid(7));
        Assert.Equal(("rock.png", 20, 16), (set.GetTile(5)!.Image, set.GetTile(5)!.ImageWidth, set.GetTile(5)!.ImageHeight));
        Assert.EndsWith("rock.png", set.GetTile(5)!.ImagePath);
        // There is no common sheet, so even an existing tile has no source origin.
        Assert.False(set.TryGetSourceOrigin(0, out _, out _));
    }
}
