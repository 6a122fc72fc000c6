namespace Quorvel.Gameplay.Player;

/// <summary>Keeps a player from being dropped as idle.</summary>
public interface IPlayerActivity
{
    /// <summary>Restarts the idle allowance.</summary>
    void OnActivity();
}
