namespace Quorvel.Net;

/// <summary>Told after every behaviour of a spawn (or of a scene load) has had its Spawned call.</summary>
public interface IAfterSpawned
{
    void AfterSpawned();
}
