using Quorvel.Engine;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// Carries the server's frame time to every peer for the heads-up display. The value travels as a networked
/// float, so peers read it in steps of 0.001 ms.
/// </summary>
public sealed partial class ServerProfiler : NetworkBehaviour
{
    public const string TEMPLATE_NAME = "ServerProfiler";

    /// <summary>The server's mean frame time in milliseconds.</summary>
    public float DeltaTime => _deltaTime;

    [Networked]
    private partial float _deltaTime { get; set; }

    /// <summary>Registers the profiler's network-object template under <see cref="TEMPLATE_NAME"/>.</summary>
    public static void RegisterTemplate(TemplateLibrary templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(TEMPLATE_NAME, static go =>
        {
            go.AddComponent<NetworkObject>();
            go.AddComponent<ServerProfiler>();
        });
    }

    public override void Spawned()
    {
        Runner?.GameObject.GetComponent<RunnerServerProfilerProvider>()?.SetServerProfiler(this);
    }

    public override void FixedUpdateNetwork()
    {
        if (HasStateAuthority)
        {
            _deltaTime = FPSCounter.GetDeltaTime() * 1000f;
        }
    }
}
