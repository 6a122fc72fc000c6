namespace Quorvel.Engine.Maps;

/// <summary>One frame of an animated tile: the local tile id shown and for how long.</summary>
public readonly record struct TiledAnimationFrame(int TileId, int DurationMilliseconds);
