namespace Quorvel.Gameplay.Tool;

/// <summary>A magic staff of the player: it tells the animator when a shot starts.</summary>
public interface IPlayerStaff : IPlayerTool
{
    /// <summary>A shot starts: the animation trigger's hash.</summary>
    event Action<int>? OnStartFire;
}
