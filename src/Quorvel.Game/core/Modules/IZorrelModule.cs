namespace Dunmarrow.Zorrel.Core;

/// <summary>
/// A service or controller started in two passes: first every module of a batch stores itself in the
/// service locator, then every module starts and may look up any other module of the batch.
/// </summary>
public interface IZorrelModule
{
    /// <summary>Stores the module in its locator slot; must not use other modules.</summary>
    void RegisterToDependency();

    /// <summary>Starts the module; every slot filled by its batch or an earlier one can be read.</summary>
    void Spawned();
}
