using Quorvel.Engine;
using Quorvel.Gameplay.Audio;
using Quorvel.Gameplay.CameraSystem;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// The player camera of a level as the presentation modules use it: made once per level from its template at
/// the first character, then pointed (with the audio listener) at each new life of the local character.
/// </summary>
public static class PlayerCameraSpawner
{
    /// <summary>The template of the player camera.</summary>
    public const string PLAYER_CAMERA = "PlayerCamera";

    /// <summary>Follows <paramref name="target"/> with the level's player camera, making it first when <paramref name="camera"/> is none.</summary>
    public static IPlayerCamera? Follow(World world, IPlayerCamera? camera, ICameraController? controller, Transform target, string template = PLAYER_CAMERA)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(target);
        if (camera is null)
        {
            var go = world.TryInstantiate(template, target.Position);
            var made = go?.GetComponentInChildren<PlayerCamera>(includeInactive: true);
            made?.Announce(controller);
            camera = made;
        }

        AudioListenerInstance.Instance?.SetTarget(target);
        if (camera is null)
        {
            return null;
        }

        camera.Camera.Follow = target;
        camera.Camera.SnapToTarget();
        controller?.SwitchCamera(camera);
        return camera;
    }

    /// <summary>Puts the player camera's template into a library.</summary>
    public static void RegisterTemplate(TemplateLibrary templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(PLAYER_CAMERA, static go => go.AddComponent<PlayerCamera>());
    }
}
