/*
 * Tests what the local player sees: cameras, shake, damage effects, lights, the minimap and the
 * interaction prompt. Parts that need no network run in a bare World advanced by Frame, or as
 * static step functions called directly. Parts that follow a player or a runner use the rig's
 * loopback session with a host, advanced by Step. Components are wired by hand through override
 * properties, and those that wait for a spawn call get it from the test. Much of the timing
 * assumes steps of 1/60 s.
 */
using System.Numerics;
using Quorvel.Data.Buff;
using Quorvel.Engine;
using Quorvel.Engine.Cameras;
using Quorvel.Engine.Drawing;
using Quorvel.Enum;
using Quorvel.Gameplay;
using Quorvel.Gameplay.CameraSystem;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Gameplay.Tool;
using Quorvel.Tests.Character;
using Quorvel.Tests.Fixtures;
using Quorvel.UI;

namespace Quorvel.Tests.Player.Camera;

/// <summary>
/// The player's view and the local screen effects: switching cameras, the buff zoom, shake trauma, the
/// critical-health fade and the hit flash, the flickering lights, the minimap, the interaction prompt.
/// </summary>
public sealed class CameraAndScreenEffectsTests : IDisposable
{
    private readonly CharacterRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Covers two ways to change views: SwitchCamera hands over the priority, while SetCamera also
    /// places the view at once.
    /// </summary>
    [Fact]
    public void SwitchingGivesTheChosenCameraPriorityOneEvenUnregisteredAndSettingCutsToIt()
    {
        var world = new World();
        var rig = world.CreateGameObject("Camera");
        rig.AddComponent<CameraComponent>();
        var brain = rig.AddComponent<CameraBrain>();
        var controller = world.CreateGameObject("Controller").AddComponent<CameraController>();
        controller.Brain = brain;
        // The registered camera starts at 5, above the stranger's 0, so the switch has to lower
        // one as well as raise the other.
        var registered = View(world, "registered", controller, priority: 5);
        var stranger = View(world, "stranger", null, priority: 0);

        controller.SwitchCamera(stranger);
        Assert.Equal((0, 1), (registered.Camera.Priority, stranger.Camera.Priority));
        // The controller does not hold the stranger, so it is disabled here to keep it from
        // competing at priority one with the camera set next.
        stranger.Camera.Enabled = false;

        controller.SetCamera(registered, new Vector2(8f, 3f));
        Assert.Equal(1, registered.Camera.Priority);
        Assert.Same(registered.Camera, brain.ActiveVirtualCamera);
        // No frame has run since SetCamera, so the pose is in place without a blend.
        Assert.False(brain.IsBlending);
        Assert.Equal(new Vector2(8f, 3f), brain.OutputPose.Position);
        world.Dispose();
    }

    /// <summary>
    /// The rows fit damage / 25 * 0.3, kept between 0.1 and 0.3: 10 gives 0.12, 50 would give 0.6
    /// and is cut to 0.3, and 1 would give 0.012 and is raised to 0.1. Zero or negative damage
    /// gives no shake, not the minimum.
    /// </summary>
    [Theory]
    [InlineData(10, 0.12f)]
    [InlineData(50, 0.3f)]
    [InlineData(25, 0.3f)]
    [InlineData(1, 0.1f)]
    [InlineData(0, 0f)]
    [InlineData(-4, 0f)]
    public void ADamageShakeGrowsWithTheDamageUpToTwentyFive(int damage, float trauma) =>
        Assert.Equal(trauma, CameraControllerParent.DamageTrauma(damage, 0.1f, 0.3f), 4);

    [Fact]
    public void ShakesAskedOfTheServiceBecomeTraumaThatStopsAtOne()
    {
        var world = new World();
        var service = world.CreateGameObject("Shake").AddComponent<CameraShakeManager>();
        var rig = world.CreateGameObject("Rig");
        rig.AddComponent<CameraComponent>();
        var receiver = rig.AddComponent<CameraShakeReceiver>();
        // Without decay the sums are exact: 0.3 + 0.8 would be 1.1 and stops at 1.
        receiver.DecayPerSecond = 0f;
        var parent = rig.AddComponent<CameraControllerParent>();
        // Points the rig at this world's service, so requests made to the service reach the
        // receiver.
        parent.ShakeManagerOverride = service;
        // Gives the components their first frame, with no time passing, before a shake is asked
        // for.
        world.Frame(0f);

        service.ShakeCamera(0.3f);
        Assert.Equal(0.3f, receiver.Trauma, 4);
        service.ShakeCamera(0.8f);
        Assert.Equal(1f, receiver.Trauma);
        parent.ShakeOnce(0);
        Assert.Equal(1f, receiver.Trauma);
        world.Dispose();
    }

