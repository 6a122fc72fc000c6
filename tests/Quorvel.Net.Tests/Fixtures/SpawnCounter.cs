using Quorvel.Net;

namespace Quorvel.Net.Tests.Fixtures;

/// <summary>Notes every Spawned call of its object in the <see cref="SpawnLog"/> on the runner's object, when there is one.</summary>
public sealed class SpawnCounter : NetworkBehaviour
{
    public override void Spawned() => Runner!.GetComponent<SpawnLog>()?.Ids.Add(Id.Raw);
}
