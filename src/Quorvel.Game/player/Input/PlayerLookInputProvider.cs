using System.Numerics;
using Quorvel.Engine.InputActions;
using Quorvel.Framework;
using Quorvel.Gameplay.CameraSystem;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.Util;

namespace Quorvel.Gameplay.Input;

/// <summary>
/// On the owner's room player: the look vector the input record carries. A gamepad stick gives its raw
/// value (zero once released, so the character faces its movement); the mouse gives the cursor's world
/// offset from the character's projectile point, kept while the mouse rests. With the mobile flag the mouse
/// only stands in for a finger on the touch controls, so the cursor aims nothing and the touch aim rules.
/// </summary>
public sealed class PlayerLookInputProvider : NetworkBehaviour
{
    private Vector2 _lastInputDirection;
    private ILocalPlayerManager? _localPlayerManager;
    private IPlayerInputProvider? _playerInputProvider;
    private ICameraController? _cameraController;
    private PlayerInput? _subscribed;
    private Action<InputActionContext>? _directionPerformed;
    private Action<InputActionContext>? _directionCanceled;
    private Action<InputActionContext>? _cursorPerformed;

    /// <summary>Whether the mouse cursor aims (off with the mobile flag).</summary>
    public bool FollowsCursor { get; set; } = !DeviceUtil.IsMobile();

    /// <summary>The camera controller to use in place of the level's (tests).</summary>
    public ICameraController? CameraControllerOverride { get; set; }

    public override void Spawned()
    {
        _lastInputDirection = Vector2.Zero;
        if (!HasInputAuthority)
        {
            return;
        }

        _localPlayerManager = Runner?.GetComponent<ILocalPlayerManager>();
        _playerInputProvider = GetComponent<IPlayerInputProvider>();
        _cameraController = CameraControllerOverride ?? DependencyManager.Instance?.CameraController;
        var input = _playerInputProvider?.PlayerInput ?? GlobalPlayerInputProvider.PlayerInput;
        if (input is null)
        {
            return;
        }

        _directionPerformed ??= DirectionPerformed;
        _directionCanceled ??= DirectionCanceled;
        _cursorPerformed ??= CursorPerformed;
        input.Player.AimDirection.Performed += _directionPerformed;
        input.Player.AimDirection.Canceled += _directionCanceled;
        input.Player.CursorPosition.Performed += _cursorPerformed;
        _subscribed = input;
    }

    public override void Despawned(NetworkRunner runner, bool hasState) => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    public Vector2 GetLookDirection() => _lastInputDirection;

    /// <summary>The raw stick value, not normalised.</summary>
    public Vector2 GetJoystickBasedDirection() => _subscribed?.Player.AimDirection.ReadValue<Vector2>() ?? Vector2.Zero;

    /// <summary>The cursor's world point minus the local character's projectile point; zero without a camera or a character.</summary>
    public Vector2 GetCursorBasedDirection()
    {
        _cameraController ??= CameraControllerOverride ?? DependencyManager.Instance?.CameraController;
        var camera = _cameraController?.Camera;
        if (camera is null || _localPlayerManager?.LocalPlayerCharacter is not { } character || _subscribed is not { } input)
        {
            return Vector2.Zero;
        }

        var cursor = input.Player.CursorPosition.ReadValue<Vector2>();
        var world = camera.ScreenToWorld(cursor);
        var from = character.ProjectilePoint?.Position ?? character.Transform.Position;
        return world - from;
    }

    private void DirectionPerformed(InputActionContext context) => _lastInputDirection = GetJoystickBasedDirection();

    private void DirectionCanceled(InputActionContext context) => _lastInputDirection = Vector2.Zero;

    private void CursorPerformed(InputActionContext context)
    {
        if (FollowsCursor)
        {
            _lastInputDirection = GetCursorBasedDirection();
        }
    }

    private void Unsubscribe()
    {
        if (_subscribed is not { } input)
        {
            return;
        }

        input.Player.AimDirection.Performed -= _directionPerformed;
        input.Player.AimDirection.Canceled -= _directionCanceled;
        input.Player.CursorPosition.Performed -= _cursorPerformed;
        _subscribed = null;
    }
}
