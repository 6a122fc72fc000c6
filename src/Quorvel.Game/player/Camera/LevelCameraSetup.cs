using System.Numerics;
using Quorvel.Const;
using Quorvel.Engine;
using Quorvel.Engine.Cameras;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;

namespace Quorvel.Gameplay.CameraSystem;

/// <summary>
/// What a map scene needs for the player's view: a brain, a shake receiver and the shake listener on the
/// level camera; the camera controller with the level's overview camera; the critical-health and hit-flash
/// volumes; the flickering lights; and the minimap camera drawing into a render texture shown in a corner.
/// The match presentation points the view and the minimap at each life of the local character.
/// </summary>
public static class LevelCameraSetup
{
    public const string MINIMAP_TEXTURE = "Minimap";

    /// <summary>Pixels of the minimap texture.</summary>
    public const int MINIMAP_PIXELS = 256;

    /// <summary>The minimap's frame on a 1280x720 screen: the top-right corner.</summary>
    public static readonly Rect MinimapScreenRect = new(1084f, 16f, 180f, 180f);

    /// <summary>Half the minimap's height in tiles.</summary>
    public const float MINIMAP_SIZE = 16f;

    /// <summary>The module that holds the level's overview camera.</summary>
    public const string LEVEL_VIEW = "Level View";

    /// <summary>
    /// Adds the view's parts to a map scene's camera and its level modules (once) and returns the camera
    /// controller and the overview camera the level opens with.
    /// </summary>
    public static (CameraController Controller, VirtualCamera Overview) Ensure(World world, Scene scene, CameraComponent camera, Transform modules)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(modules);
        if (modules.GameObject.GetComponentInChildren<CameraController>(includeInactive: true) is { } existing)
        {
            foreach (var view in modules.GameObject.GetComponentsInChildren<VirtualCamera>(includeInactive: true))
            {
                if (view.GameObject.Name == LEVEL_VIEW)
                {
                    return (existing, view);
                }
            }
        }

        var data = PlayerCharacterTemplates.LoadData(world);
        var rig = camera.GameObject;
        camera.CullingMask &= ~(uint)GameLayers.MaskOf(GameLayers.MINIMAP);
        var brain = rig.GetComponent<CameraBrain>() ?? rig.AddComponent<CameraBrain>();
        brain.DefaultBlend = new CameraBlend(CameraBlendStyle.EaseInOut, 1f);
        var shake = rig.GetComponent<CameraShakeReceiver>() ?? rig.AddComponent<CameraShakeReceiver>();
        shake.MaxOffset = data.CameraShakeMaxOffset;
        shake.MaxRotation = data.CameraShakeMaxRotation;
        shake.TraumaExponent = data.CameraShakeExponent;
        shake.DecayPerSecond = data.CameraShakeDecay;
        var shaker = rig.AddComponent<CameraControllerParent>();
        shaker.StressReceiver = shake;
        shaker.MaxShakeMagnitude = data.MaxShakeMagnitude;
        shaker.MinShakeMagnitude = data.MinShakeMagnitude;

        var controller = Module(world, modules, "CameraController").AddComponent<CameraController>();
        controller.CameraComponent = camera;
        controller.Brain = brain;

        // The overview the level opens with, where the level camera framed the map.
        var overviewObject = Module(world, modules, LEVEL_VIEW);
        overviewObject.Transform.Position = camera.Transform.Position;
        var overview = overviewObject.AddComponent<Engine.Cameras.VirtualCamera>();
        overview.OrthographicSize = camera.OrthographicSize > 0f ? camera.OrthographicSize : data.CameraLensSize;
        overview.Priority = 1;
        var overviewView = overviewObject.AddComponent<VirtualCamera>();

        var indicator = Module(world, modules, "CriticalHealthIndicator").AddComponent<CriticalHealthIndicator>();
        indicator.Duration = data.DamageFlashDuration;
        indicator.VolumeCriticalHealth = Volume(indicator.GameObject, "Critical Health Volume", priority: 3f, volume =>
        {
            volume.Profile.VignetteIntensity = 0.55f;
            volume.Profile.VignetteSmoothness = 0.45f;
            volume.Profile.VignetteColor = new Color(120, 0, 0);
        });
        indicator.VolumeOnDamaged = Volume(indicator.GameObject, "Damage Flash Volume", priority: 4f, volume =>
        {
            volume.Profile.FlashColor = new Color(255, 40, 40);
            volume.Profile.FlashAmount = 0.3f;
        });

        var lights = new List<DynamicLight>();
        world.FindAll(lights, includeInactive: true);
        Module(world, modules, "DynamicLightManager").AddComponent<DynamicLightManager>().DynamicLights = lights.ToArray();

        BuildMinimap(world, scene, modules, camera);
        return (controller, overviewView);
    }

    private static MinimapCamera BuildMinimap(World world, Scene scene, Transform modules, CameraComponent main)
    {
        var texture = world.Rendering.Assets.CreateRenderTexture(MINIMAP_TEXTURE, MINIMAP_PIXELS, MINIMAP_PIXELS);
        var cameraObject = Module(world, modules, "MinimapCamera");
        cameraObject.Transform.Position = main.Transform.Position;
        var camera = cameraObject.AddComponent<CameraComponent>();
        camera.TargetTexture = texture;
        camera.OrthographicSize = MINIMAP_SIZE;
        camera.BackgroundColor = new Color(14, 18, 24);
        var minimap = cameraObject.AddComponent<MinimapCamera>();

        var font = world.Rendering.Assets.DefaultFont;
        var ui = new UIBuilder(world, new UITheme { Font = font, BoldFont = font });
        var canvas = ui.Canvas("Minimap Canvas", sortOrder: 5, referenceResolution: new Vector2(1280f, 720f), scene: scene);
        var frame = ui.Object("Minimap Frame", canvas.Transform)
            .Place(new Vector2(1f, 0f), new Vector2(MinimapScreenRect.Right - 1280f, MinimapScreenRect.Y), MinimapScreenRect.Size, new Vector2(1f, 0f));
        var border = frame.GameObject.AddComponent<UIImage>();
        border.Color = new Color(20, 22, 28, 230);
        border.OutlineColor = new Color(210, 200, 170, 200);
        border.OutlineThickness = 2f;
        border.CornerRadius = 4f;
        var image = ui.Object("Minimap", frame.Transform).Stretch(3f, 3f, 3f, 3f);
        image.GameObject.AddComponent<UIImage>().Texture = texture;
        return minimap;
    }

    private static GameObject Module(World world, Transform modules, string name) => world.CreateGameObject(name, modules);

    private static PostEffectVolume Volume(GameObject parent, string name, float priority, Action<PostEffectVolume> configure)
    {
        var volume = parent.World.CreateGameObject(name, parent.Transform).AddComponent<PostEffectVolume>();
        volume.Priority = priority;
        volume.Weight = 0f;
        configure(volume);
        return volume;
    }
}
