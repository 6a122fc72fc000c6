namespace Quorvel.Gameplay.Manager;

/// <summary>Lookups of armour definitions.</summary>
public interface IArmorManager
{
}
