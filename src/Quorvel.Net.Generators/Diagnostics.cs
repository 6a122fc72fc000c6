/*
 * Holds the errors the source generator can report about networked properties and RPCs. Each
 * descriptor pairs a unique id with a message whose numbered placeholders are filled by position,
 * so a report must pass its arguments in that order. All are errors enabled by default, so a
 * reported one fails the build.
 */
using Microsoft.CodeAnalysis;

namespace Quorvel.Net.Generators;

internal static class Diagnostics
{
    private const string Category = "Quorvel.Net";

    public static readonly DiagnosticDescriptor UnsupportedType = new(
        "QNET001", "Unsupported networked type", "Networked property '{0}' has type '{1}', which cannot live in the state block",
        Category, DiagnosticSeverity.Error, true);

    /// <summary>
    /// Covers a capacity of zero or less as well as a missing attribute.
    /// </summary>
    public static readonly DiagnosticDescriptor MissingCapacity = new(
        "QNET002", "Networked array needs a capacity", "Networked array '{0}' needs [Capacity(n)] with n > 0",
        Category, DiagnosticSeverity.Error, true);

    /// <summary>
    /// Takes three arguments: the callback's name, the member it belongs to, and the type its
    /// optional parameter must have.
    /// </summary>
    public static readonly DiagnosticDescriptor CallbackNotFound = new(
        "QNET003", "Change callback not found", "Change callback '{0}' of '{1}' must be a method of the class taking no argument or one argument of type '{2}'",
        Category, DiagnosticSeverity.Error, true);

    /// <summary>
    /// The second argument is the name of the expected handler, so the message tells the user what
    /// to write.
    /// </summary>
    public static readonly DiagnosticDescriptor HandlerNotFound = new(
        "QNET004", "RPC handler not found", "RPC '{0}' needs a method '{1}' with the same parameters (optionally followed by RpcInfo) that runs the call",
        Category, DiagnosticSeverity.Error, true);

    public static readonly DiagnosticDescriptor UnsupportedRpcParameter = new(
        "QNET005", "Unsupported RPC argument", "RPC '{0}' argument '{1}' of type '{2}' cannot be sent (use primitives, unmanaged structs, strings or network objects)",
        Category, DiagnosticSeverity.Error, true);

    public static readonly DiagnosticDescriptor NotPartial = new(
        "QNET006", "Networked member must be partial", "'{0}' must be declared partial so that its body can be generated",
        Category, DiagnosticSeverity.Error, true);

    public static readonly DiagnosticDescriptor NotBehaviour = new(
        "QNET007", "Networked member outside a network behaviour", "'{0}' can only be declared in a class deriving from NetworkBehaviour",
        Category, DiagnosticSeverity.Error, true);

    public static readonly DiagnosticDescriptor StaticRpcShape = new(
        "QNET008", "Static RPC shape", "Static RPC '{0}' must take a NetworkRunner as its first argument",
        Category, DiagnosticSeverity.Error, true);

    /// <summary>
    /// Covers both a wrong parameter type and more than one marked argument.
    /// </summary>
    public static readonly DiagnosticDescriptor RpcTargetShape = new(
        "QNET009", "RPC target argument", "RPC '{0}' argument '{1}': [RpcTarget] marks one argument of type PlayerRef",
        Category, DiagnosticSeverity.Error, true);
}
