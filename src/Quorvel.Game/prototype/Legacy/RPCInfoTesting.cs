using System.Globalization;
using Quorvel.Engine;
using Quorvel.Net;
using Quorvel.Protoyping;

/// <summary>
/// Shows what a remote call's information carries: each peer that runs the call logs its sender and tick. Only
/// a development build's state authority may send it; every peer drops it outside a development build.
/// </summary>
public partial class RPCInfoTesting : NetworkBehaviour
{
    private static readonly Logger s_log = Log.For<RPCInfoTesting>();

    /// <summary>Calls the test on every peer when this machine may; false when it may not.</summary>
    public bool Send()
    {
        if (!PrototypeAccess.MayAct(Runner))
        {
            return false;
        }

        RPC_Test();
        return true;
    }

    [Rpc(RpcSources.StateAuthority, RpcTargets.All)]
    public partial void RPC_Test();

    private void RPC_TestHandler(RpcInfo info)
    {
        if (!PrototypeAccess.DevelopmentBuild)
        {
            return;
        }

        s_log.Info(string.Format(CultureInfo.InvariantCulture, "source: {0} tick: {1}", info.Source, info.Tick));
    }
}
