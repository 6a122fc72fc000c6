using System.Globalization;
using System.Net;

namespace Quorvel.Net;

/// <summary>An IP address and port; port 0 asks for any free port, the any address binds every interface.</summary>
public readonly struct NetAddress : IEquatable<NetAddress>
{
    private NetAddress(IPAddress? address, ushort port)
    {
        Address = address ?? IPAddress.Any;
        Port = port;
    }

    public IPAddress Address { get; }

    public ushort Port { get; }

    public bool IsAny => Address is null || Address.Equals(IPAddress.Any);

    public static NetAddress Any(ushort port = 0) => new(IPAddress.Any, port);

    public static NetAddress LocalhostIPv4(ushort port = 0) => new(IPAddress.Loopback, port);

    /// <summary>Parses a dotted address; a malformed one falls back to the any address.</summary>
    public static NetAddress CreateFromIpPort(string ip, ushort port) =>
        new(IPAddress.TryParse(ip, out var a) ? a : IPAddress.Any, port);

    public static NetAddress FromEndPoint(IPEndPoint endPoint) => new(endPoint.Address, (ushort)endPoint.Port);

    public IPEndPoint ToEndPoint() => new(Address ?? IPAddress.Any, Port);

    public bool Equals(NetAddress other) => Equals(Address, other.Address) && Port == other.Port;

    public override bool Equals(object? obj) => obj is NetAddress other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Address, Port);

    public override string ToString() => (Address ?? IPAddress.Any) + ":" + Port.ToString(CultureInfo.InvariantCulture);
}
