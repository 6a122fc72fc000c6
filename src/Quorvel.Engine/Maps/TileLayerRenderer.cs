using System.Numerics;

namespace Quorvel.Engine.Maps;

/// <summary>
/// Draws one tile layer: only the cells inside the visible world rectangle, each tile from its tileset's
/// atlas with its flips, animated tiles by the world clock. Everything a frame needs is looked up in tables
/// built once, so drawing allocates nothing.
/// </summary>
public sealed class TileLayerRenderer : Component
{
    /// <summary>Draw layer of the first tile layer when the layer has no "drawLayer" property.</summary>
    public const int DefaultFirstDrawLayer = -100;

    private readonly TileInfo[] _tiles;
    private readonly uint _firstTableGid;

    // How many cells beyond their own the largest tiles reach (right and up), for culling.
    private readonly int _reachX;
    private readonly int _reachY;

    public TileLayerRenderer(TiledMap map, TiledTileLayer layer, int layerIndex)
    {
        Map = map ?? throw new ArgumentNullException(nameof(map));
        Layer = layer ?? throw new ArgumentNullException(nameof(layer));
        DrawLayer = layer.Properties.GetInt("drawLayer", DefaultFirstDrawLayer + layerIndex);
        (_tiles, _firstTableGid) = BuildTable(map);
        foreach (var set in map.Tilesets)
        {
            _reachX = Math.Max(_reachX, (set.TileWidth + Math.Abs(set.TileOffsetX) + map.TileWidth - 1) / map.TileWidth - 1);
            _reachY = Math.Max(_reachY, (set.TileHeight + Math.Abs(set.TileOffsetY) + map.TileHeight - 1) / map.TileHeight - 1);
        }
    }

    public TiledMap Map { get; }

    public TiledTileLayer Layer { get; }

    /// <summary>The drawing layer its sprites sort in (below characters by default).</summary>
    public int DrawLayer { get; set; }

    /// <summary>The layer's own visibility from the editor; hidden layers are not drawn but keep their colliders.</summary>
    public bool LayerVisible => Layer.Visible;

    /// <summary>
    /// The range of cells [x0, x1) × [y0, y1) whose tiles can overlap a world rectangle, clipped to the layer.
    /// Tiles larger than the grid reach up and right from their cell, so the range is widened for them.
    /// </summary>
    public void GetVisibleCells(Vector2 worldMin, Vector2 worldMax, out int x0, out int y0, out int x1, out int y1)
    {
        var localMin = Transform.InverseTransformPoint(worldMin);
        var localMax = Transform.InverseTransformPoint(worldMax);
        var min = Vector2.Min(localMin, localMax);
        var max = Vector2.Max(localMin, localMax);
        float tw = Map.TileWidth, th = Map.TileHeight;
        x0 = Clamp((int)MathF.Floor(min.X / tw) - _reachX, Layer.Width);
        y0 = Clamp((int)MathF.Floor(min.Y / th), Layer.Height);
        x1 = Clamp((int)MathF.Floor(max.X / tw) + 1, Layer.Width);
        y1 = Clamp((int)MathF.Floor(max.Y / th) + 1 + _reachY, Layer.Height);
    }

    private static int Clamp(int value, int size) => value < 0 ? 0 : value > size ? size : value;

