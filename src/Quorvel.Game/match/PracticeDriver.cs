using Dunmarrow.Zorrel.Core;
using Quorvel.Framework;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// Placeholder for the level module that drives the practice mode. For now it only takes its locator slot.
/// </summary>
public class PracticeDriver : LevelZorrelModule
{
    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.PracticeDriver = m);
}
