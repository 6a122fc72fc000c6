namespace Quorvel.Gameplay.Manager;

/// <summary>Sends the local player's data to the state authority once its room player exists.</summary>
public interface ILocalDataSetter
{
    /// <summary>Sends the nickname, the selected class and the device flag to the own room player.</summary>
    void PushFullData();
}
