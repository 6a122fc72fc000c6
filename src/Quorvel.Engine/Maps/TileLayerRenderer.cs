using System.Numerics;
using Quorvel.Engine.Drawing;

namespace Quorvel.Engine.Maps;

/// <summary>
/// Draws one tile layer: only the cells inside the visible world rectangle, each tile from its tileset's
/// atlas with its flips, animated tiles by the world clock. Everything a frame needs is looked up in tables
/// built once, so drawing allocates nothing. A layer hidden in the editor starts disabled (its colliders,
/// if it is the wall layer, stay). The sorting layer comes from the layer's "drawLayer" property, or counts
/// up from <see cref="DefaultFirstDrawLayer"/> in map order so that tiles lie below characters. A layer
/// with the "extendEdges" property repeats its edge cells outwards over whatever the camera shows past the
/// map, so the view never ends in an empty void.
/// </summary>
public sealed class TileLayerRenderer : Renderer
{
    /// <summary>Sorting layer of the first tile layer when the layer has no "drawLayer" property.</summary>
    public const int DefaultFirstDrawLayer = -100;

    private TextureHandle[] _textures = Array.Empty<TextureHandle>();

    private readonly TileInfo[] _tiles;
    private readonly uint _firstTableGid;

    // How many cells beyond their own the largest tiles reach (right and up), for culling.
    private readonly int _reachX;
    private readonly int _reachY;

    public TileLayerRenderer(TiledMap map, TiledTileLayer layer, int layerIndex)
    {
        Map = map ?? throw new ArgumentNullException(nameof(map));
        Layer = layer ?? throw new ArgumentNullException(nameof(layer));
        SortingLayer = layer.Properties.GetInt("drawLayer", DefaultFirstDrawLayer + layerIndex);
        var tint = layer.Tint;
        Color = new Color(tint.R, tint.G, tint.B, (byte)MathF.Round(tint.A * Math.Clamp(layer.Opacity, 0f, 1f)));
        Enabled = layer.Visible;
        ExtendEdges = layer.Properties.GetBool("extendEdges");
        (_tiles, _firstTableGid) = BuildTable(map);
        foreach (var set in map.Tilesets)
        {
            _reachX = Math.Max(_reachX, (set.TileWidth + Math.Abs(set.TileOffsetX) + map.TileWidth - 1) / map.TileWidth - 1);
            _reachY = Math.Max(_reachY, (set.TileHeight + Math.Abs(set.TileOffsetY) + map.TileHeight - 1) / map.TileHeight - 1);
        }
    }

    public TiledMap Map { get; }

    public TiledTileLayer Layer { get; }

    /// <summary>Whether the cells past the layer's edges are drawn as copies of the nearest edge cell.</summary>
    public bool ExtendEdges { get; set; }

    /// <summary>Tiles submitted in the last drawn frame.</summary>
    public int LastTileCount { get; private set; }

    /// <summary>The atlas texture of each tileset of the map (invalid for tilesets without an atlas).</summary>
    public ReadOnlySpan<TextureHandle> Textures => _textures;

    protected override void Awake()
    {
        var assets = World.Rendering.Assets;
        _textures = new TextureHandle[Map.Tilesets.Count];
        for (var i = 0; i < _textures.Length; i++)
        {
            var path = Map.Tilesets[i].ImagePath;
            _textures[i] = path.Length > 0 ? assets.RegisterTexture(path) : TextureHandle.None;
        }
    }

    public override bool TryGetBounds(out Rect bounds)
    {
        if (ExtendEdges && Layer.Width > 0 && Layer.Height > 0)
        {
            // Reaches as far as any view: never culled.
            bounds = default;
            return false;
        }

        // The layer's cells, widened by how far its largest tiles can reach beyond their cell.
        var min = new Vector2(-_reachX * Map.TileWidth, -_reachY * Map.TileHeight);
        var max = new Vector2((Layer.Width + _reachX) * Map.TileWidth, (Layer.Height + _reachY) * Map.TileHeight);
        var t = Transform;
        var a = t.TransformPoint(min);
        var b = t.TransformPoint(new Vector2(max.X, min.Y));
        var c = t.TransformPoint(new Vector2(min.X, max.Y));
        var d = t.TransformPoint(max);
        bounds = Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        return Space == DrawSpace.World;
    }

