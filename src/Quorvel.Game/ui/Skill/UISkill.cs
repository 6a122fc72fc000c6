/*
 * Connects the local player's events to the skill bars and the details popup. Initialized fetches
 * the skill, tool and player managers and subscribes to character spawns and despawns; each spawn
 * moves the tool subscriptions to that character through FollowTools. Tool events then redo the
 * weapon bars in UpdateUIWeaponListings, which reads the selected item afresh, while Render
 * separately hands the current tool and skills to the bars. Pointer events from the bars' slots
 * open and close the one shared popup. Nearly every path first asks the local player manager for
 * the character and does nothing without one.
 */
using System.Numerics;
using Quorvel.Data.Tool;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Util;

namespace Quorvel.UI;

/// <summary>
/// Drives the skill bars of the local character: the class skills, the skills of the tool in hand and, on
/// desktop, the block and movement bars, plus one details popup while the pointer rests on a skill. The
/// bars follow the tool manager of the current character only: a new character replaces the old one's.
/// </summary>
public sealed class UISkill : GUIInteractiveComponent
{
    private ISkillSystem? _skillSystem;
    private IToolManager? _toolManager;
    private ILocalPlayerManager? _localPlayerManager;
    /// <summary>
    /// The tool manager whose two events are subscribed now, or null for none. Only FollowTools
    /// assigns it, which keeps field and subscriptions in step.
    /// </summary>
    private IPlayerToolManager? _followedTools;
    /// <summary>
    /// The handlers are kept in fields, filled by ??= at first use, so that -= is given the
    /// delegate that += added. Removing one that is still null does nothing.
    /// </summary>
    private Action<IPlayerCharacter>? _characterSpawned;
    private Action<IPlayerCharacter>? _characterDespawned;
    private Action? _toolChanged;
    private Action<int>? _toolSelected;
    private Action<BaseUISkillListing>? _characterEnter;
    private Action<BaseUISkillListing>? _weaponEnter;
    private Action<BaseUISkillListing>? _exit;

    public UISkillTool? UISkillWeapon { get; set; }

    public UISkillToolSecondary? UISkillWeaponSecondary { get; set; }

    public UISkillCharacter? UISkillCharacter { get; set; }

    public UISkillMovement? UISkillMovement { get; set; }

    /// <summary>The skill-details popup (title, description, icon).</summary>
    public ItemListing? UISkillDetails { get; set; }

    /// <summary>The touch build's bars: no block or movement bar (the build's flag unless set).</summary>
    public bool IsMobile { get; set; } = DeviceUtil.IsMobile();

    public override bool SimulationBehaviour => true;

    /// <summary>How many weapon-bar refreshes ran (each tool change or selection is one).</summary>
    public int WeaponRefreshCount { get; private set; }

    public IPlayerToolManager? FollowedToolManager => _followedTools;

    protected override void Initialized()
    {
        _skillSystem = DependencyManager.Instance?.SkillSystem ?? SkillSystem.Instance;
        _toolManager = DependencyManager.Instance?.ToolManager ?? ToolManager.Instance;
        _localPlayerManager = GUIInteractive?.LocalPlayerManager;
        if (_localPlayerManager is not null)
        {
            _localPlayerManager.OnPlayerCharacterSpawned += _characterSpawned ??= PlayerCharacterSpawned;
            _localPlayerManager.OnPlayerCharacterDespawned += _characterDespawned ??= PlayerCharacterDespawned;
        }

        InitializeSkillCharacter();
        InitializeSkillWeapon();
        if (!IsMobile)
        {
            UISkillMovement?.Initialize();
        }
    }

    /// <summary>
    /// Each call adds the handlers again without removing them first, so a second call would make
    /// every pointer event run them twice.
    /// </summary>
    public void InitializeSkillCharacter()
    {
        if (UISkillCharacter is not { } bar)
        {
            return;
        }

        bar.Initialize();
        bar.OnSkillListingEnter += _characterEnter ??= SkillCharacterListingEnter;
        bar.OnSkillListingExit += _exit ??= SkillListingExit;
    }

    public void InitializeSkillWeapon()
    {
        UISkillWeapon?.Initialize();
        if (!IsMobile)
        {
            UISkillWeaponSecondary?.Initialize();
        }

        if (UISkillWeapon is { } bar)
        {
            bar.OnSkillListingEnter += _weaponEnter ??= SkillWeaponListingEnter;
            bar.OnSkillListingExit += _exit ??= SkillListingExit;
        }
    }

    public void PlayerCharacterSpawned(IPlayerCharacter playerCharacter)
    {
        ArgumentNullException.ThrowIfNull(playerCharacter);
        FollowTools(playerCharacter.ToolManager);
        UISkillWeapon?.SetListingZeroNone();
        // The skills come from the local room player, not from the character passed in; without
        // that player or the skill system the bar is left as it was.
        if (_skillSystem is not null && GetLocalPlayer()?.Skill is { } skill)
        {
            UISkillCharacter?.UpdateProperty(_skillSystem, skill);
        }

        UpdateUIWeaponListings();
    }

    public void PlayerCharacterDespawned(IPlayerCharacter playerCharacter)
    {
        // Only the followed character's despawn ends the subscriptions. If B spawns before A
        // despawns, B's tools are already followed and A's despawn leaves them alone; the popup
        // closes either way.
        if (ReferenceEquals(playerCharacter?.ToolManager, _followedTools))
        {
            FollowTools(null);
        }

        UISkillDetails?.GameObject.SetActive(false);
    }

    public void ToolChanged() => UpdateUIWeaponListings();

    /// <summary>
    /// The index is not used: the refresh reads SelectedToolItem itself, so that property has to be
    /// current when the event is raised.
    /// </summary>
    public void ToolSelected(int selectedIndex) => UpdateUIWeaponListings();

