namespace Quorvel.Net;

/// <summary>
/// Marks a partial method as a remote call. The generator writes its body: it checks the caller against
/// <see cref="Sources"/>, sends the arguments reliably and in order to the peers of <see cref="Targets"/>, and
/// runs the method named <c>{Name}Handler</c> where the call lands (at once on the calling peer when that peer
/// is itself a target). Arguments: primitives, enums, unmanaged structs, strings (capped at
/// <see cref="MaxStringBytes"/> UTF-8 bytes) and network objects; an optional last <see cref="RpcInfo"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = true)]
public sealed class RpcAttribute : Attribute
{
    public RpcAttribute(RpcSources sources = RpcSources.All, RpcTargets targets = RpcTargets.All)
    {
        Sources = sources;
        Targets = targets;
    }

    public RpcSources Sources { get; }

    public RpcTargets Targets { get; }

    /// <summary>Whether a caller that is itself a target runs the call at once (true by default).</summary>
    public bool InvokeLocal { get; set; } = true;

    /// <summary>Longest text argument in UTF-8 bytes; longer text is cut by the sender and refused by the receiver.</summary>
    public int MaxStringBytes { get; set; } = 512;
}
