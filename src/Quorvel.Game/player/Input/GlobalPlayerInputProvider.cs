using Quorvel.Gameplay.Manager;

namespace Quorvel.Gameplay.Input;

/// <summary>The persistent owner of the one set of player input actions.</summary>
public sealed class GlobalPlayerInputProvider : PersistentSubSystem<GlobalPlayerInputProvider>
{
}
