using System.Runtime.InteropServices;

namespace Quorvel.Net;

/// <summary>
/// A reference to a network object as one word, for places that must stay unmanaged (networked structs and
/// arrays); resolved through the runner, so a reference to a despawned object reads as none.
/// </summary>
[StructLayout(LayoutKind.Sequential, Size = 4)]
public readonly struct NetworkObjectRef : IEquatable<NetworkObjectRef>
{
    public NetworkObjectRef(NetworkId id) => Id = id;

    public NetworkId Id { get; }

    public bool IsNone => !Id.IsValid;

    public static NetworkObjectRef None => default;

    public static implicit operator NetworkObjectRef(NetworkObject? obj) => obj is { IsValid: true } ? new NetworkObjectRef(obj.Id) : default;

    public NetworkObject? Resolve(NetworkRunner runner) => Id.IsValid ? runner.FindObject(Id) : null;

    public bool TryGet(NetworkRunner runner, out NetworkObject obj)
    {
        var found = Resolve(runner);
        obj = found!;
        return found is not null;
    }

    public bool Equals(NetworkObjectRef other) => Id == other.Id;

    public override bool Equals(object? obj) => obj is NetworkObjectRef other && Equals(other);

    public override int GetHashCode() => Id.GetHashCode();

    public static bool operator ==(NetworkObjectRef a, NetworkObjectRef b) => a.Id == b.Id;

    public static bool operator !=(NetworkObjectRef a, NetworkObjectRef b) => a.Id != b.Id;

    public override string ToString() => "[ObjectRef:" + Id.Raw + "]";
}
