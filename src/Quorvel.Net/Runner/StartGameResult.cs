/*
 * Reports how a start attempt ended; success is derived from the shutdown reason alone, so an
 * error message never changes Ok.
 */
namespace Quorvel.Net;

/// <summary>The outcome of <see cref="NetworkRunner.StartGame"/>.</summary>
public sealed class StartGameResult
{
    public bool Ok => ShutdownReason == ShutdownReason.Ok;

    public ShutdownReason ShutdownReason { get; init; }

    public string? ErrorMessage { get; init; }

    public override string ToString() => Ok ? "[StartGameResult: Ok]" : "[StartGameResult: " + ShutdownReason + " " + ErrorMessage + "]";
}
