namespace Quorvel.Net;

/// <summary>A client asking to join; the state authority's callbacks may refuse it.</summary>
public sealed class NetworkConnectRequest
{
    internal NetworkConnectRequest(NetAddress remoteAddress) => RemoteAddress = remoteAddress;

    public NetAddress RemoteAddress { get; }

    internal bool Refused { get; private set; }

    public void Accept() => Refused = false;

    public void Refuse() => Refused = true;
}