    /// <summary>
    /// Where and how the tile of a cell is drawn: its atlas, source rectangle, world centre, size, rotation
    /// and source flips. False for empty cells and tiles without an atlas.
    /// </summary>
    internal bool TryGetPlacement(int x, int y, float timeSeconds, out TilePlacement placement)
    {
        placement = default;
        var gid = Layer[x, y];
        if (gid.IsEmpty)
        {
            return false;
        }

        var index = gid.Id - _firstTableGid;
        if (index >= (uint)_tiles.Length)
        {
            return false;
        }

        ref readonly var tile = ref _tiles[index];
        if (tile.Tileset < 0)
        {
            return false;
        }

        var source = tile.Source;
        if (tile.AnimationLength > 0)
        {
            source = AnimatedSource(in tile, timeSeconds);
        }

        // Tiles sit on the bottom-left corner of their cell, as in the editor.
        var cellBottomLeft = new Vector2(x * Map.TileWidth, (y + 1) * Map.TileHeight);
        var size = new Vector2(source.Width, source.Height);
        var drawn = gid.FlipDiagonal ? new Vector2(size.Y, size.X) : size;
        var localCenter = cellBottomLeft + tile.Offset + new Vector2(drawn.X * 0.5f, -drawn.Y * 0.5f);

        // A diagonal flip is a transpose; as a quarter turn it reads: flip the source, then rotate 90°.
        bool flipH, flipV;
        float rotation;
        if (gid.FlipDiagonal)
        {
            rotation = 90f;
            flipH = gid.FlipVertical;
            flipV = !gid.FlipHorizontal;
        }
        else
        {
            rotation = 0f;
            flipH = gid.FlipHorizontal;
            flipV = gid.FlipVertical;
        }

        placement = new TilePlacement(tile.Tileset, source, Transform.TransformPoint(localCenter), size, rotation + Transform.Rotation,
            flipH, flipV);
        return true;
    }

    private TileSource AnimatedSource(in TileInfo tile, float timeSeconds)
    {
        var frames = tile.Frames!;
        var ms = (long)(timeSeconds * 1000f) % tile.AnimationLength;
        if (ms < 0) ms += tile.AnimationLength;
        foreach (var frame in frames)
        {
            if (ms < frame.DurationMilliseconds)
            {
                return frame.Source;
            }

            ms -= frame.DurationMilliseconds;
        }

        return frames[^1].Source;
    }

    // One entry per global id from the lowest first gid to the end of the last tileset.
    private static (TileInfo[] Table, uint FirstGid) BuildTable(TiledMap map)
    {
        if (map.Tilesets.Count == 0)
        {
            return (Array.Empty<TileInfo>(), 1);
        }

        var first = (uint)map.Tilesets[0].FirstGid;
        var last = first;
        foreach (var set in map.Tilesets)
        {
            last = Math.Max(last, (uint)set.FirstGid + (uint)Math.Max(set.GidSpan, 0));
        }

        var table = new TileInfo[last - first];
        Array.Fill(table, new TileInfo { Tileset = -1 });
        for (var s = 0; s < map.Tilesets.Count; s++)
        {
            var set = map.Tilesets[s];
            for (var local = 0; local < set.GidSpan; local++)
            {
                if (!TryGetSource(set, local, out var source))
                {
                    continue;
                }

                var info = new TileInfo
                {
                    Tileset = s,
                    Source = source,
                    Offset = new Vector2(set.TileOffsetX, set.TileOffsetY),
                };
                var animation = set.GetTile(local)?.Animation;
                if (animation is { Count: > 0 })
                {
                    var frames = new List<AnimationFrame>(animation.Count);
                    var length = 0L;
                    foreach (var frame in animation)
                    {
                        if (frame.DurationMilliseconds > 0 && TryGetSource(set, frame.TileId, out var frameSource))
                        {
                            frames.Add(new AnimationFrame(frameSource, frame.DurationMilliseconds));
                            length += frame.DurationMilliseconds;
                        }
                    }

                    if (length > 0)
                    {
                        info.Frames = frames.ToArray();
                        info.AnimationLength = length;
                    }
                }

                table[(uint)set.FirstGid + (uint)local - first] = info;
            }
        }

        return (table, first);
    }

    private static bool TryGetSource(TiledTileset set, int local, out TileSource source)
    {
        if (set.TryGetSourceOrigin(local, out var sx, out var sy))
        {
            source = new TileSource(sx, sy, set.TileWidth, set.TileHeight);
            return true;
        }

        // Image-collection tiles have no atlas cell; they are not drawn by tile layers.
        source = default;
        return false;
    }

    internal readonly record struct TileSource(int X, int Y, int Width, int Height);

    private readonly record struct AnimationFrame(TileSource Source, int DurationMilliseconds);

    private struct TileInfo
    {
        public int Tileset;
        public TileSource Source;
        public Vector2 Offset;
        public AnimationFrame[]? Frames;
        public long AnimationLength;
    }

    internal readonly record struct TilePlacement(int Tileset, TileSource Source, Vector2 Center, Vector2 Size, float Rotation,
        bool FlipHorizontal, bool FlipVertical);
}
