namespace Quorvel.Engine.Assets;

/// <summary>The result of reading one asset: the object, or why there is none.</summary>
internal readonly record struct LoadOutcome(object? Asset, string? Error);