    [Theory]
    [InlineData(PlayerHealthVisual.HIT_SHAKE, 1.5f)]
    [InlineData(PlayerTool.DEFAULT_TOOL_CAMERA_SHAKE_POWER, 2.5f)]
    public void AShakeOfOneBlowMovesTheLevelsViewByAFewPixelsWithTheShippedNumbers(float request, float pixels)
    {
        var world = new World();
        var camera = world.CreateGameObject("Camera").AddComponent<CameraComponent>();
        var modules = world.CreateGameObject("Modules");
        LevelCameraSetup.Ensure(world, world.Scenes.ActiveScene, camera, modules.Transform);
        var receiver = camera.GetComponent<CameraShakeReceiver>()!;
        var data = PlayerCharacterTemplates.LoadData(world);
        // An orthographic size is half the view's height, so 720 pixels cover twice the lens size.
        // A size of 10 would give 36 pixels per unit.
        var pixelsPerUnit = 720f / (2f * data.CameraLensSize);

        receiver.AddTrauma(request);
        var peak = 0f;
        var frames = 0;
        // Runs until the trauma is used up. The cap of 120 frames ends the loop if it never is,
        // and the range check below then fails.
        for (; frames < 120 && receiver.Trauma > 0f; frames++)
        {
            world.Frame(1f / 60f);
            peak = MathF.Max(peak, receiver.Offset.Length() * pixelsPerUnit);
        }

        // Felt as a jolt at 1280x720, not a tremor under a pixel, and over within a fraction of a second.
        Assert.True(peak >= pixels, "the view moved " + peak + " px at most");
        // At 60 frames a second this is about 0.07 s to 0.5 s.
        Assert.InRange(frames, 4, 30);
        world.Dispose();
    }

    [Fact]
    public void ABuffsZoomOutWidensThePlayerCameraSmoothly()
    {
        var host = _rig.Session.StartHost();
        var character = CharacterRig.SpawnPlayer(host, host.Runner.LocalPlayer, Vector2.Zero);
        var camera = host.World.CreateGameObject("Player Camera").AddComponent<PlayerCamera>();
        camera.LocalPlayerManager = host.Local;
        // A zoom-out of 2 is added to the lens size of 10, so the camera heads for 12.
        CharacterRig.SetBuffs(character, new BuffAttribute { ZoomOut = 2f });
        _rig.Session.Step();
        var first = camera.Camera.OrthographicSize;

        // After one step the size must match one call of the smoothing function, which shows the
        // camera did not jump to 12.
        Assert.Equal(PlayerCamera.StepLens(10f, 12f, 1f / 60f, 1.5f), first, 3);
        Assert.True(_rig.Session.StepUntil(() => camera.Camera.OrthographicSize > 11.9f, 600));
        // The approach must not overshoot its goal.
        Assert.True(camera.Camera.OrthographicSize <= 12f);
    }

    [Fact]
    public void TheLocalCharactersViewIsMadeOnceAndReusedByTheNextLife()
    {
        var host = _rig.Session.StartHost();
        var controller = host.World.CreateGameObject("Controller").AddComponent<CameraController>();
        controller.CameraComponent = host.World.CreateGameObject("Rig").AddComponent<CameraComponent>();
        var first = CharacterRig.SpawnPlayer(host, host.Runner.LocalPlayer, new Vector2(2f, 2f));

        var camera = PlayerCameraSpawner.SpawnPlayerCamera(host.World, first, controller)!;
        Assert.Same(first.Transform, camera.Follow);
        Assert.Equal(1, camera.Camera.Priority);

        host.Runner.Despawn(first.Object);
        // Lets the despawn run its course before the next life begins.
        _rig.Session.Step(2);
        var second = PlayerCharacterSpawnerAgain(host);
        // The same camera object comes back, now following the new character; a second one would
        // leave two views competing.
        Assert.Same(camera, PlayerCameraSpawner.SpawnPlayerCamera(host.World, second, controller));
        Assert.Same(second.Transform, camera.Follow);
    }

