using Quorvel.Framework;

namespace Quorvel.Gameplay.Manager;

/// <summary>A match-scene presentation module with no behaviour of its own.</summary>
public sealed class PropertyManager : SimulationLevelZorrelModule, IPropertyManager
{
}
