namespace Quorvel.Net;

/// <summary>Marks the unmanaged struct that carries one player's input for one tick.</summary>
public interface INetworkInput
{
}
