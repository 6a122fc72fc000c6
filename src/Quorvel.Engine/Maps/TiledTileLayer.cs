using System.Numerics;

namespace Quorvel.Engine.Maps;

/// <summary>A grid of global tile ids, row by row from the top-left tile.</summary>
public sealed class TiledTileLayer : TiledLayer
{
    private readonly uint[] _gids;

    internal TiledTileLayer(int id, string name, string layerClass, string group, bool visible, float opacity, Vector2 offset,
        Vector2 parallax, TiledColor tint, TiledProperties properties, int width, int height, uint[] gids)
        : base(id, name, layerClass, group, visible, opacity, offset, parallax, tint, properties)
    {
        Width = width;
        Height = height;
        _gids = gids;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The raw stored values (flags included), <see cref="Width"/> per row.</summary>
    public ReadOnlySpan<uint> RawGids => _gids;

    /// <summary>The tile at a cell; <see cref="TiledGid.Empty"/> outside the layer.</summary>
    public TiledGid this[int x, int y] =>
        (uint)x < (uint)Width && (uint)y < (uint)Height ? new TiledGid(_gids[y * Width + x]) : TiledGid.Empty;

    public TiledGid GetTile(int x, int y) => this[x, y];

    public bool HasTile(int x, int y) => !this[x, y].IsEmpty;
}
