using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// Until the character carries its real tool manager and weapons: the class weapon is the one selected tool,
/// held at full quality, and a weapon that can block raises the block from the alternate attack (held) with
/// the weapon's block power and stamina cost. Attacks and skills do nothing yet. The character template puts
/// it where the tool manager will sit.
/// </summary>
public partial class StandInToolManager : NetworkBehaviour, IPlayerToolManager, IPlayerComponent, IRoomPlayerListener
{
    /// <summary>The quality a class weapon is held at.</summary>
    public const int CLASS_WEAPON_QUALITY = 9999;

    private IPlayerCharacter? _character;
    private IRoomPlayer? _roomPlayer;
    private int _itemId;
    private int _blockPower;
    private int _blockStaminaUsage;
    private string _meleeTrigger = string.Empty;

    public event Action? OnToolsChanged;

    public event Action<int>? OnToolSelected;

    public event Action? OnToolDestroyed
    {
        add { }
        remove { }
    }

    public int SelectedToolIndex => 0;

    public bool IsAttacking => false;

    public StoredItem SelectedToolItem => _itemId > 0 ? new StoredItem(_itemId, 1, CLASS_WEAPON_QUALITY) : StoredItem.None;

    /// <summary>The basic-attack trigger of the class weapon when it is a melee weapon; empty otherwise.</summary>
    public string MeleeTrigger => _meleeTrigger;

    public int BlockPower => _blockPower;

    public void SetCharacter(IPlayerCharacter playerCharacter)
    {
        _character = playerCharacter;
        if (playerCharacter.Animator is PlayerAnimator animator)
        {
            animator.SelectedMeleeTrigger = () => _meleeTrigger;
        }
    }

    public void SetRoomPlayer(IRoomPlayer? roomPlayer)
    {
        _roomPlayer = roomPlayer;
        if (Object is { IsValid: true })
        {
            SelectClassWeapon();
        }
    }

    public int GetQuality() => _itemId > 0 ? CLASS_WEAPON_QUALITY : 0;

    public void ReduceQuality(int amount)
    {
    }

    public void InputAttackSelectedTool()
    {
    }

    public void ReleaseAttackSelectedTool()
    {
    }

    public void InputAltAttackSelectedTool()
    {
        if (_blockPower > 0 && _character?.Controller is not { IsRolling: true })
        {
            _character?.Block?.StartBlock(_blockPower, _blockStaminaUsage, false);
        }
    }

    public void ReleaseAltAttackSelectedTool() => _character?.Block?.ReleaseBlock(false);

    public void InputWeaponSkill_SelectedTool(int skill)
    {
    }

    public override void Spawned() => SelectClassWeapon();

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        OnToolsChanged = null;
        OnToolSelected = null;
    }

    private void SelectClassWeapon()
    {
        var itemId = _roomPlayer?.Weapon?.EquippedItemId ?? 0;
        if (itemId == _itemId)
        {
            return;
        }

        _itemId = itemId;
        var tools = ToolManager.Instance;
        var melee = tools is not null && itemId > 0 && ToolUtil.IsMelee(tools.GetToolType(itemId)) ? tools.GetMelee(itemId) : null;
        _blockPower = melee?.BlockPower ?? 0;
        _blockStaminaUsage = melee?.DamageBlockStaminaUsage ?? 0;
        _meleeTrigger = melee?.AnimationTriggerName ?? string.Empty;
        OnToolsChanged?.Invoke();
        if (HasInputAuthority)
        {
            OnToolSelected?.Invoke(0);
        }
    }
}
