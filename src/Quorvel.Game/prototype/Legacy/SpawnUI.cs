using Quorvel.Engine;

/// <summary>A component of the earlier prototype that a development scene may still place; it does nothing.</summary>
public class SpawnUI : Component
{
}
