using Dunmarrow.Zorrel.Core;
using Quorvel.Framework;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// Placeholder for the level module that drives the tutorial's steps. For now it takes its locator slot and
/// hears when the user interface is up, where the steps will begin.
/// </summary>
public class TutorialDriver : LevelZorrelModule
{
    /// <summary>Where the tutorial's character appears (map data).</summary>
    public Quorvel.Engine.Transform? SpawnPosition { get; set; }

    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) =>
    {
        d.TutorialDriver = m;
        d.OnGUISpawned += m.OnGUISpawned;
    });

    /// <summary>Called once the match's user interface is up.</summary>
    protected virtual void OnGUISpawned()
    {
    }
}
