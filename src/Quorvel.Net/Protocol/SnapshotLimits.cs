namespace Quorvel.Net.Protocol;

/// <summary>What a client lets one decoded snapshot hold, so that no server can make it allocate without bound.</summary>
internal readonly record struct SnapshotLimits(int MaxObjects, int MaxWords);
