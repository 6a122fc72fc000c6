using Quorvel.Net;

/// <summary>The earlier prototype's networked arrow table; it carries what a state authority writes and acts on nothing.</summary>
public partial class SpawnedProjectileManager : NetworkBehaviour
{
    public const int CAPACITY = 50;

    [Networked, Capacity(CAPACITY), OnChanged(nameof(OnArrowSpawned))]
    public partial NetworkArray<SpawnedArrow> SpawnedArrows { get; }

    public void SpawnArrow()
    {
    }

    public void OnArrowSpawned()
    {
    }
}
