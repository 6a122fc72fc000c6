using Quorvel.Engine.Drawing;
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;
using Quorvel.Util;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// The character's dot on the minimap (drawn only by the minimap camera): the owner's in its own marker
/// colour, everyone else's in the team colour as this peer's player sees it.
/// </summary>
public class PlayerMinimap : NetworkBehaviour, IPlayerComponent, IRoomPlayerListener
{
    public const float MINIMAP_MAX_RANGE = 30f;

    public const float MINIMAP_UPDATE_INTERVAL = 1.0f;

    private IRoomPlayer? _roomPlayer;
    private IPlayerCharacter? _playerCharacter;
    private IPlayerVisual? _playerVisual;
    private ILocalPlayerManager? _localPlayerManager;
    private TickTimer _updateMinimapTimer;

    /// <summary>The dot (template data).</summary>
    public ShapeRenderer? MinimapPoint { get; set; }

    /// <summary>The owner's own dot colour (template data).</summary>
    public Color OwnColor { get; set; } = new(255, 230, 90);

    public void SetRoomPlayer(IRoomPlayer? roomPlayer) => _roomPlayer = roomPlayer;

    public void SetCharacter(IPlayerCharacter playerCharacter)
    {
        _playerCharacter = playerCharacter;
        _playerVisual = playerCharacter.Visual;
    }

    public void UpdateVisiblity(bool visible)
    {
        if (MinimapPoint is { } point)
        {
            point.Enabled = visible;
        }
    }

    public override void Spawned()
    {
        _updateMinimapTimer = TickTimer.None;
        _localPlayerManager = Runner?.GetComponent<ILocalPlayerManager>();
    }

    public override void Render()
    {
        if (MinimapPoint is not { } point)
        {
            return;
        }

        if (HasInputAuthority)
        {
            point.Enabled = true;
            point.Color = OwnColor;
            return;
        }

        if (_localPlayerManager?.LocalPlayer is { } local)
        {
            point.Color = NextGenColor.GetColorBasedTeam(local, _roomPlayer?.Team ?? Team.Neutral, Coloring.Light, 255);
        }
    }
}
