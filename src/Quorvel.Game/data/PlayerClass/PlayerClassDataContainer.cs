namespace Quorvel.Data.PlayerClass;

/// <summary>Every player class in display order; the first is the default class.</summary>
public sealed class PlayerClassDataContainer : DataContainer<PlayerClassData>
{
}
