using Quorvel.Gameplay.Manager;

namespace Quorvel.Gameplay.Input;

/// <summary>The persistent holder of the key-binding icons.</summary>
public sealed class KeybindVisualConfigManager : PersistentSubSystem<KeybindVisualConfigManager>
{
}
