/*
 * Runs one small circle query twice for a shot, first on the view held for the sender and then at
 * the runner's own tick, so the two answers can be compared.
 */
using System.Numerics;
using Quorvel.Net;
using Quorvel.Net.LagCompensation;

namespace Quorvel.Net.Tests.Fixtures;

/// <summary>Shoots at a point: the state authority answers with a lag-compensated query and one on current positions.</summary>
public partial class Shooter : NetworkBehaviour
{
    public const float ShotRadius = 0.1f;

    /// <summary>
    /// A query replaces the list's contents, so both lists hold the last shot only.
    /// </summary>
    public readonly List<LagCompensatedHit> Compensated = new();
    public readonly List<LagCompensatedHit> Current = new();
    public int Shots;

    [Rpc(RpcSources.InputAuthority, RpcTargets.StateAuthority)]
    public partial void RPC_Shoot(Vector2 at);

    private void RPC_ShootHandler(Vector2 at, RpcInfo info)
    {
        var lag = Runner!.LagCompensation;
        lag.OverlapSphere(LagCompensatedQuery.AsSeenBy(info.Source.RawEncoded, HitOptions.SubtickAccuracy), at, ShotRadius, Compensated);
        lag.OverlapSphere(LagCompensatedQuery.AtTick(Runner.Tick), at, ShotRadius, Current);
        Shots++;
    }
}