    public void UpdateUIWeaponListings()
    {
        if (!TryGetLocalPlayerCharacter(out var character) || character is null)
        {
            return;
        }

        // Counted after the guard, so calls without a character are left out, while the refresh
        // made by a spawn is included.
        WeaponRefreshCount++;
        // A missing tool system, a character without a tool manager and an invalid selected item
        // all fall through to the invalid state below.
        if (_toolManager is not null && character.ToolManager is { SelectedToolItem: var item } && item.IsValid())
        {
            UISkillWeapon?.SetUIWeaponListingsValid(character, _toolManager);
            if (!IsMobile)
            {
                UISkillWeaponSecondary?.SetUIWeaponListingsValid(character, _toolManager);
            }

            return;
        }

        UISkillWeapon?.SetUIWeaponListingsInvalid();
        if (!IsMobile)
        {
            UISkillWeaponSecondary?.SetUIWeaponListingsInvalid();
        }
    }

    public override void Render()
    {
        if (!TryGetLocalPlayerCharacter(out var character) || character is null)
        {
            return;
        }

        // With no tool manager the bar is still rendered, with a null tool; the character bar
        // below is skipped when there is no skill manager.
        UISkillWeapon?.Render(Runner, character.ToolManager?.SelectedTool);
        if (character.SkillManager is { } skills)
        {
            UISkillCharacter?.Render(Runner, skills);
        }
    }

    public void UpdateUISkillWeapon(IPlayerCharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        UISkillWeapon?.Render(Runner, character.ToolManager?.SelectedTool);
    }

    public void UpdateUISkillCharacter(IPlayerCharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        if (character.SkillManager is { } skills)
        {
            UISkillCharacter?.Render(Runner, skills);
        }
    }

    public void SkillCharacterListingEnter(BaseUISkillListing listing)
    {
        ArgumentNullException.ThrowIfNull(listing);
        if (TryGetLocalPlayerCharacter(out _))
        {
            SetUISkillDetails(ScreenCentre(listing), listing.Metadata);
        }
    }

    /// <summary>
    /// Stricter than the character bar's handler: a valid tool must also be in hand, since these
    /// slots describe that tool's skills.
    /// </summary>
    public void SkillWeaponListingEnter(BaseUISkillListing listing)
    {
        ArgumentNullException.ThrowIfNull(listing);
        if (TryGetLocalPlayerCharacter(out var character) && character?.ToolManager is { } tools && tools.SelectedToolItem.IsValid())
        {
            SetUISkillDetails(ScreenCentre(listing), listing.Metadata);
        }
    }

    public void SkillListingExit(BaseUISkillListing listing) => UISkillDetails?.GameObject.SetActive(false);

    /// <summary>Shows the popup at <paramref name="position"/> (screen pixels) with the skill's title, description and icon.</summary>
    public void SetUISkillDetails(Vector2 position, SkillMetadata metadata)
    {
        if (UISkillDetails is not { } details)
        {
            return;
        }

        // The metadata is not checked here; slots report the pointer entering only when their
        // skill is available.
        PanelPlacement.MoveTo(details.GetComponent<Engine.UI.RectTransform>(), position);
        if (details.Title is not null)
        {
            details.Title.Text = metadata.Title;
        }

        if (details.Description is not null)
        {
            details.Description.Text = metadata.Description;
        }

        details.SetIcon(metadata.Sprite);
        // Activated last, once position, texts and icon are set, so the popup does not appear with
        // the previous skill's details.
        details.GameObject.SetActive(true);
    }

    public IRoomPlayer? GetLocalPlayer() => _localPlayerManager is not null && _localPlayerManager.TryGetLocalPlayer(out var player) ? player : null;

    /// <summary>
    /// True guarantees a non-null character; a missing manager, or one that reports success with
    /// null, gives false.
    /// </summary>
    public bool TryGetLocalPlayerCharacter(out IPlayerCharacter? character)
    {
        character = null;
        return _localPlayerManager is not null && _localPlayerManager.TryGetLocalPlayerCharacter(out character) && character is not null;
    }

    /// <summary>
    /// Both managers can outlive this component, and a handler left on them would keep it
    /// referenced and be called after its destruction.
    /// </summary>
    protected override void OnDestroy()
    {
        FollowTools(null);
        if (_localPlayerManager is not null)
        {
            _localPlayerManager.OnPlayerCharacterSpawned -= _characterSpawned;
            _localPlayerManager.OnPlayerCharacterDespawned -= _characterDespawned;
        }
    }

    /// <summary>
    /// Centred horizontally only: Y is the rectangle's own Y, not its middle. A slot at X 100, Y
    /// 300 and 40 wide gives (120, 300).
    /// </summary>
    private static Vector2 ScreenCentre(BaseUISkillListing listing) =>
        listing.GetComponent<Engine.UI.RectTransform>() is { } rect ? new Vector2(rect.ScreenRect.Center.X, rect.ScreenRect.Y) : listing.Transform.Position;

    private void FollowTools(IPlayerToolManager? tools)
    {
        // Following the same manager again must not add the handlers twice, or one tool change
        // would refresh the bars twice.
        if (ReferenceEquals(tools, _followedTools))
        {
            return;
        }

        if (_followedTools is not null)
        {
            _followedTools.OnToolsChanged -= _toolChanged;
            _followedTools.OnToolSelected -= _toolSelected;
        }

        _followedTools = tools;
        if (tools is not null)
        {
            tools.OnToolsChanged += _toolChanged ??= ToolChanged;
            tools.OnToolSelected += _toolSelected ??= ToolSelected;
        }
    }
}
