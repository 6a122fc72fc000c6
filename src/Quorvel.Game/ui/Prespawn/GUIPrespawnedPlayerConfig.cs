using System.Globalization;
using Dunmarrow.SimulationTimer;
using Quorvel.Data.PlayerClass;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;
using Quorvel.Enum;
using Quorvel.Gameplay;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;

namespace Quorvel.UI;

/// <summary>
/// The player configuration of the pre-spawn screen: the class cards (the class chosen is sent to the room
/// player through the local data), the chosen class's weapon and skills, its description, the player's
/// battle points, the animated preview and the spawn button. The button's label shows the respawn countdown
/// ("3s") or "PLAY"; a press asks the match manager first whether the class may spawn, shows why not
/// ("INSUFFICIENT POINTS", "MAX NUMBER IN PLAY") or sends the main respawn request, which the authority
/// checks again. Space presses the button and the number keys pick the cards, while the screen takes input.
/// </summary>
public sealed class GUIPrespawnedPlayerConfig : GUIPrespawnedComponent
{
    public const string TEXT_WARNING_INSUFFICIENT_POINT = "INSUFFICIENT POINTS";
    public const string TEXT_WARNING_MAX_PLAY = "MAX NUMBER IN PLAY";
    public const string TEXT_PLAY = "PLAY";

    // Every countdown label made once, so the refresh never builds a string.
    private static readonly string[] s_secondsTexts = MakeSecondsTexts(100);

    private UIListingClass[] _listingClasses = [];
    private UIListingPerk[] _listingPerks = [];
    private SimulationTimer _timerUpdateTextRespawn;
    private float _intervalUpdateTextRespawn = 0.8f;
    private Action? _onSpawnPressed;
    private Action<PlayerClassData>? _onClassSelected;
    private Action<IRoomPlayer>? _onRoomPlayerSpawned;
    private Action<int>? _onBattlePointsChanged;
    private IPlayerScore? _followedScore;
    private ILocalPlayerManager? _followedLocalPlayerManager;
    private bool _initialized;
    private Team _shownTeam = (Team)(-1);

    /// <summary>The screen's canvas: the spawn label refreshes only while it is enabled.</summary>
    public UICanvas? Canvas { get; set; }

    /// <summary>The image that shows the preview's texture.</summary>
    public UIImage? PlayerCharacterPreview { get; set; }

    public UIButton? ButtonSpawn { get; set; }

    public UIText? TextButtonSpawn { get; set; }

    public UIText? TextClassDescription { get; set; }

    /// <summary>The chosen class's name over the preview.</summary>
    public UIText? TextClassName { get; set; }

    public UIText? TextWarning { get; set; }

    public UIText? TextBattlePointCount { get; set; }

    public UILeanTweenerScale? TextWarningTweener { get; set; }

    /// <summary>The class cards, bound to the container's classes in order.</summary>
    public IReadOnlyList<UIListingClass> ListingClasses
    {
        get => _listingClasses;
        set => _listingClasses = value?.ToArray() ?? [];
    }

    /// <summary>Three rows: the weapon, the primary skill, the secondary skill.</summary>
    public IReadOnlyList<UIListingPerk> ListingPerks
    {
        get => _listingPerks;
        set => _listingPerks = value?.ToArray() ?? [];
    }

    /// <summary>Seconds between two refreshes of the spawn label.</summary>
    public float IntervalUpdateTextRespawn
    {
        get => _intervalUpdateTextRespawn;
        set => _intervalUpdateTextRespawn = value;
    }

    public PlayerClassAnimationPreview? PlayerClassAnimationPreview { get; set; }

    /// <summary>The preview's body (class sheet and team colour).</summary>
    public PlayerClassPreviewRig? PreviewRig { get; set; }

    /// <summary>The loadout tabs, told which class is chosen.</summary>
    public UIEquipmentSelection? EquipmentSelection { get; set; }

    /// <summary>Images tinted with the player's team colour (the preview's frame).</summary>
    public List<UIImage> TeamTinted { get; } = new();

    /// <summary>The class the local configuration holds.</summary>
    public static PlayerClassData? SelectedClass => LocalDataManager.Instance?.ClassConfig.SelectedClass;

    /// <summary>The label for a respawn wait of <paramref name="remainingSeconds"/>: "PLAY" when over, else whole seconds rounded up ("3s").</summary>
    public static string RespawnLabel(float remainingSeconds)
    {
        var seconds = (int)MathF.Ceiling(remainingSeconds);
        if (seconds <= 0)
        {
            return TEXT_PLAY;
        }

        if (seconds < s_secondsTexts.Length)
        {
            return s_secondsTexts[seconds];
        }

        return string.Format(CultureInfo.InvariantCulture, "{0}s", seconds);
    }

