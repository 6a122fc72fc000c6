namespace Quorvel.Gameplay.Manager;

/// <summary>Sends the local player's data to the state authority once its room player exists.</summary>
public interface ILocalDataSetter
{
}
