using Quorvel.Data.PlayerClass;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;
using Quorvel.Enum;

namespace Quorvel.UI;

/// <summary>
/// The loadout panel beside the class cards: three tabs (weapon, primary skill, secondary skill) that switch
/// between the weapon list and the skill list and colour the selected tab. The class decides the loadout, so
/// the lists only show what there is and mark what the chosen class carries; nothing here changes equipment.
/// </summary>
public sealed class UIEquipmentSelection : Component
{
    private UIEquipmentSelectionListing[] _activeListings = [];
    private Action<UIEquipmentSelectionListing>? _onTabClicked;
    private Action? _refresh;
    private Action? _swap;

    public IReadOnlyList<UIEquipmentSelectionListing> ActiveListings
    {
        get => _activeListings;
        set => _activeListings = value?.ToArray() ?? [];
    }

    /// <summary>The selected tab.</summary>
    public EquipmentType EquipmentType { get; private set; }

    public Color ColorSelected { get; set; } = new(242, 198, 106);

    public Color ColorDeselected { get; set; } = new(70, 76, 96);

    public UIButton? ButtonSwapSkill { get; set; }

    public UIWeaponSelection? UIWeaponSelection { get; set; }

    public UISkillSelection? UISkillSelection { get; set; }

    /// <summary>Selects a tab, as its click does.</summary>
    public void SelectTab(EquipmentType equipmentType)
    {
        EquipmentType = equipmentType;
        UpdateTab();
    }

    /// <summary>Shows the chosen class's weapon and skills on the tabs and marks them in the lists.</summary>
    public void SetClass(PlayerClassData? playerClass)
    {
        foreach (var tab in _activeListings)
        {
            tab.UpdateImage(tab.EquipmentType switch
            {
                EquipmentType.Tool => playerClass?.Weapon?.Item?.Sprite,
                EquipmentType.SkillPrimary => playerClass?.SkillPrimary?.Icon,
                EquipmentType.SkillSecondary => playerClass?.SkillSecondary?.Icon,
                _ => null,
            });
        }

        UIWeaponSelection?.MarkClassTool(playerClass?.Weapon?.ToolType ?? ToolType.None);
        UISkillSelection?.SetClassSkills(playerClass?.SkillPrimary, playerClass?.SkillSecondary);
        UISkillSelection?.UpdateSkillSelectionListings();
    }

    protected override void Start()
    {
        _onTabClicked ??= OnTabClicked;
        foreach (var tab in _activeListings)
        {
            tab.OnButtonClicked -= _onTabClicked;
            tab.OnButtonClicked += _onTabClicked;
            tab.Initialize();
        }

        UIWeaponSelection?.Initialize();
        UISkillSelection?.Initialize();
        _refresh ??= UpdateTab;
        if (UIWeaponSelection is not null)
        {
            UIWeaponSelection.OnToolUpdated += _refresh;
        }

        if (UISkillSelection is not null)
        {
            UISkillSelection.OnSkillUpdated += _refresh;
        }

        UIWeaponSelection?.RefreshAllListings();
        UISkillSelection?.UpdateSkillSelectionListings();
        EquipmentType = EquipmentType.Tool;
        if (ButtonSwapSkill is not null)
        {
            _swap ??= () => UISkillSelection?.SwapSkill();
            ButtonSwapSkill.Clicked += _swap;
        }

        UpdateTab();
    }

    protected override void OnDestroy()
    {
        if (ButtonSwapSkill is not null && _swap is not null)
        {
            ButtonSwapSkill.Clicked -= _swap;
        }
    }

    private void OnTabClicked(UIEquipmentSelectionListing tab) => SelectTab(tab.EquipmentType);

    private void UpdateTab()
    {
        foreach (var tab in _activeListings)
        {
            tab.UpdateColorIsSelected(tab.EquipmentType == EquipmentType ? ColorSelected : ColorDeselected);
        }

        switch (EquipmentType)
        {
            case EquipmentType.Tool:
                UIWeaponSelection?.SetIsSelected(true);
                UISkillSelection?.SetIsSelected(false);
                break;
            case EquipmentType.SkillPrimary or EquipmentType.SkillSecondary:
                UISkillSelection?.SetSkillSource(EquipmentType == EquipmentType.SkillPrimary ? PlayerSkillSource.Primary : PlayerSkillSource.Secondary);
                UIWeaponSelection?.SetIsSelected(false);
                UISkillSelection?.SetIsSelected(true);
                UISkillSelection?.UpdateSkillSelectionListings();
                break;
        }
    }
}
