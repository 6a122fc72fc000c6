using System.Numerics;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Gameplay.Input;

/// <summary>
/// On the player character: turns each tick's input record into calls on the tool manager, the skill manager
/// and the movement controller, on the state authority and on the predicting owner. The buttons of the last
/// processed tick are networked, so a re-simulated tick finds the same presses and releases as the state
/// authority did. Receivers are called every tick a button is held and keep their own cool-downs; only the
/// interaction, which opens a panel on the owner's machine, is called once per press and never again when a
/// tick is re-simulated.
/// </summary>
public partial class PlayerInputProcessor : NetworkBehaviour, IPlayerComponent, IRoomPlayerListener, IPlayerInputProcessor
{
    private INewPrototypeInputProvider? _newInputProvider;
    private IPlayerCharacter? _playerCharacter;
    private IRoomPlayer? _roomPlayer;

    [Networked]
    private partial NetworkButtons _buttonsPrevious { get; set; }

    [Networked]
    private partial bool _autoPress { get; set; }

    /// <summary>The buttons of the last processed tick.</summary>
    public NetworkButtons ButtonsPrevious => _buttonsPrevious;

    public bool IsAutoPress => _autoPress;

    public INewPrototypeInputProvider? InputProvider => _newInputProvider;

    public void InjectNewInputProvider(INewPrototypeInputProvider? provider) => _newInputProvider = provider;

    public void SetRoomPlayer(IRoomPlayer? roomPlayer) => _roomPlayer = roomPlayer;

    public void SetCharacter(IPlayerCharacter playerCharacter) => _playerCharacter = playerCharacter;

    public void SetAutoPress(bool isAutoPress) => _autoPress = isAutoPress;

    public override void FixedUpdateNetwork()
    {
        if (IsProxy || _newInputProvider is null)
        {
            return;
        }

        if (_newInputProvider.GetInput(out var input))
        {
            DriveInput(input);
        }
    }

    /// <summary>One tick of input, in a fixed order: edges, primary, secondary, weapon skills, roll, class skills, movement.</summary>
    public void DriveInput(in NetworkInputData input)
    {
        var buttons = input.Buttons;
        var pressed = buttons.GetPressed(_buttonsPrevious);
        var released = buttons.GetReleased(_buttonsPrevious);
        _buttonsPrevious = buttons;

        var character = _playerCharacter;
        var tools = character?.ToolManager;
        var fire = buttons.IsSet(NetworkedButton.FIRE);
        if (_autoPress || _roomPlayer is { IsAutoPressDevice: true })
        {
            if (fire)
            {
                tools?.InputAttackSelectedTool();
            }
            else
            {
                tools?.ReleaseAttackSelectedTool();
            }
        }
        else
        {
            if (pressed.IsSet(NetworkedButton.FIRE))
            {
                tools?.InputAttackSelectedTool();
            }

            if (released.IsSet(NetworkedButton.FIRE))
            {
                tools?.ReleaseAttackSelectedTool();
            }
        }

        if (buttons.IsSet(NetworkedButton.FIRE_2))
        {
            tools?.InputAltAttackSelectedTool();
        }
        else
        {
            tools?.ReleaseAltAttackSelectedTool();
        }

        if (buttons.IsSet(NetworkedButton.SKILL_WEAPON_1))
        {
            tools?.InputWeaponSkill_SelectedTool(1);
        }

        if (buttons.IsSet(NetworkedButton.SKILL_WEAPON_2))
        {
            tools?.InputWeaponSkill_SelectedTool(2);
        }

        var controller = character?.Controller;
        if (pressed.IsSet(NetworkedButton.INTERACT) && Runner is not { IsResimulation: true })
        {
            controller?.InputInteract();
        }

        if (buttons.IsSet(NetworkedButton.ROLL))
        {
            controller?.InputRoll();
        }

        var skills = character?.SkillManager;
        if (buttons.IsSet(NetworkedButton.SKILL_1))
        {
            skills?.InputSkill(0);
        }

        if (buttons.IsSet(NetworkedButton.SKILL_2))
        {
            skills?.InputSkill(1);
        }

        var sprint = buttons.IsSet(NetworkedButton.SPRINT);

        // No aim: the character looks where it goes.
        var look = input.lookDirection;
        if (look.LengthSquared() < NetworkInputData.EMPTY_VECTOR_SQR)
        {
            look = input.movement;
        }

        if (controller is null)
        {
            return;
        }

        controller.SetLookDirection(look);
        controller.SetMove(input.movement);
        controller.SetSprint(sprint);
        controller.Move();
        controller.Rotate();
    }
}
