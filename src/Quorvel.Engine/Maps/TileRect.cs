namespace Quorvel.Engine.Maps;

/// <summary>A rectangle of whole cells on a tile grid (x right, y down).</summary>
public readonly record struct TileRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    public int Area => Width * Height;

    public bool Contains(int x, int y) => x >= X && y >= Y && x < X + Width && y < Y + Height;

    public override string ToString() => FormattableString.Invariant($"({X}, {Y}, {Width}x{Height})");
}
