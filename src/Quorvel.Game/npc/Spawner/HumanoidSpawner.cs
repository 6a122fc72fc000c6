namespace Quorvel.Gameplay.NPC;

/// <summary>A spawner of humanoid monsters (bandits, skeletons); it behaves as every spawner.</summary>
public class HumanoidSpawner : NPCSpawner
{
}
