namespace Quorvel.Gameplay.Manager;

/// <summary>The level service that picks damage targets among lag-compensated hits.</summary>
public interface IDamageReceiverManager
{
}
