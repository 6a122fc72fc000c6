namespace Quorvel.Gameplay.Manager;

/// <summary>The level service that announces damage dealt to characters.</summary>
public interface IHealthManager
{
}
