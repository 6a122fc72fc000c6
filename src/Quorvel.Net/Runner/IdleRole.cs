using Quorvel.Net.Protocol;

namespace Quorvel.Net;

/// <summary>A runner before it plays a part: not started, looking a session up, or only in the lobby.</summary>
internal sealed class IdleRole : RunnerRole
{
    public IdleRole(RunnerCore core)
        : base(core)
    {
    }

    public override NetWriter? BeginRpc(NetworkObject? obj, int behaviour, int hash, RpcSources sources, RpcTargets targets, bool invokeLocal, PlayerRef target, out bool local)
    {
        local = false;
        return null;
    }
}
