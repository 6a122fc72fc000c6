using Quorvel.Engine;
using Quorvel.Gameplay.Input;

/// <summary>Hands the input over to the interface: the player's actions stop while a menu has it.</summary>
public class UIController : Component
{
    public void SetToUI() => GlobalPlayerInputProvider.PlayerInput?.PlayerMap.Disable();

    public void SetToCharacter()
    {
    }

    public void OnSelect(object? eventData)
    {
    }

    public void OnUpdateSelected(object? eventData)
    {
    }
}
