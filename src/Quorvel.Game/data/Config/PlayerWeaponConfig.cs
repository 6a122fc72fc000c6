using Quorvel.Engine;
using Quorvel.Enum;

namespace Quorvel.Data.Config;

/// <summary>A weapon kind choice; never None.</summary>
public sealed class PlayerWeaponConfig
{
    private ToolType _toolType = ToolType.Sword;

    public ToolType ToolType => _toolType;

    /// <summary>Stores the kind; None is refused with an error and falls back to Sword.</summary>
    public void SetToolType(ToolType toolType)
    {
        if (toolType == ToolType.None)
        {
            Log.Error("[PlayerWeaponConfig]: Setting tool type to none! falling back to Sword");
            _toolType = ToolType.Sword;
            return;
        }

        _toolType = toolType;
    }
}
