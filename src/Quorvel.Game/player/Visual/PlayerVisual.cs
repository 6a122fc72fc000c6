using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;
using Quorvel.UI;
using Quorvel.Util;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// Presents a player character on every peer: the sprite's facing, depth and team overlay; its colour while
/// invisible (gone for opponents, see-through for the owner and team-mates); the name tag in the team colour
/// as seen from this peer's player, the class icon and the health bar in ally or opponent colours; the
/// owner's own bars instead of the remote ones; the roll cooldown bar after a roll.
/// </summary>
public class PlayerVisual : NetworkBehaviour, IPlayerVisual, IPlayerComponent, IRoomPlayerListener
{
    /// <summary>Sprite draw order per world unit of depth, so characters lower on screen stand in front.</summary>
    public const float DEPTH_ORDER_PER_UNIT = 100f;

    private IRoomPlayer? _roomPlayer;
    private IPlayerCharacter? _playerCharacter;
    private ILocalPlayerManager? _localPlayerManager;
    private IPlayerManager? _playerManager;
    private IRoomPlayer? _nicknameSource;
    private IPlayerController? _rollSource;
    private Action<bool, Vector2, float>? _onRolled;
    private Action<bool>? _onVisibilityChanged;
    private Action<IRoomPlayer>? _onLocalPlayerSpawned;
    private Action<string>? _onNicknameSet;
    private bool _waitingForLocalPlayer;
    private int _iconClassId = -1;

    // The class whose icon the image holds: a pooled character shows the same class life after life, and its
    // texture needs looking up (a path built, a handle found) only when the class changes.
    private int _iconTextureClassId = -1;

    /// <summary>The body sprite (template data).</summary>
    public SpriteAnimator? PlayerRenderer { get; set; }

    /// <summary>The invisibility flag to follow (template data).</summary>
    public PlayerInvisible? PlayerInvisible { get; set; }

    /// <summary>The world-space canvas of the name tag and bars (template data).</summary>
    public UICanvas? WorldSpaceUI { get; set; }

    public UIText? Nametag { get; set; }

    public UIImage? IconClass { get; set; }

    /// <summary>Shown on the owner's peer only: its own bars (template data).</summary>
    public GameObject? LocalPlayerUI { get; set; }

    /// <summary>Shown on every other peer: the health bar others see (template data).</summary>
    public GameObject? RemotePlayerUI { get; set; }

    public GameObject? RemotePlayerObject { get; set; }

    public PlayerHealthBarColoring? HealthBarColoring { get; set; }

    /// <summary>The roll cooldown bar (template data).</summary>
    public PlayerLocalUI? RollCooldownUI { get; set; }

    /// <summary>The colour of an invisible character on its owner's and team-mates' screens (template data).</summary>
    public Color LocalPlayerColorInvisible { get; set; } = new(255, 255, 255, 110);

    public Renderer? Renderer => PlayerRenderer;

    public bool IsVisible => PlayerInvisible is not { IsInvisible: true };

    public bool IsLocalPlayerExist => _localPlayerManager is { IsLocalPlayerExist: true };

    /// <summary>
    /// The light colour of a team as a player of <paramref name="viewer"/> sees it: the own side blue, the other
    /// side red, white for none (a viewer of no team sees the North as its own).
    /// </summary>
    public static Color TeamTint(Team team, Team viewer = Team.Neutral)
    {
        NextGenColor.GetColor(Coloring.Light, out var own, out var enemy, out var neutral);
        return team == Team.Neutral ? neutral.WithAlpha(255) : (TeamColors.IsOwnSide(team, viewer) ? own : enemy).WithAlpha(255);
    }

    /// <summary>
    /// The sprite's colour: opaque white while visible; while invisible, nothing at all for an opponent on a
    /// peer with a local player, else the see-through colour.
    /// </summary>
    public static Color GetColor(bool isVisible, bool hasLocalPlayer, bool isSelfOrTeammate, Color invisibleColor)
    {
        if (isVisible)
        {
            return Color.White;
        }

        return hasLocalPlayer && !isSelfOrTeammate ? Color.Transparent : invisibleColor;
    }

    public void SetCharacter(IPlayerCharacter playerCharacter) => _playerCharacter = playerCharacter;

    public void SetRoomPlayer(IRoomPlayer? roomPlayer)
    {
        var late = _roomPlayer is null && roomPlayer is not null && Object is { IsValid: true };
        _roomPlayer = roomPlayer;
        if (late)
        {
            // The room player arrived after the character (a late join): the name, colours and icon follow now.
            ApplyClassIcon();
            ApplyHealthBarColor();
            UpdateVisiblity();
            if (!HasInputAuthority)
            {
                SubscribeNickname();
                UpdateNickname();
            }
        }
    }

    /// <summary>True on the owner's peer, or when the character and this peer's player share a team.</summary>
    public bool GetIsSelfOrTeammate()
    {
        if (HasInputAuthority)
        {
            return true;
        }

        return _roomPlayer is { } roomPlayer && _localPlayerManager?.LocalPlayer is { } local && roomPlayer.Team == local.Team;
    }

    public Color GetColor() => GetColor(IsVisible, IsLocalPlayerExist, GetIsSelfOrTeammate(), LocalPlayerColorInvisible);

    public void UpdateVisiblity()
    {
        if (PlayerRenderer is { } sprite)
        {
            sprite.Color = GetColor();
        }

        var visible = IsVisible;
        if (Nametag is { } tag)
        {
            tag.Enabled = visible;
        }

        if (WorldSpaceUI is { } canvas)
        {
            canvas.Enabled = visible;
        }

        HealthBarColoring?.SetVisiblity(visible);
    }

