namespace Quorvel.Gameplay.Tool;

/// <summary>The player's gathering tool (axe or pickaxe): its uses and tool changes, and the sound of a use.</summary>
public interface IPlayerGatheringTool : IPlayerTool
{
    /// <summary>A use began: the animation trigger's hash.</summary>
    event Action<int>? OnToolUsed;

    /// <summary>The tool in the hand changed.</summary>
    event Action? OnToolChanged;

    /// <summary>The sound id of a use.</summary>
    string Audio { get; }
}