    private static string[] MakeSecondsTexts(int count)
    {
        var texts = new string[count];
        for (var i = 0; i < count; i++)
        {
            texts[i] = string.Format(CultureInfo.InvariantCulture, "{0}s", i);
        }

        return texts;
    }

    /// <summary>Called once by the root after its parts have started.</summary>
    public void Initialize()
    {
        if (_initialized)
        {
            return;
        }

        _initialized = true;
        if (ButtonSpawn is not null)
        {
            _onSpawnPressed ??= OnSpawnPressed;
            ButtonSpawn.Clicked += _onSpawnPressed;
        }

        InitializeListings();
        if (_listingClasses.Length > 0)
        {
            // Unbound (no classes at all), the first card raises nothing.
            _listingClasses[0].InvokeOnButtonClicked();
        }

        if (LocalPlayer is { } player)
        {
            FollowBattlePoints(player);
        }
        else if (LocalPlayerManager is { } localPlayers)
        {
            _onRoomPlayerSpawned ??= FollowBattlePoints;
            localPlayers.OnRoomPlayerSpawned += _onRoomPlayerSpawned;
            _followedLocalPlayerManager = localPlayers;
        }

        TextWarning?.SetText(string.Empty);
    }

    /// <summary>Binds card i to class i of the container; cards beyond the classes stay unbound and hidden.</summary>
    public void InitializeListings()
    {
        var classes = PlayerClassDataManager.Instance?.DataContainer?.Datas ?? [];
        _onClassSelected ??= OnClassSelected;
        for (var i = 0; i < _listingClasses.Length && i < classes.Count; i++)
        {
            var listing = _listingClasses[i];
            listing.Initialize(classes[i]);
            listing.OnButtonClicked -= _onClassSelected;
            listing.OnButtonClicked += _onClassSelected;
        }

        for (var i = classes.Count; i < _listingClasses.Length; i++)
        {
            _listingClasses[i].GameObject.SetActive(false);
        }
    }

    public void OnCanvasEnabled(bool isEnabled) => PlayerClassAnimationPreview?.EnableCamera(isEnabled);

    /// <summary>Puts the navigation's selection on the chosen class's card when it rests on a card or nowhere.</summary>
    public void SelectChosenCard()
    {
        if (SelectedClass is { } chosen)
        {
            FollowSelection(chosen);
        }
    }

    /// <summary>The spawn button's press: the class check on this machine, then the request or the warning.</summary>
    public void OnSpawnPressed()
    {
        if (MatchManager is not { } matchManager || Runner is not { } runner)
        {
            return;
        }

        var player = runner.LocalPlayer;
        if (matchManager.IsClassSpawnable(player, out var reason))
        {
            matchManager.RPC_MainRespawn(player);
            return;
        }

        switch (reason)
        {
            case SpawnFailReason.InsufficientClassPoint:
                ShowWarning(TEXT_WARNING_INSUFFICIENT_POINT);
                break;
            case SpawnFailReason.MaxClassNumberInPlay:
                ShowWarning(TEXT_WARNING_MAX_PLAY);
                break;
        }
    }

    public override void Render()
    {
        RefreshTeam();
        if (Canvas is not { IsActiveAndEnabled: true } || !_timerUpdateTextRespawn.IsExpiredOrNotRunning() || LocalPlayer is not { } player || Runner is not { } runner)
        {
            return;
        }

        TextButtonSpawn?.SetText(RespawnLabel(player.RespawnTimer.RemainingTime(runner) ?? 0f));
        _timerUpdateTextRespawn = SimulationTimer.CreateFromSeconds(_intervalUpdateTextRespawn);
    }

    protected override void Update()
    {
        if (GUIPrespawned is not GUIPrespawned { IsVisible: true, IsInteractable: true })
        {
            return;
        }

        // Keys typed into the chat, a text field or the console are theirs: a space in a message spawns nobody.
        var keyboard = World.Input.Keyboard;
        if (keyboard.IsFocusedElsewhere(null) || EventSystem.Current(World) is { IsTextInputActive: true })
        {
            return;
        }

        if (keyboard.WasPressed(Key.Space))
        {
            // Space also submits the selected control: a selected spawn button presses itself, and a selected
            // card is the chosen class (the selection follows the choice), so submitting it changes nothing.
            if (EventSystem.Current(World)?.SelectedGameObject is not { } selected || !ReferenceEquals(selected, ButtonSpawn?.GameObject))
            {
                ButtonSpawn?.Press();
            }

            return;
        }

        for (var i = 0; i < _listingClasses.Length && i < 9; i++)
        {
            if (keyboard.WasPressed(Key.Digit1 + i) && _listingClasses[i].GameObject.ActiveSelf)
            {
                _listingClasses[i].Button?.Press();
                return;
            }
        }
    }

