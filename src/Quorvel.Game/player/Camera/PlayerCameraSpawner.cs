using Quorvel.Engine;
using Quorvel.Framework;
using Quorvel.Gameplay.Audio;
using Quorvel.Gameplay.Player;

namespace Quorvel.Gameplay.CameraSystem;

/// <summary>
/// Puts the view on the local character: the level's player camera is made from its template the first time
/// (at the character), and every life points the camera and the audio listener at the character and switches
/// the level's camera controller to it. The match presentation calls it when the local character spawns.
/// </summary>
public static class PlayerCameraSpawner
{
    public const string PLAYER_CAMERA = "PlayerCamera";

    /// <summary>Seconds the view takes to catch up with the character (about 63% of the way).</summary>
    public const float FOLLOW_DAMPING = 0.12f;

    public static void Register(TemplateLibrary templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(PLAYER_CAMERA, static go =>
        {
            var data = PlayerCharacterTemplates.LoadData(go.World);
            var camera = go.AddComponent<Engine.Cameras.VirtualCamera>();
            camera.Damping = FOLLOW_DAMPING;
            camera.OrthographicSize = data.CameraLensSize;
            var player = go.AddComponent<PlayerCamera>();
            player.DefaultLensSize = data.CameraLensSize;
            player.LerpTime = data.CameraLerpTime;
        });
    }

    /// <summary>
    /// The level's player camera following <paramref name="target"/> and shown through <paramref name="controller"/>
    /// (the level's by default), made from <paramref name="template"/> the first time; the minimap follows the
    /// character too. Null when no template is registered.
    /// </summary>
    public static IPlayerCamera? SpawnPlayerCamera(World world, IPlayerCharacter target, ICameraController? controller = null, string template = PLAYER_CAMERA)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(target);
        controller ??= DependencyManager.Instance?.CameraController;
        DependencyManager.Instance?.MinimapCamera?.LocalPlayerSpawned(target);
        var camera = world.FindFirst<PlayerCamera>();
        if (camera is null)
        {
            camera = world.TryInstantiate(template, target.Transform.Position)?.GetComponentInChildren<PlayerCamera>(includeInactive: true);
            if (camera is null)
            {
                return null;
            }

            camera.Announce(controller);
        }

        camera.Follow = target.Transform;
        AudioListenerInstance.Instance?.SetTarget(target.Transform);
        controller?.SwitchCamera(camera);
        return camera;
    }

    /// <summary>
    /// The local character has left the session: the ears stay where it fell instead of following a transform
    /// that no longer exists, until the next life or the level's overview takes them.
    /// </summary>
    public static void LocalCharacterGone(IPlayerCharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        if (AudioListenerInstance.Instance is { IsAlive: true } listener && ReferenceEquals(listener.Target, character.Transform))
        {
            listener.SetPosition(character.Transform.Position);
        }
    }
}
