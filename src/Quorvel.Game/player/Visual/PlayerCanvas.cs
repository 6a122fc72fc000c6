using Quorvel.Gameplay.Character;
using Quorvel.Net;
using Quorvel.UI;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// The character's world-space status: once its health has spawned, every rendered frame the health bar
/// shows health against its maximum (and, for the owner, the stamina bar shows stamina).
/// </summary>
public class PlayerCanvas : NetworkBehaviour
{
    /// <summary>The health read (template data).</summary>
    public CharacterHealth? CharacterHealth { get; set; }

    /// <summary>The bar others see (template data).</summary>
    public WorldSpaceUIStatusBar? StatusBar { get; set; }

    /// <summary>The owner's stamina bar (template data).</summary>
    public WorldSpaceUIStatusBar? StaminaBar { get; set; }

    /// <summary>The stamina read (template data).</summary>
    public IPlayerStamina? Stamina { get; set; }

    public override void Render()
    {
        if (CharacterHealth is { } health && StatusBar is { } bar)
        {
            bar.SetMaxValue(health.MaxHealth);
            bar.TrySetValue(health.Health);
        }

        if (Stamina is { } stamina && StaminaBar is { } staminaBar)
        {
            staminaBar.SetMaxValue(stamina.CurrentMaxStamina);
            staminaBar.TrySetValue(stamina.Stamina);
        }
    }
}
