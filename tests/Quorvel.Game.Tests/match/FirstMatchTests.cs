/*
 * Boots the real program into a local match and drives it frame by frame through a virtual
 * keyboard and mouse. The constructor returns only once the pre-spawn screen, the local player and
 * the match all exist, so each test starts from the same point. Tests press keys through Tap, Type
 * or the input backend, step frames so the game can react, and then read the result from the live
 * world.
 */
using System.Globalization;
using System.Numerics;
using Quorvel.Boot;
using Quorvel.Engine;
using Quorvel.Engine.Input;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Gameplay;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Tests.Core;
using Quorvel.TestSupport;
using Quorvel.UI;

namespace Quorvel.Tests.MatchRules;

/// <summary>
/// The program plays valley on this machine (as "-playMap valley" does) and a newcomer plays it on the
/// keyboard and mouse: the keys held through the spawn, or pressed right after it, walk the character at
/// once; a space typed into the chat on the pre-spawn screen spawns nobody; a class chosen after the first
/// life spawns with its own weapon; and holding the attack button keeps attacking.
/// </summary>
public sealed class FirstMatchTests : IDisposable
{
    /// <summary>
    /// The lobby and the address service both point at this machine, so the boot needs no outside
    /// network. A free port is requested for each instance.
    /// </summary>
    private readonly BootFixture _boot = new(
        "-playMap", "valley", "-noBots", "-noLan", "-lobby", "127.0.0.1:" + FreePorts.Udp().ToString(CultureInfo.InvariantCulture),
        "-publicIpService", "http://127.0.0.1:1/");

    private readonly VirtualInputBackend _input = new();
    private readonly WorldStepper _stepper = new() { FrameSleepMs = 0 };

    public FirstMatchTests()
    {
        GameBootstrap.Boot(World);
        // Replaced before any frame is stepped here, so the frames that follow take their input
        // from the test.
        World.Input.Backend = _input;
        _stepper.Add(World);
        // The limit is 3600 frames, but stepping stops as soon as all three conditions hold.
        Assert.True(_stepper.StepUntil(() => World.FindFirst<GUIPrespawned>() is { IsVisible: true } && Local?.LocalPlayer is not null && Match is not null, 60 * 60),
            "the pre-spawn screen did not come up");
        Frames(30);
    }

    private World World => _boot.World;

    private LocalPlayerManager? Local => DependencyManager.Instance?.ConnectionManager?.Runner?.GetComponent<LocalPlayerManager>();

    private IMatchManager? Match => DependencyManager.Instance?.MatchManager;

    /// <summary>
    /// Looked up afresh on each read and null while nobody is spawned, which is what the tests wait
    /// on to see a spawn or the end of a life.
    /// </summary>
    private IPlayerCharacter? Character => Local?.LocalPlayerCharacter;

