namespace Quorvel.Net;

/// <summary>Called on the state authority after every simulated tick, once the tick's despawns are done (history such as hit boxes).</summary>
public interface INetworkTickRecorder
{
    void RecordTick(NetworkRunner runner, int tick);
}
