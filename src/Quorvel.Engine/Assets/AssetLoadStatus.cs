/*
 * Gives a load's state, which stays None until Deliver sets Succeeded or Failed.
 */
namespace Quorvel.Engine.Assets;

public enum AssetLoadStatus
{
    /// <summary>Still loading.</summary>
    None = 0,
    Succeeded = 1,
    Failed = 2,
}
