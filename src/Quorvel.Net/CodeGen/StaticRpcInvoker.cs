using System.ComponentModel;
using Quorvel.Net.Protocol;

namespace Quorvel.Net.CodeGen;

/// <summary>Generated reader and runner of one static RPC; false when the payload is malformed.</summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public delegate bool StaticRpcInvoker(NetworkRunner runner, ref NetReader reader, in RpcInfo info);