    public void Dispose()
    {
        _input.ReleaseAll();
        _boot.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void KeysHeldThroughTheSpawnOrPressedRightAfterItWalkTheCharacterAtOnce(bool heldBefore)
    {
        if (heldBefore)
        {
            // The key goes down five frames before Space, so its press happens while there is no
            // character; walking then depends on the held state carrying over the spawn.
            _input.PressKey(Key.D);
            Frames(5);
        }

        Tap(Key.Space);
        Assert.True(_stepper.StepUntil(() => Character is not null, 600), "Space did not spawn the character");
        if (!heldBefore)
        {
            _input.PressKey(Key.D);
        }

        var start = Position;
        Frames(6);

        // Six frames of walking east at the walking speed (no mouse was moved or clicked on the way).
        Assert.True(Position.X - start.X > 0.1f, $"the character stood still: {start} -> {Position}");
        _input.ReleaseKey(Key.D);
    }

    [Fact]
    public void ASpaceTypedIntoTheChatOnThePreSpawnScreenSpawnsNobodyAndTheChatKeepsIt()
    {
        var chat = World.FindFirst<GUIChatting>()!;
        Tap(Key.T);
        Assert.True(chat.OnChat, "T did not open the chat");
        // The text holds a space and a digit on purpose: outside the chat, Space spawns and a
        // digit key can choose a class. Hence the checks below for no character and an unchanged
        // default class.
        Type("hi there 1");
        Assert.Equal("hi there 1", chat.TypedText);
        Frames(30);

        Assert.Null(Character);
        Assert.Equal(PlayerClassDataManager.Instance!.GetDefaultClass()!.Id, Local!.LocalPlayer!.ClassId);

        Tap(Key.Enter);
        Assert.False(chat.OnChat);
        Tap(Key.Space);
        Assert.True(_stepper.StepUntil(() => Character is not null, 600), "Space after the chat did not spawn the character");
    }

    [Fact]
    public void AClassChosenAfterTheFirstLifeSpawnsWithItsOwnWeapon()
    {
        Tap(Key.Space);
        Assert.True(_stepper.StepUntil(() => Character is not null, 600));
        Assert.Equal(ToolType.Sword, Character!.ToolManager!.SelectedToolType);

        // The pause menu's respawn ends the life; the lancer is picked on the pre-spawn screen (key 2).
        ((Standard)Match!).DespawnPlayer(Local!.LocalPlayer!.Authority);
        Assert.True(_stepper.StepUntil(() => Character is null && World.FindFirst<GUIPrespawned>() is { IsVisible: true }, 60 * 10), "the pre-spawn screen did not come back");
        Tap(Key.Digit2);
        Assert.True(_stepper.StepUntil(() => Local.LocalPlayer.ClassId == 2, 60));
        // The condition taps Space itself on each try, so the test does not depend on the exact
        // frame from which a new spawn is accepted.
        Assert.True(_stepper.StepUntil(() =>
        {
            if (Character is not null)
            {
                return true;
            }

            Tap(Key.Space);
            return false;
        }, 60 * 10), "the lancer did not spawn");

        Assert.Equal(ToolType.Spear, Character!.ToolManager!.SelectedToolType);
        Assert.Equal("spear_wd", ItemManager.Instance!.GetItem(Character.ToolManager.SelectedToolItem.ItemId)!.Hash);
    }

    [Fact]
    public void HoldingTheAttackButtonKeepsAttackingAsEachSwingEnds()
    {
        Tap(Key.Space);
        Assert.True(_stepper.StepUntil(() => Character is not null, 600));
        // Inactive objects are included so that the weapon is found whether or not its object is
        // switched on at this moment.
        var sword = ((Component)Character!).GetComponentInChildren<Quorvel.Gameplay.Tool.PlayerMelee>(includeInactive: true)!;
        var swings = 0;
        sword.OnMeleeAttack += (_, _) => swings++;
        _input.MoveMouseTo(new Vector2(900, 360));
        Frames(5);

        _input.PressMouseButton(MouseButton.Left);
        Frames(60 * 3);
        _input.ReleaseMouseButton(MouseButton.Left);

        // The button went down once and stayed down for 180 frames, so any swing after the first
        // comes from holding it.
        Assert.True(swings >= 3, $"{swings} swings in three seconds of holding the button");
        Assert.True(Local!.LocalPlayer!.IsAutoPressDevice);
    }

    private Vector2 Position => ((Component)Character!).Transform.Position;

    private void Tap(Key key)
    {
        // Frames pass both with the key down and after its release, so the game sees two separate
        // changes and consecutive taps do not merge.
        _input.PressKey(key);
        Frames(3);
        _input.ReleaseKey(key);
        Frames(3);
    }

    private void Type(string text)
    {
        foreach (var c in text)
        {
            // Letters and digits are offsets from Key.A and Key.Digit0: 'c' is Key.A + 2 and '1'
            // is Key.Digit0 + 1. Only plain Latin letters, digits and spaces may be passed, as
            // other characters would land on unrelated keys.
            var key = c == ' ' ? Key.Space : char.IsDigit(c) ? Key.Digit0 + (c - '0') : Key.A + (char.ToLowerInvariant(c) - 'a');
            _input.PressKey(key);
            // A real keystroke yields both a key press and text, so both are sent; with the text
            // alone, the chat test could not show that the Space key is held back from spawning.
            _input.TypeText(c.ToString());
            Frames(2);
            _input.ReleaseKey(key);
            Frames(2);
        }
    }

    private void Frames(int count) => _stepper.Step(count);
}
