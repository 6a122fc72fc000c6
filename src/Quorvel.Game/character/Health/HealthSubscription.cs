namespace Quorvel.Gameplay.Character;

/// <summary>
/// One listener on one health's changes that a presentation holds from its spawn to its despawn: following
/// another health first lets go of the one before, so a pooled object that is spawned again never listens
/// twice, and letting go after the health itself is gone is harmless.
/// </summary>
public struct HealthSubscription
{
    private ICharacterHealth? _health;
    private Action<int>? _handler;

    /// <summary>The health followed now; null before the first follow and after a release.</summary>
    public readonly ICharacterHealth? Health => _health;

    /// <summary>Calls <paramref name="handler"/> with the health before each change of <paramref name="health"/> until released.</summary>
    public void Follow(ICharacterHealth health, Action<int> handler)
    {
        ArgumentNullException.ThrowIfNull(health);
        ArgumentNullException.ThrowIfNull(handler);
        Release();
        health.OnHealthChanged += handler;
        _health = health;
        _handler = handler;
    }

    public void Release()
    {
        if (_health is not null && _handler is not null)
        {
            _health.OnHealthChanged -= _handler;
        }

        _health = null;
        _handler = null;
    }
}
