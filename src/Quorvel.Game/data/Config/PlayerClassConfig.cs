using Quorvel.Data.PlayerClass;

namespace Quorvel.Data.Config;

/// <summary>The player class picked on this machine (the pre-spawn screen writes it, the local data manager holds it).</summary>
public sealed class PlayerClassConfig
{
    private PlayerClassData? _selectedClass;

    public PlayerClassConfig()
    {
    }

    public PlayerClassConfig(PlayerClassData? selectedClass) => _selectedClass = selectedClass;

    /// <summary>The current selection; null until a class is picked or the template sets one.</summary>
    public PlayerClassData? SelectedClass => _selectedClass;

    public void SetSelectedClass(PlayerClassData? selectedClass) => _selectedClass = selectedClass;
}
