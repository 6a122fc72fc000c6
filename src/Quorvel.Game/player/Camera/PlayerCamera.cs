using Quorvel.Engine;
using Quorvel.Framework;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Player;

namespace Quorvel.Gameplay.CameraSystem;

/// <summary>
/// The virtual camera that follows the local character. After each frame's updates it eases its lens
/// towards the default size plus the character's buff zoom, so a zoom-out buff widens the view smoothly.
/// Made once per level when the local character first spawns and reused by later lives.
/// </summary>
public class PlayerCamera : VirtualCamera, IPlayerCamera
{
    private ICharacterBuffAddition? _playerBuffAddition;
    private ILocalPlayerManager? _localPlayerManager;
    private bool _started;

    public const float DEFAULT_LENS_SIZE = 10f;

    public event Action<IPlayerCamera>? OnPlayerCameraSet;

    /// <summary>Half the view's height in tiles without a buff (template data).</summary>
    public float DefaultLensSize { get; set; } = DEFAULT_LENS_SIZE;

    /// <summary>How quickly the lens follows the target: the share of the distance closed per second (template data).</summary>
    public float LerpTime { get; set; } = 1.5f;

    /// <summary>The local-player registry to read the local character from (the runner's; tests).</summary>
    public ILocalPlayerManager? LocalPlayerManager
    {
        get => _localPlayerManager;
        set => _localPlayerManager = value;
    }

    public Transform? Follow
    {
        get => Camera.Follow;
        set => Camera.Follow = value;
    }

    /// <summary>One frame of the zoom: the lens closes <c>clamp(dt x LerpTime, 0, 1)</c> of the way to its target.</summary>
    public static float StepLens(float size, float target, float deltaTime, float lerpTime) =>
        size + ((target - size) * Math.Clamp(deltaTime * lerpTime, 0f, 1f));

    /// <summary>Registers the camera where the level expects it and announces it (once).</summary>
    public void Begin() => Announce(CameraControllerOverride ?? DependencyManager.Instance?.CameraController);

    /// <summary>Takes its place with the controller and in the locator, and announces itself (once).</summary>
    public void Announce(ICameraController? controller)
    {
        if (_started)
        {
            return;
        }

        _started = true;
        RegisterWith(controller);
        _localPlayerManager ??= DependencyManager.Instance?.ConnectionManager?.Runner?.GetComponent<ILocalPlayerManager>();
        DependencyManager.Register<IPlayerCamera>(this, static (d, m) => d.PlayerCamera = m);
        OnPlayerCameraSet?.Invoke(this);
    }

    protected override void Start() => Begin();

    protected override void LateUpdate()
    {
        if (_playerBuffAddition is null && _localPlayerManager?.LocalPlayerCharacter is { BuffAddition: { } buffs })
        {
            _playerBuffAddition = buffs;
        }

        if (_playerBuffAddition is not { IsValid: true } addition)
        {
            _playerBuffAddition = null;
            return;
        }

        var camera = Camera;
        camera.OrthographicSize = StepLens(camera.OrthographicSize, DefaultLensSize + addition.ZoomOut, World.Time.DeltaTime, LerpTime);
    }
}
