namespace Quorvel.Net;

/// <summary>What the state authority's replication keeps per object: told as an object enters and leaves the table.</summary>
internal interface IReplicationSlots
{
    void AssignSlot(NetworkObject obj);

    void ReleaseSlot(NetworkObject obj);
}
