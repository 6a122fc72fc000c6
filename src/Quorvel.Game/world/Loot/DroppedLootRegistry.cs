using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>The loots lying in one session, in the order they appeared: merges look for neighbours here.</summary>
public sealed class DroppedLootRegistry : Engine.Component
{
    private readonly List<DroppedLoot> _loots = new(64);

    public IReadOnlyList<DroppedLoot> Loots => _loots;

    /// <summary>The registry on the runner's object, added on first use.</summary>
    public static DroppedLootRegistry For(NetworkRunner runner)
    {
        ArgumentNullException.ThrowIfNull(runner);
        return runner.GetComponent<DroppedLootRegistry>() ?? runner.GameObject.AddComponent<DroppedLootRegistry>();
    }

    public void Add(DroppedLoot loot)
    {
        if (!_loots.Contains(loot))
        {
            _loots.Add(loot);
        }
    }

    public void Remove(DroppedLoot loot) => _loots.Remove(loot);
}
