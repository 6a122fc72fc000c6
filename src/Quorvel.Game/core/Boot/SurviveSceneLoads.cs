using Quorvel.Engine;

namespace Quorvel.Boot;

/// <summary>Keeps its object across scene loads from the moment it wakes (persistent objects without a singleton).</summary>
public sealed class SurviveSceneLoads : Component
{
    protected override void Awake() => World.DontDestroyOnLoad(GameObject);
}
