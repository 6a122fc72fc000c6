namespace Quorvel.Gameplay.Tool;

/// <summary>A gathering tool with nothing of its own.</summary>
public partial class PlayerSabotage : GatheringTool
{
}
