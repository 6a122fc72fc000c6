namespace Quorvel.Net;

/// <summary>
/// A single-machine game: the state authority with its local player and no sockets, so nobody joins, nothing is
/// sent and the session is never listed.
/// </summary>
internal sealed class SingleRole : ServerRole
{
    public SingleRole(RunnerCore core, SessionListing listing)
        : base(core, listing, hasLocalPlayer: true)
    {
    }

    public override bool Listen(NetAddress address) => true;

    public override void Publish()
    {
    }
}
