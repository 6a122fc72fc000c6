namespace Quorvel.Data.Config;

/// <summary>The class a player has selected; the local data manager holds one for the local player.</summary>
public sealed class PlayerClassConfig
{
    private PlayerClass.PlayerClassData? _selectedClass;

    public PlayerClass.PlayerClassData? SelectedClass => _selectedClass;

    public void SetSelectedClass(PlayerClass.PlayerClassData? playerClass) => _selectedClass = playerClass;
}
