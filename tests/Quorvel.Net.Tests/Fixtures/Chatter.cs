using Quorvel.Net;

namespace Quorvel.Net.Tests.Fixtures;

/// <summary>Calls an owner-to-server RPC on every tick it simulates, counting forward ticks and re-simulated ones.</summary>
public partial class Chatter : NetworkBehaviour
{
    public int ForwardCalls;
    public int ResimulatedCalls;
    public int Received;

    public override void FixedUpdateNetwork()
    {
        if (!HasInputAuthority || HasStateAuthority)
        {
            return;
        }

        if (Runner!.IsResimulation)
        {
            ResimulatedCalls++;
        }
        else
        {
            ForwardCalls++;
        }

        RPC_Tick(Runner.Tick);
    }

    [Rpc(RpcSources.InputAuthority, RpcTargets.StateAuthority)]
    public partial void RPC_Tick(int tick);

    private void RPC_TickHandler(int tick) => Received++;
}
