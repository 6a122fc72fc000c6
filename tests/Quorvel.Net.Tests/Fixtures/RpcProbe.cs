/*
 * Each partial RPC declaration is paired with a handler named after it, and the handler runs where
 * the call is delivered. Instance handlers write to the Calls list of their own probe, while
 * static ones have no object and write to lists shared by the whole process.
 */
using Quorvel.Net;

namespace Quorvel.Net.Tests.Fixtures;

/// <summary>RPCs of every declaration the tests need, each recording who ran it and the sender it saw.</summary>
public partial class RpcProbe : NetworkBehaviour
{
    public readonly List<(string Name, PlayerRef Source, string Text, int Value)> Calls = new();

    [Rpc(RpcSources.InputAuthority, RpcTargets.StateAuthority)]
    public partial void RPC_OwnerToServer(string text, int value);

    [Rpc(RpcSources.StateAuthority, RpcTargets.InputAuthority)]
    public partial void RPC_ServerToOwner(int value);

    [Rpc(RpcSources.All, RpcTargets.All)]
    public partial void RPC_Broadcast(int value, RpcInfo info = default);

    [Rpc(RpcSources.StateAuthority, RpcTargets.All)]
    public static partial void RPC_Announce(NetworkRunner runner, PlayerRef who, int value);

    [Rpc(RpcSources.All, RpcTargets.All)]
    public static partial void RPC_Whisper(NetworkRunner runner, [RpcTarget] PlayerRef to, int value);

    /// <summary>
    /// Shared by all runners and not cleared here, so a test should pick out its entries by runner.
    /// </summary>
    public static readonly List<(NetworkRunner Runner, PlayerRef Source, PlayerRef Who, int Value)> Announcements = new();

    public static readonly List<(NetworkRunner Runner, PlayerRef To, int Value)> Whispers = new();

    /// <summary>
    /// Handlers may take an RpcInfo that the declaration leaves out, which is how the sender is
    /// recorded.
    /// </summary>
    private void RPC_OwnerToServerHandler(string text, int value, RpcInfo info) => Calls.Add((nameof(RPC_OwnerToServer), info.Source, text, value));

    private void RPC_ServerToOwnerHandler(int value, RpcInfo info) => Calls.Add((nameof(RPC_ServerToOwner), info.Source, string.Empty, value));

    private void RPC_BroadcastHandler(int value, RpcInfo info) => Calls.Add((nameof(RPC_Broadcast), info.Source, string.Empty, value));

    private static void RPC_AnnounceHandler(NetworkRunner runner, PlayerRef who, int value, RpcInfo info)
    {
        // The list is static, so tests running in parallel may add to it at the same time.
        lock (Announcements)
        {
            Announcements.Add((runner, info.Source, who, value));
        }
    }

    private static void RPC_WhisperHandler(NetworkRunner runner, PlayerRef to, int value)
    {
        lock (Whispers)
        {
            Whispers.Add((runner, to, value));
        }
    }
}
