namespace Quorvel.Data;

/// <summary>The colour palette of team tints and rarity marks.</summary>
public sealed class ColorDataContainer
{
}
