using Quorvel.Net;

namespace Quorvel.Gameplay.Character;

/// <summary>Flashes the character's sprite on every peer whenever its health drops (healing does not flash).</summary>
public class CharacterSpriteFlasher : SpriteFlasher
{
    private HealthSubscription _subscription;
    private Action<int>? _onHealthChanged;

    /// <summary>The health to follow (template data; the object's own otherwise).</summary>
    public CharacterHealth? CharacterHealth { get; set; }

    public override void Spawned()
    {
        CharacterHealth ??= GetComponent<CharacterHealth>();
        if (CharacterHealth is { } health)
        {
            _subscription.Follow(health, _onHealthChanged ??= HealthChanged);
        }
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        _subscription.Release();
        base.Despawned(runner, hasState);
    }

    private void HealthChanged(int previousHealth)
    {
        if (CharacterHealth is { } health && health.Health < previousHealth)
        {
            FlashSpriteColor();
        }
    }
}