    public void ApplyHealthBarColor()
    {
        if (!IsLocalPlayerExist || HasInputAuthority || _localPlayerManager?.LocalPlayer is not { } local || HealthBarColoring is not { } coloring)
        {
            return;
        }

        coloring.ApplyColor(_roomPlayer is { } roomPlayer && roomPlayer.Team == local.Team);
    }

    public void UpdateNickname()
    {
        if (_localPlayerManager?.LocalPlayer is not { } local || Nametag is not { } tag)
        {
            return;
        }

        tag.Text = _roomPlayer?.GetNicknameNetworked() ?? string.Empty;
        tag.Color = NextGenColor.GetColorBasedTeam(local, _roomPlayer?.Team ?? Team.Neutral, Coloring.Light, 255);
    }

    public void OnRolled(bool isRolling, Vector2 direction, float cooldownDuration)
    {
        if (!isRolling)
        {
            RollCooldownUI?.SetDuration(cooldownDuration);
        }
    }

    public override void Spawned()
    {
        _localPlayerManager = Runner?.GetComponent<ILocalPlayerManager>();
        _playerManager = Runner?.GetComponent<IPlayerManager>();
        if (_roomPlayer is null && _playerManager is not null && Object is { } obj)
        {
            _playerManager.TryGetRoomPlayer(obj.InputAuthority, out _roomPlayer);
        }

        if (_playerCharacter?.Controller is { } controller)
        {
            _onRolled ??= OnRolled;
            controller.OnRolled += _onRolled;
            _rollSource = controller;
        }

        if (PlayerInvisible is { } invisible)
        {
            _onVisibilityChanged ??= _ => UpdateVisiblity();
            invisible.OnVisibilityChanged += _onVisibilityChanged;
        }

        var owner = HasInputAuthority;
        LocalPlayerUI?.SetActive(owner);
        RemotePlayerUI?.SetActive(!owner);
        RemotePlayerObject?.SetActive(!owner);
        _iconClassId = -1;
        ApplyClassIcon();

        if (!IsLocalPlayerExist && _localPlayerManager is { } local)
        {
            _onLocalPlayerSpawned ??= OnLocalPlayerSpawned;
            local.OnRoomPlayerInitialized += _onLocalPlayerSpawned;
            local.OnRoomPlayerSpawned += _onLocalPlayerSpawned;
            _waitingForLocalPlayer = true;
        }

        ApplyHealthBarColor();
        UpdateVisiblity();
        if (!owner)
        {
            UpdateNickname();
            SubscribeNickname();
        }
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        if (_rollSource is not null && _onRolled is not null)
        {
            _rollSource.OnRolled -= _onRolled;
        }

        if (PlayerInvisible is { } invisible && _onVisibilityChanged is not null)
        {
            invisible.OnVisibilityChanged -= _onVisibilityChanged;
        }

        StopWaitingForLocalPlayer();
        if (_nicknameSource is not null && _onNicknameSet is not null)
        {
            _nicknameSource.OnNicknameSet -= _onNicknameSet;
        }

        _rollSource = null;
        _nicknameSource = null;
    }

    public override void Render()
    {
        if (PlayerRenderer is not { } sprite)
        {
            return;
        }

        // The side clips face +x: the sprite mirrors when the character faces the other way.
        sprite.FlipX = _playerCharacter?.Animator is { FlipX: false };
        sprite.SortingOrder = (int)MathF.Round(Transform.Position.Y * DEPTH_ORDER_PER_UNIT);
        sprite.OverlayTint = TeamTint(_roomPlayer?.Team ?? Team.Neutral, _localPlayerManager?.LocalPlayer?.Team ?? Team.Neutral);
        if (_iconClassId != (_roomPlayer?.ClassId ?? -1))
        {
            ApplyClassIcon();
        }
    }

    private void OnLocalPlayerSpawned(IRoomPlayer localPlayer)
    {
        UpdateNickname();
        ApplyHealthBarColor();
        UpdateVisiblity();
        StopWaitingForLocalPlayer();
    }

    private void SubscribeNickname()
    {
        if (_roomPlayer is null || ReferenceEquals(_nicknameSource, _roomPlayer))
        {
            return;
        }

        _onNicknameSet ??= _ => UpdateNickname();
        _roomPlayer.OnNicknameSet += _onNicknameSet;
        _nicknameSource = _roomPlayer;
    }

    private void StopWaitingForLocalPlayer()
    {
        if (!_waitingForLocalPlayer || _localPlayerManager is null || _onLocalPlayerSpawned is null)
        {
            return;
        }

        _localPlayerManager.OnRoomPlayerInitialized -= _onLocalPlayerSpawned;
        _localPlayerManager.OnRoomPlayerSpawned -= _onLocalPlayerSpawned;
        _waitingForLocalPlayer = false;
    }

    private void ApplyClassIcon()
    {
        if (_roomPlayer is not { } roomPlayer)
        {
            return;
        }

        _iconClassId = roomPlayer.ClassId;

        // No class yet (0): the player's identity has not come; the icon waits for it rather than asking for class 0.
        if (IconClass is not { } icon || PlayerClassDataManager.Instance is not { } classes || !classes.TryGetPlayerClass(roomPlayer.ClassId, out var found) || found is null)
        {
            return;
        }

        if (found.Sprite is { Length: > 0 } path && _iconTextureClassId != found.Id)
        {
            icon.Texture = World.Rendering.Assets.RegisterTexture(Path.Combine(Engine.Assets.AssetLoader.Shared.ContentRoot, path));
            _iconTextureClassId = found.Id;
        }
    }
}
