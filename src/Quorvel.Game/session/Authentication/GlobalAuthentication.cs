using Quorvel.Gameplay.Manager;

namespace Quorvel.Authentication;

/// <summary>The persistent holder of the run's authenticator.</summary>
public sealed class GlobalAuthentication : PersistentSubSystem<GlobalAuthentication>
{
}