    protected internal override void Submit(DrawList list)
    {
        var view = World.Rendering.VisibleWorldRect;
        int x0, y0, x1, y1;
        // A view that takes in the whole layer (an overview, or a headless world's default camera) is no player's
        // view past an edge: it draws the layer alone, so it never pays for a ring of copies around the map.
        var extend = ExtendEdges && Layer.Width > 0 && Layer.Height > 0 && !TakesInWholeLayer(view);
        if (extend)
        {
            // Past the edges too, within a bound so that a far view stays a finite loop.
            GetCells(view.Min, view.Max, EdgeMargin, out x0, out y0, out x1, out y1);
        }
        else
        {
            GetVisibleCells(view.Min, view.Max, out x0, out y0, out x1, out y1);
        }

        var time = World.Time.TimeAsDouble;
        var order = DrawOrder;
        var color = Color;
        var count = 0;
        var center = new Vector2(0.5f, 0.5f);
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var inside = (uint)x < (uint)Layer.Width && (uint)y < (uint)Layer.Height;
                if (!(inside ? TryGetPlacement(x, y, time, out var p)
                    : extend && TryGetPlacement(EdgeSource(x, Layer.Width, Hash(x, y)), EdgeSource(y, Layer.Height, Hash(y, x) >> 3), x, y, time, out p)))
                {
                    continue;
                }

                var texture = _textures.Length > p.Tileset ? _textures[p.Tileset] : TextureHandle.None;
                if (!texture.IsValid)
                {
                    continue;
                }

                var flip = (p.FlipHorizontal ? SpriteFlip.Horizontal : SpriteFlip.None) | (p.FlipVertical ? SpriteFlip.Vertical : SpriteFlip.None);
                var source = new Rect(p.Source.X, p.Source.Y, p.Source.Width, p.Source.Height);
                list.Sprite(texture, p.Center, p.Size, color, order, p.Rotation, center, source, flip);
                count++;
            }
        }

        LastTileCount = count;
    }

    /// <summary>
    /// The range of cells [x0, x1) × [y0, y1) whose tiles can overlap a world rectangle, clipped to the layer.
    /// Tiles larger than the grid reach up and right from their cell, so the range is widened for them.
    /// </summary>
    public void GetVisibleCells(Vector2 worldMin, Vector2 worldMax, out int x0, out int y0, out int x1, out int y1) =>
        GetCells(worldMin, worldMax, 0, out x0, out y0, out x1, out y1);

    // The cells under a world rectangle, clipped to the layer widened by margin cells on every side.
    private void GetCells(Vector2 worldMin, Vector2 worldMax, int margin, out int x0, out int y0, out int x1, out int y1)
    {
        var localMin = Transform.InverseTransformPoint(worldMin);
        var localMax = Transform.InverseTransformPoint(worldMax);
        var min = Vector2.Min(localMin, localMax);
        var max = Vector2.Max(localMin, localMax);
        float tw = Map.TileWidth, th = Map.TileHeight;
        x0 = Math.Clamp((int)MathF.Floor(min.X / tw) - _reachX, -margin, Layer.Width + margin);
        y0 = Math.Clamp((int)MathF.Floor(min.Y / th), -margin, Layer.Height + margin);
        x1 = Math.Clamp((int)MathF.Ceiling(max.X / tw), -margin, Layer.Width + margin);
        y1 = Math.Clamp((int)MathF.Ceiling(max.Y / th) + _reachY, -margin, Layer.Height + margin);
    }

    private bool TakesInWholeLayer(Rect view)
    {
        var a = Transform.InverseTransformPoint(view.Min);
        var b = Transform.InverseTransformPoint(view.Max);
        var size = Vector2.Abs(b - a);
        return size.X >= Layer.Width * Map.TileWidth && size.Y >= Layer.Height * Map.TileHeight;
    }

    // How far past the edges an extended layer is drawn at most, in cells.
    private const int EdgeMargin = 256;

    // A cell past the edges copies a cell of the layer's outer row or column: the nearest one, or one up to two
    // cells to either side along the edge by a hash of the position, so that a flower or a stone of the edge row
    // does not repeat as a straight stripe.
    private static int EdgeSource(int v, int size, int hash) =>
        v < 0 ? 0 : v >= size ? size - 1 : Math.Clamp(v + (hash % 5) - 2, 0, size - 1);

    private static int Hash(int a, int b) => (int)(((uint)a * 73856093u ^ (uint)b * 19349663u) >> 7) & 0xFFFF;

    /// <summary>
    /// Where and how the tile of a cell is drawn: its atlas, source rectangle, world centre, world size,
    /// rotation and source flips. False for empty cells and tiles without an atlas.
    /// </summary>
    internal bool TryGetPlacement(int x, int y, double timeSeconds, out TilePlacement placement) =>
        TryGetPlacement(x, y, x, y, timeSeconds, out placement);

    /// <summary>The tile of cell (<paramref name="x"/>, <paramref name="y"/>) drawn at cell (<paramref name="atX"/>, <paramref name="atY"/>).</summary>
    internal bool TryGetPlacement(int x, int y, int atX, int atY, double timeSeconds, out TilePlacement placement)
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
        var cellBottomLeft = new Vector2(atX * Map.TileWidth, (atY + 1) * Map.TileHeight);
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

        var t = Transform;
        placement = new TilePlacement(tile.Tileset, source, t.TransformPoint(localCenter), size * Vector2.Abs(t.LossyScale),
            rotation + t.Rotation, flipH, flipV);
        return true;
    }

    private static TileSource AnimatedSource(in TileInfo tile, double timeSeconds)
    {
        var frames = tile.Frames!;
        var ms = (long)(timeSeconds * 1000d) % tile.AnimationLength;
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
