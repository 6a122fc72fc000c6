using Quorvel.Net;

/// <summary>A networked spawn preview of the earlier prototype; it carries nothing.</summary>
public class SpawnPreview : NetworkBehaviour
{
}
