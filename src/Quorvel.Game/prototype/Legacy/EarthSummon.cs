using Quorvel.Net;

/// <summary>The networked earth summon of the earlier prototype; its spawn does nothing.</summary>
public class EarthSummon : NetworkBehaviour
{
    public float MaxMagnitude { get; set; } = 0.5f;

    public float MaxDistance { get; set; } = 5f;

    public override void Spawned()
    {
    }
}
