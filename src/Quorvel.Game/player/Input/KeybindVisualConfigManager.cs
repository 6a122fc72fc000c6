using Quorvel.Gameplay.Manager;

namespace Quorvel.Gameplay.Input;

/// <summary>Placeholder for the persistent holder of the key-binding icons; it holds nothing yet.</summary>
public sealed class KeybindVisualConfigManager : PersistentSubSystem<KeybindVisualConfigManager>
{
}