    [Fact]
    public void TheCriticalVolumeRisesToPointEightWhileCriticalAndFallsAtTheSameRate()
    {
        var weight = 0f;
        for (var i = 0; i < 120; i++)
        {
            // The weight moves by 1 per second, so the climb to 0.8 takes 48 frames and the
            // remaining ones show that it stays there.
            weight = CriticalHealthIndicator.StepCriticalWeight(weight, 1f / 60f, hasCharacter: true, isCritical: true);
        }

        Assert.Equal(CriticalHealthIndicator.MAX_CRITICAL_WEIGHT, weight, 4);
        weight = CriticalHealthIndicator.StepCriticalWeight(weight, 0.5f, hasCharacter: true, isCritical: false);
        // Half a second of falling takes 0.8 to 0.3.
        Assert.Equal(0.3f, weight, 4);
        // With no character the weight falls even though the critical flag is set, and it stops at
        // 0 instead of going below.
        weight = CriticalHealthIndicator.StepCriticalWeight(weight, 1f, hasCharacter: false, isCritical: true);
        Assert.Equal(0f, weight);
    }

    [Fact]
    public void AHitFlashesTheDamageVolumeAndASecondHitRestartsTheFlash()
    {
        var host = _rig.Session.StartHost();
        var character = CharacterRig.SpawnPlayer(host, host.Runner.LocalPlayer, Vector2.Zero);
        var indicatorObject = host.World.CreateGameObject("Indicator");
        var indicator = indicatorObject.AddComponent<CriticalHealthIndicator>();
        indicator.LocalPlayerManagerOverride = host.Local;
        // 0.1 s is six steps of 1/60 s, so the reading after four steps catches the flash in
        // progress.
        indicator.Duration = 0.1f;
        indicator.VolumeOnDamaged = indicatorObject.AddComponent<PostEffectVolume>();
        indicator.VolumeOnDamaged.Weight = 0f;
        indicator.VolumeCriticalHealth = host.World.CreateGameObject("Critical").AddComponent<PostEffectVolume>();
        indicator.VolumeCriticalHealth.Weight = 0f;
        indicator.Spawned();
        // Adding it as a global lets the runner drive it; it is not a networked object of its own.
        // The volumes and the player override are set before Spawned.
        host.Runner.AddGlobal(indicator);
        var health = character.GetComponent<Quorvel.Gameplay.Player.PlayerHealth>()!;
        var enemy = new TestAttacker(Faction.Animal);

        health.ApplyDamage(10, enemy);
        _rig.Session.Step(4);
        var rising = indicator.VolumeOnDamaged.Weight;
        Assert.InRange(rising, 0.3f, 1f);

        health.ApplyDamage(10, enemy);
        _rig.Session.Step();
        // One step into the new flash the weight is lower than it was before the second hit,
        // because the flash begins again instead of adding up.
        Assert.True(indicator.VolumeOnDamaged.Weight < rising, "a new hit starts the flash again from nothing");
        Assert.True(_rig.Session.StepUntil(() => indicator.VolumeOnDamaged.Weight == 0f, 60));

        // With the two hits of 10 this makes 75 damage, enough to count as critical. The limit of
        // 120 steps leaves ample room for the 48 the climb needs.
        health.ApplyDamage(55, enemy);
        Assert.True(_rig.Session.StepUntil(() => indicator.VolumeCriticalHealth.Weight >= CriticalHealthIndicator.MAX_CRITICAL_WEIGHT, 120));
    }

    /// <summary>
    /// The limit is exclusive: at exactly 30 units the light no longer flickers.
    /// </summary>
    [Theory]
    [InlineData(29.9f, true)]
    [InlineData(30f, false)]
    public void ALightFlickersOnlyWithinThirtyUnitsOfTheLocalCharacter(float distance, bool flickers)
    {
        var host = _rig.Session.StartHost();
        var lit = host.World.CreateGameObject("Torch");
        var light = lit.AddComponent<Light2D>();
        light.Intensity = 1.5f;
        light.OuterRadius = 6f;
        var dynamic = lit.AddComponent<DynamicLight>();
        // Called after the light's intensity and radius are set, so that the defaults are taken
        // from those values.
        dynamic.SetDefaultAttributes();
        var target = host.World.CreateGameObject("Character").Transform;
        target.Position = new Vector2(distance, 0f);
        // A bare transform takes the character's place, so the distance can be set exactly without
        // spawning a player.
        dynamic.LocalCharacterOverride = () => target;

        dynamic.UpdateBehaviour(host.Runner, 1f / 60f);

        Assert.Equal(flickers, dynamic.TryEnable());
        // A flicker may show in the light itself or in the next value it heads for, so a change
        // from 1.5 in either counts.
        Assert.Equal(flickers, light.Intensity != 1.5f || dynamic.NextIntensity != 1.5f);
    }