    protected override void OnDestroy()
    {
        if (ButtonSpawn is not null && _onSpawnPressed is not null)
        {
            ButtonSpawn.Clicked -= _onSpawnPressed;
        }

        if (_followedLocalPlayerManager is not null && _onRoomPlayerSpawned is not null)
        {
            _followedLocalPlayerManager.OnRoomPlayerSpawned -= _onRoomPlayerSpawned;
        }

        if (_followedScore is not null && _onBattlePointsChanged is not null)
        {
            _followedScore.OnBattlePointScoreChanged -= _onBattlePointsChanged;
        }
    }

    private void OnClassSelected(PlayerClassData playerClass)
    {
        LocalDataManager.Instance?.SetClass(playerClass);
        PlayerClassAnimationPreview?.SetTool(playerClass.Weapon);
        PreviewRig?.SetClass(playerClass);
        var selectedId = SelectedClass?.Id;
        foreach (var listing in _listingClasses)
        {
            listing.SetOverlayActive(listing.PlayerClassData is { } data && data.Id == selectedId);
        }

        if (_listingPerks.Length > 0)
        {
            var weapon = playerClass.Weapon?.Item;
            _listingPerks[0].UpdateUI(weapon?.Sprite, weapon?.DisplayName, playerClass.Weapon?.Description);
        }

        for (var skillIndex = 0; skillIndex < 2 && skillIndex + 1 < _listingPerks.Length; skillIndex++)
        {
            var perk = _listingPerks[skillIndex + 1];
            if (playerClass.TryGetSkill(skillIndex, out var skill))
            {
                perk.UpdateUI(skill!.Icon, skill.SkillName, skill.SkillDescription);
            }
            else
            {
                perk.SetNone();
            }
        }

        FollowSelection(playerClass);
        TextClassDescription?.SetText(playerClass.Description);
        TextClassName?.SetText(playerClass.DisplayName);
        EquipmentSelection?.SetClass(playerClass);
    }

    /// <summary>Moves the navigation's selection to the chosen card when it rests on a card or nowhere, so keyboard and gamepad players stay on their choice.</summary>
    private void FollowSelection(PlayerClassData playerClass)
    {
        if (EventSystem.Current(World) is not { } events)
        {
            return;
        }

        var selected = events.SelectedGameObject;
        UIListingClass? chosen = null;
        var onCard = selected is null;
        foreach (var listing in _listingClasses)
        {
            onCard |= ReferenceEquals(listing.Button?.GameObject, selected);
            if (listing.PlayerClassData is { } data && data.Id == playerClass.Id)
            {
                chosen = listing;
            }
        }

        if (onCard && chosen?.Button is { } button && !ReferenceEquals(button.GameObject, selected))
        {
            events.SetSelectedGameObject(button.GameObject);
        }
    }

    private void FollowBattlePoints(IRoomPlayer player)
    {
        if (player.Score is not { } score || ReferenceEquals(score, _followedScore))
        {
            return;
        }

        _onBattlePointsChanged ??= ShowBattlePoints;
        if (_followedScore is not null)
        {
            _followedScore.OnBattlePointScoreChanged -= _onBattlePointsChanged;
        }

        _followedScore = score;
        score.OnBattlePointScoreChanged += _onBattlePointsChanged;
        ShowBattlePoints(score.BattlePointScore);
    }

    private void ShowBattlePoints(int points)
    {
        TextBattlePointCount?.SetText(string.Format(CultureInfo.InvariantCulture, "{0}", points));

        // A card the player cannot pay for shows its cost in red.
        foreach (var listing in _listingClasses)
        {
            if (listing.TextClassCost is { } cost && listing.PlayerClassData is { } data)
            {
                cost.Color = data.Cost > points ? MenuWidgets.ErrorColor : HudWidgets.GoldColor;
            }
        }
    }

    private void ShowWarning(string warning)
    {
        if (TextWarningTweener is not null)
        {
            TextWarningTweener.KillTweens();
            TextWarningTweener.PlayFull();
        }

        TextWarning?.SetText(warning);
    }

    private void RefreshTeam()
    {
        var team = LocalPlayer?.Team ?? Team.Neutral;
        if (team == _shownTeam)
        {
            return;
        }

        _shownTeam = team;
        PreviewRig?.SetTeam(team);
        var color = TeamColors.Of(team);
        foreach (var image in TeamTinted)
        {
            image.Color = color;
        }
    }
}
