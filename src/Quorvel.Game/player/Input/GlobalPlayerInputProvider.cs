using Quorvel.Gameplay.Manager;

namespace Quorvel.Gameplay.Input;

/// <summary>Placeholder for the persistent owner of the one set of player input actions; it owns none yet.</summary>
public sealed class GlobalPlayerInputProvider : PersistentSubSystem<GlobalPlayerInputProvider>
{
}
