namespace Quorvel.Gameplay.Manager;

/// <summary>The travelling merchant and its shop.</summary>
public interface IMerchantManager
{
}
