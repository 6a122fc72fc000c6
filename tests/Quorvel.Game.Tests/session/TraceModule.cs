using Dunmarrow.Zorrel.Core;

namespace Quorvel.Tests.Sessions;

/// <summary>A module that writes its two passes into a shared trace.</summary>
internal sealed class TraceModule : ZorrelModule
{
    public static List<string> Trace { get; } = new();

    public string Tag { get; set; } = "module";

    public override void RegisterToDependency() => Trace.Add("register " + Tag);

    public override void Spawned() => Trace.Add("start " + Tag);
}
