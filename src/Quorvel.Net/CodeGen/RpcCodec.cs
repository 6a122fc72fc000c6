using System.Collections.Concurrent;
using System.ComponentModel;
using Quorvel.Net.Protocol;

namespace Quorvel.Net.CodeGen;

/// <summary>The runtime side of generated RPC bodies: permission checks, routing and the static RPC table.</summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public static class RpcCodec
{
    private static readonly ConcurrentDictionary<int, StaticRpcInvoker> s_static = new();

    public static void RegisterStatic(int hash, StaticRpcInvoker invoker) => s_static[hash] = invoker;

    internal static StaticRpcInvoker? FindStatic(int hash) => s_static.TryGetValue(hash, out var i) ? i : null;

    /// <summary>Starts a call on a behaviour: null when nothing is to be sent; <paramref name="local"/> says whether to run it here.</summary>
    public static NetWriter? BeginInstance(NetworkBehaviour behaviour, int hash, RpcSources sources, RpcTargets targets, bool invokeLocal, out bool local)
    {
        local = false;
        var runner = behaviour.Runner;
        if (runner is null || behaviour.Object is not { IsValid: true } obj)
        {
            Quorvel.Engine.Log.Warning("[NetworkRunner]: RPC on " + behaviour.GetType().Name + " ignored: its object is not spawned");
            return null;
        }

        return runner.BeginRpc(obj, behaviour, hash, sources, targets, invokeLocal, out local);
    }

    /// <summary>Starts a call on a behaviour meant for one player only (see <see cref="RpcTargetAttribute"/>).</summary>
    public static NetWriter? BeginInstance(NetworkBehaviour behaviour, int hash, RpcSources sources, RpcTargets targets, bool invokeLocal, PlayerRef target, out bool local)
    {
        local = false;
        var runner = behaviour.Runner;
        if (runner is null || behaviour.Object is not { IsValid: true } obj)
        {
            Quorvel.Engine.Log.Warning("[NetworkRunner]: RPC on " + behaviour.GetType().Name + " ignored: its object is not spawned");
            return null;
        }

        return runner.BeginRpc(obj, behaviour, hash, sources, targets, invokeLocal, target, out local);
    }

    public static void EndInstance(NetworkBehaviour behaviour, NetWriter writer) => behaviour.Runner?.EndRpc(writer);

    public static NetWriter? BeginStatic(NetworkRunner runner, int hash, RpcSources sources, RpcTargets targets, bool invokeLocal, out bool local)
    {
        local = false;
        if (runner is null || !runner.IsRunning)
        {
            return null;
        }

        return runner.BeginRpc(null, null, hash, sources, targets, invokeLocal, out local);
    }

    /// <summary>Starts a static call meant for one player only (see <see cref="RpcTargetAttribute"/>).</summary>
    public static NetWriter? BeginStatic(NetworkRunner runner, int hash, RpcSources sources, RpcTargets targets, bool invokeLocal, PlayerRef target, out bool local)
    {
        local = false;
        if (runner is null || !runner.IsRunning)
        {
            return null;
        }

        return runner.BeginRpc(null, null, hash, sources, targets, invokeLocal, target, out local);
    }

    public static void EndStatic(NetworkRunner runner, NetWriter writer) => runner.EndRpc(writer);

    public static RpcInfo LocalInfo(NetworkBehaviour behaviour) => behaviour.Runner is { } r ? LocalInfo(r) : default;

    public static RpcInfo LocalInfo(NetworkRunner runner) => new(runner.LocalPlayer, runner.Tick, true);

    /// <summary>Decides whether a received call runs here (and forwards it where it must go); logs and drops calls that break their declaration.</summary>
    public static bool AcceptInstance(NetworkBehaviour behaviour, int hash, RpcSources sources, RpcTargets targets, in RpcInfo info) =>
        behaviour.Runner is { } r && behaviour.Object is { } o && r.AcceptRpc(o, hash, sources, targets, in info);

    public static bool AcceptStatic(NetworkRunner runner, int hash, RpcSources sources, RpcTargets targets, in RpcInfo info) =>
        runner.AcceptRpc(null, hash, sources, targets, in info);

    public static NetworkObject? FindObject(NetworkRunner? runner, uint raw) =>
        raw == 0 || runner is null ? null : runner.FindObject(new NetworkId(raw));
}