    [Fact]
    public void EveryTargetALightDrawsLiesWithinAThirdOfItsBase()
    {
        var host = _rig.Session.StartHost();
        var dynamic = host.World.CreateGameObject("Torch").AddComponent<DynamicLight>();
        // A third of 1.5 is 0.5 and a third of 6 is 2, which gives the ranges 1 to 2 and 4 to 8
        // below.
        dynamic.BaseIntensity = 1.5f;
        dynamic.BaseOuter = 6f;

        // The targets are random, so many draws are taken to bring out values near the ends of the
        // ranges.
        for (var i = 0; i < 200; i++)
        {
            dynamic.Flick(host.Runner);
            Assert.InRange(dynamic.NextIntensity, 1f, 2f);
            Assert.InRange(dynamic.NextOuter, 4f, 8f);
        }
    }

    [Fact]
    public void TheMinimapCameraKeepsOverTheLocalCharacter()
    {
        var host = _rig.Session.StartHost();
        var character = CharacterRig.SpawnPlayer(host, host.Runner.LocalPlayer, new Vector2(7f, 9f));
        var minimap = host.World.CreateGameObject("Minimap").AddComponent<MinimapCamera>();

        minimap.LocalPlayerSpawned(character);
        _rig.Session.Step();

        // Exact equality after a single step: the minimap camera is placed on the character and
        // does not ease towards it.
        Assert.Equal(character.Transform.Position, minimap.Transform.Position);
    }

    [Fact]
    public void ThePromptShowsWhereItIsToldAndHidesAFifthOfASecondAfterTheLastCall()
    {
        using var hud = new Quorvel.Tests.UI.Hud.HudFixture();
        var prompt = WorldSpaceLayout.Build<UIWorldSpaceInteractable>(hud.World.CreateGameObject("Prompt"));

        prompt.EnableText(new Vector2(3f, 4f), new System.Text.StringBuilder(Quorvel.Gameplay.Player.PlayerInteractVisual.PROMPT));
        Assert.True(prompt.TextObject!.ActiveSelf);
        Assert.Equal("'E' Interact", prompt.InteractedText!.Text);
        Assert.Equal(new Vector2(3f, 4f), prompt.MainCanvas!.WorldPosition);
        // The prompt is asked for once and not renewed. It is still up at 0.15 s and gone at 0.25
        // s, on either side of the 0.2 s limit.
        hud.Run(0.15f);
        Assert.True(prompt.TextObject.ActiveSelf);
        hud.Run(0.1f);
        Assert.False(prompt.TextObject.ActiveSelf);
    }

    /// <summary>
    /// Spawns the next life through the game's own spawner, away from the first position, so a
    /// camera still tied to the old place would be noticed.
    /// </summary>
    private static Quorvel.Gameplay.Player.PlayerSetup PlayerCharacterSpawnerAgain(LoopbackSession.Peer host) =>
        Quorvel.Gameplay.Player.PlayerCharacterSpawner.Spawn(host.Runner, host.Runner.LocalPlayer, CharacterRig.SWORDSMAN, new Vector2(20f, 2f))!;

    /// <summary>
    /// Builds the engine camera and the gameplay view on one object. The engine camera is added
    /// first because the view exposes it as Camera; a null controller leaves the view unregistered.
    /// </summary>
    private static Quorvel.Gameplay.CameraSystem.VirtualCamera View(World world, string name, ICameraController? controller, int priority)
    {
        var go = world.CreateGameObject(name);
        go.AddComponent<Engine.Cameras.VirtualCamera>().Priority = priority;
        var view = go.AddComponent<Quorvel.Gameplay.CameraSystem.VirtualCamera>();
        view.RegisterWith(controller);
        return view;
    }
}
