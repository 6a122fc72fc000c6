namespace Quorvel.Net;

/// <summary>Loads each session scene by index in single mode.</summary>
public sealed class NetworkSceneManagerDefault : NetworkSceneManagerBase
{
}
