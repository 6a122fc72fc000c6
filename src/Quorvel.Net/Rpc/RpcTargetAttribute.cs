namespace Quorvel.Net;

/// <summary>
/// Marks the <see cref="PlayerRef"/> argument of an RPC that names the one player the call goes to: the state
/// authority sends it to that player's connection only (and runs it at once when that player is its own),
/// within what the RPC's targets allow. <see cref="PlayerRef.None"/> sends the call to all its targets as
/// usual. Only the state authority may name a player: a client's call that names one is refused before it
/// is sent. The argument itself travels with the call like any other.
/// </summary>
[AttributeUsage(AttributeTargets.Parameter, AllowMultiple = false, Inherited = false)]
public sealed class RpcTargetAttribute : Attribute
{
}
