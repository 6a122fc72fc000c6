using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;

namespace Quorvel.UI;

/// <summary>
/// The touch skill bars, in the role the skill panel plays on the desktop: when the own character spawns it
/// fills the class-skill bar from the room player's skills and the weapon bar from the selected tool, follows
/// the character's tool changes, and every rendered frame shows the cooldowns. Hovering shows nothing on a
/// touch screen (there is no skill-details popup).
/// </summary>
public sealed class UIMobileSkill : GUIMobileComponents
{
    private ILocalPlayerManager? _localPlayerManager;
    private ISkillSystem? _skillSystem;
    private IToolManager? _toolManager;
    private IPlayerToolManager? _followedTools;
    private Action<IPlayerCharacter>? _characterSpawned;
    private Action<IPlayerCharacter>? _characterDespawned;
    private Action? _toolsChanged;
    private Action<int>? _toolSelected;
    private Action<BaseUISkillListing>? _listingHover;

    /// <summary>The weapon bar: slot 0 the basic attack, then the weapon skills.</summary>
    public UISkillTool? UISkillWeapon { get; set; }

    /// <summary>The class-skill bar: the primary and the secondary skill.</summary>
    public UISkillCharacter? UISkillCharacter { get; set; }

    /// <summary>The local players to follow in place of the runner's (tests).</summary>
    public ILocalPlayerManager? LocalPlayerManagerOverride { get; set; }

    /// <summary>The skill definitions to read in place of the locator's (tests).</summary>
    public ISkillSystem? SkillSystemOverride { get; set; }

    /// <summary>The tool definitions to read in place of the locator's (tests).</summary>
    public IToolManager? ToolManagerOverride { get; set; }

    public override void Initialized()
    {
        _localPlayerManager = LocalPlayerManagerOverride ?? Runner?.GetComponent<ILocalPlayerManager>();
        var dependencies = DependencyManager.Instance;
        _skillSystem = SkillSystemOverride ?? dependencies?.SkillSystem;
        _toolManager = ToolManagerOverride ?? dependencies?.ToolManager;
        _listingHover ??= static _ => { };
        if (_localPlayerManager is { } local)
        {
            _characterSpawned ??= PlayerCharacterSpawned;
            _characterDespawned ??= PlayerCharacterDespawned;
            local.OnPlayerCharacterSpawned += _characterSpawned;
            local.OnPlayerCharacterDespawned += _characterDespawned;
        }

        if (UISkillCharacter is { } characterBar)
        {
            characterBar.Initialize();
            characterBar.OnSkillListingEnter += _listingHover;
            characterBar.OnSkillListingExit += _listingHover;
        }

        if (UISkillWeapon is { } weaponBar)
        {
            weaponBar.Initialize();
            weaponBar.OnSkillListingEnter += _listingHover;
            weaponBar.OnSkillListingExit += _listingHover;
        }

        // A character that spawned before the controls counts as spawning now.
        if (_localPlayerManager?.LocalPlayerCharacter is { } already)
        {
            PlayerCharacterSpawned(already);
        }
    }

    public override void Render()
    {
        if (_localPlayerManager?.LocalPlayerCharacter is not { } character)
        {
            return;
        }

        UISkillWeapon?.Render(Runner, character.ToolManager?.SelectedTool);
        if (character.SkillManager is { } skills)
        {
            UISkillCharacter?.Render(Runner, skills);
        }
    }

    /// <summary>The weapon bar after a tool change: the selected tool's skills, or nothing when its slot is empty.</summary>
    public void RefreshWeaponListings()
    {
        if (UISkillWeapon is not { } weaponBar)
        {
            return;
        }

        if (_localPlayerManager?.LocalPlayerCharacter is { } character && _toolManager is { } tools
            && character.ToolManager is { } toolManager && toolManager.SelectedToolItem.IsValid())
        {
            weaponBar.SetUIWeaponListingsValid(character, tools);
        }
        else
        {
            weaponBar.SetUIWeaponListingsInvalid();
        }
    }

    protected override void OnDestroy()
    {
        if (_localPlayerManager is { } local)
        {
            local.OnPlayerCharacterSpawned -= _characterSpawned;
            local.OnPlayerCharacterDespawned -= _characterDespawned;
        }

        Unfollow();
        Runner?.RemoveGlobal(this);
    }

    private void PlayerCharacterSpawned(IPlayerCharacter character)
    {
        Unfollow();
        if (character.ToolManager is { } tools)
        {
            _toolsChanged ??= RefreshWeaponListings;
            _toolSelected ??= _ => RefreshWeaponListings();
            tools.OnToolsChanged += _toolsChanged;
            tools.OnToolSelected += _toolSelected;
            _followedTools = tools;
        }

        UISkillWeapon?.SetListingZeroNone();
        if (_skillSystem is { } skills && _localPlayerManager?.LocalPlayer?.Skill is { } playerSkill)
        {
            UISkillCharacter?.UpdateProperty(skills, playerSkill);
        }

        // The tools may have been equipped before this machine heard of the character.
        RefreshWeaponListings();
    }

    private void PlayerCharacterDespawned(IPlayerCharacter character)
    {
        if (ReferenceEquals(character.ToolManager, _followedTools))
        {
            Unfollow();
        }
    }

    private void Unfollow()
    {
        if (_followedTools is { } tools)
        {
            tools.OnToolsChanged -= _toolsChanged;
            tools.OnToolSelected -= _toolSelected;
            _followedTools = null;
        }
    }
}
