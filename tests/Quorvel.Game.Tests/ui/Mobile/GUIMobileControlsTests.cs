/*
 * Builds touch-control roots in the world of a HudFixture and checks them through their canvas
 * group, parts and pause button. Most tests follow the launcher's order: build the root, call
 * RegisterToDependency, then Spawned, and only then step frames or hide it. The fixture brings the
 * runner, locator, local player and virtual input that the controls work against. The platform
 * test only builds its roots and opens a second, phone-like world beside the fixture's.
 */
using System.Numerics;
using Dunmarrow.Pubsub;
using Quorvel.Engine.UI;
using Quorvel.Enum;
using Quorvel.Net;
using Quorvel.Signal;
using Quorvel.Tests.Fixtures;
using Quorvel.Tests.UI.Hud;
using Quorvel.UI;

namespace Quorvel.Tests.UI.Mobile;

/// <summary>
/// The touch-control root as the launcher starts it in a running session: its slot, the runner's calls to it
/// and its parts, showing and hiding, the pause button, and which root a run builds for its platform.
/// </summary>
public sealed class GUIMobileControlsTests : IDisposable
{
    private readonly HudFixture _hud = new();

    public void Dispose() => _hud.Dispose();

    [Fact]
    public void StartingTakesTheSlotShowsTheControlsAndHandsTheRunnerEveryPartOnce()
    {
        var root = MobileControlsLayout.Build(_hud.World.CreateGameObject("Touch"));
        var part = root.Components.OfType<UIMobileSkill>().Single();
        // Starts invisible, so that the alpha of 1 checked below has to come from the start
        // sequence.
        root.CanvasGroup!.Alpha = 0f;

        root.RegisterToDependency();
        root.Spawned();

        Assert.Same(root, _hud.Locator.GUIMobileControls);
        Assert.Equal(1f, root.CanvasGroup.Alpha);
        Assert.True(root.CanvasGroup.BlocksRaycasts && root.CanvasGroup.Interactable);
        Assert.Same(_hud.Runner, root.Runner);
        Assert.Same(_hud.Runner, part.Runner);
        // The part is in the list before the start already, so starting must not add it a second
        // time.
        Assert.Equal([part], root.Components);
    }

    [Fact]
    public void TheRunnersFramesShowTheClassSkillCooldowns()
    {
        var root = MobileControlsLayout.Build(_hud.World.CreateGameObject("Touch"));
        var bars = root.Components.OfType<UIMobileSkill>().Single();
        // Id 1 is the primary skill that FakeClassSkills(1, 0) names below; id 0 has no definition
        // here, so the second slot stays without a skill.
        bars.SkillSystemOverride = new FakeSkills().Add(1, "Fireball", true);
        bars.ToolManagerOverride = new FakeToolKinds();
        root.RegisterToDependency();
        root.Spawned();
        var me = _hud.AddLocalPlayer(Team.Northern, "Ann");
        me.Skill = new FakeClassSkills(1, 0);
        // Only the first slot gets a timer. The null in the second is why listing 1 must report a
        // cooldown of 0.
        var character = new FakeCharacter(_hud.World, "Ann", me.Authority)
        {
            SkillManager = new FakeSkillSlots(new FakeSkill(TickTimer.CreateFromSeconds(_hud.Runner, 3f)), null),
        };

        _hud.Local.PlayerCharacterSpawned(character);
        _hud.Step(2);

        var slot = bars.UISkillCharacter!.Listings[0];
        Assert.Equal("3", slot.CooldownText!.Text);
        Assert.True(slot.CooldownOverlay!.Enabled);
        Assert.Equal(0, bars.UISkillCharacter.Listings[1].Cooldown);
    }

    [Fact]
    public void HidingTheRootMakesItInvisibleAndTransparentToFingers()
    {
        var root = MobileControlsLayout.Build(_hud.World.CreateGameObject("Touch"));
        root.RegisterToDependency();
        root.Spawned();

        root.EnableCanvas(false);

        Assert.Equal(0f, root.CanvasGroup!.Alpha);
        Assert.False(root.CanvasGroup.BlocksRaycasts);
        Assert.False(root.CanvasGroup.Interactable);
    }

    [Fact]
    public void ThePauseButtonAsksForThePauseMenuEveryTimeItIsClicked()
    {
        // The clicks come from finger input rather than a direct call, so this test puts an event
        // system into the world.
        new UIBuilder(_hud.World).EventSystem();
        var root = MobileControlsLayout.Build(_hud.World.CreateGameObject("Touch"));
        root.RegisterToDependency();
        root.Spawned();
        var toggles = 0;
        SignalManager.Subscribe<PauseMenuToggleInputSignal>(this, _ => toggles++);
        _hud.Step();
        var pause = root.ButtonPauseMenu!.RectTransform.ScreenRect.Center;

        // Press and release each get a frame of their own, so that both states are seen. Two
        // rounds show that the button sends a signal per click and does not stop after the first.
        for (var i = 0; i < 2; i++)
        {
            _hud.Input.TouchDown(1, pause);
            _hud.Step();
            _hud.Input.TouchUp(1);
            _hud.Step();
        }

        Assert.Equal(2, toggles);
    }

    [Fact]
    public void TheRootFollowsTheMobileFlagOfTheRun()
    {
        // IsMobile takes no world, so the desktop root is built before the phone fixture and its
        // switch exist.
        var desktop = MobileControlsLayout.BuildForPlatform(_hud.World.CreateGameObject("Desktop"));
        Assert.Empty(desktop.GameObject.Transform.Children);
        Assert.Null(desktop.ButtonPauseMenu);

        using var phone = new TouchFixture(1280, 720, Util.DeviceUtil.MOBILE_SWITCH);
        Assert.True(Util.DeviceUtil.IsMobile());
        var touch = MobileControlsLayout.BuildForPlatform(phone.World.CreateGameObject("Phone"));
        Assert.NotNull(touch.ButtonPauseMenu);
        Assert.NotNull(touch.GetComponentInChildren<UIMobileJoystick>());
    }
}
