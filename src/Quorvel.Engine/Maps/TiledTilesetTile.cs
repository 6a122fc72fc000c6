namespace Quorvel.Engine.Maps;

/// <summary>Per-tile data of a tileset: class, properties, animation, and the image of image-collection tiles.</summary>
public sealed class TiledTilesetTile
{
    internal TiledTilesetTile(int id, string type, TiledProperties properties, IReadOnlyList<TiledAnimationFrame> animation,
        string image, string imagePath, int imageWidth, int imageHeight)
    {
        Id = id;
        Type = type;
        Properties = properties;
        Animation = animation;
        Image = image;
        ImagePath = imagePath;
        ImageWidth = imageWidth;
        ImageHeight = imageHeight;
    }

    /// <summary>The local tile id inside its tileset.</summary>
    public int Id { get; }

    /// <summary>The tile's class ("type" in older files).</summary>
    public string Type { get; }

    public TiledProperties Properties { get; }

    /// <summary>Frames of an animated tile; empty for a still tile.</summary>
    public IReadOnlyList<TiledAnimationFrame> Animation { get; }

    /// <summary>The tile's own image as authored (image-collection tilesets only), else empty.</summary>
    public string Image { get; }

    /// <summary>Full path of <see cref="Image"/>, else empty.</summary>
    public string ImagePath { get; }

    public int ImageWidth { get; }

    public int ImageHeight { get; }
}
