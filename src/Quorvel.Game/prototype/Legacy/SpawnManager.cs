using Quorvel.Net;

/// <summary>The earlier prototype's spawn manager; nothing sets its instance.</summary>
public class SpawnManager : NetworkBehaviour
{
    public static SpawnManager? Instance { get; set; }
}
