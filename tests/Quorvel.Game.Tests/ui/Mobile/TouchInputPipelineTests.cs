/*
 * Follows touch input from virtual fingers to the character at the far end of a running session.
 * The constructor starts a session in the touch fixture's world, spawns a room player that gathers
 * input and a character that receives it, and builds the controls last. Each test then moves
 * fingers or the mouse, steps frames and reads both ends: the latest record in TickInputs and the
 * calls noted by RecordingCharacter. Frames must run between a touch and its check, because the
 * record is made and delivered by ticks.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Quorvel.Engine.Input;
using Quorvel.Gameplay.Input;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;
using Quorvel.UI;

namespace Quorvel.Tests.UI.Mobile;

/// <summary>
/// The touch controls feeding the real input pipeline of a running session: fingers on the stick and the
/// buttons become the owner's per-tick record (20 bytes: buttons, look, movement), which the runner hands
/// to the character's input processor, which drives the character.
/// </summary>
public sealed class TouchInputPipelineTests : IDisposable
{
    private const string ROOM_PLAYER = "TouchTestRoomPlayer";
    private const string CHARACTER = "TouchTestCharacter";

    /// <summary>
    /// At 1280 pixels wide the layout is scaled by 1280 / 1920, or two thirds. The positions and
    /// drags in the tests are screen pixels after that scaling.
    /// </summary>
    private readonly TouchFixture _touch = new(1280, 720);
    private readonly SingleRunner _session;
    private readonly RecordingCharacter _character;
    private readonly TickInputs _ticks;
    private readonly GUIMobileControls _controls;

    public TouchInputPipelineTests()
    {
        // Both templates are registered before the spawns below, which ask for them by name. This
        // one carries the input-gathering side, the next one the receiving side.
        _touch.World.Templates.Register(ROOM_PLAYER, static go =>
        {
            go.AddComponent<NetworkObject>();
            go.AddComponent<PlayerInputProvider>();
            go.AddComponent<PlayerLookInputProvider>();
        });
        _touch.World.Templates.Register(CHARACTER, static go =>
        {
            go.AddComponent<NetworkObject>();
            go.AddComponent<PlayerInputProcessor>();
            go.AddComponent<PrototypeInputProvider>();
            go.AddComponent<TickInputs>();
        });
        _session = new SingleRunner(_touch.World);
        // The players and the controls are made only after the map scene is active, since loading
        // a scene drops objects that are not marked as persistent.
        Assert.True(_session.StepUntil(() => _touch.World.Scenes.ActiveScene.BuildIndex == 7), "the session's map never loaded");
        var runner = _session.Runner;
        _character = new RecordingCharacter(_touch.World);
        var input = _touch.Input;
        var character = _character;
        // The overrides are set in the spawn callback. The provider reads the fixture's own action
        // set, the one the touch controls write to.
        Assert.NotNull(runner.Spawn(ROOM_PLAYER, Vector2.Zero, 0f, runner.LocalPlayer, (_, o) =>
        {
            var provider = o.GetComponent<PlayerInputProvider>()!;
            provider.InputOverride = input;
            provider.InputModifierOverride = new InputModifierManager();
            // Keeps the mouse cursor out of the look direction, which the mouse test relies on.
            o.GetComponent<PlayerLookInputProvider>()!.FollowsCursor = false;
        }));
        // The room player and the character are both spawned for the local player, so the record
        // gathered by the one is handed to the other.
        var spawned = runner.Spawn(CHARACTER, Vector2.Zero, 0f, runner.LocalPlayer, (_, o) => o.GetComponent<PlayerInputProcessor>()!.SetCharacter(character));
        _ticks = spawned!.GetComponent<TickInputs>()!;
        _controls = _touch.BuildControls();
    }

    public void Dispose()
    {
        // The session ends before the world it runs in is disposed.
        _session.Runner.Shutdown(destroyGameObject: false);
        _touch.Dispose();
    }

    [Fact]
    public void ThreeFingersOnTheControlsMakeTheTicksRecordAndDriveTheCharacter()
    {
        var stick = new Vector2(280f, 470f);
        var attack = TouchFixture.Centre(Weapon(0));
        var skill = TouchFixture.Centre(Class(0));

        _touch.Fingers.TouchDown(1, stick);
        _touch.Fingers.TouchDown(2, attack);
        _touch.Fingers.TouchDown(3, skill);
        _touch.Step();
        // 150 pixels is far enough to sprint as well as move, yet the movement comes out with
        // length 1. The attack drag of 40 pixels exceeds the 20 needed to fire at this width, and
        // the third finger just holds its button.
        _touch.Fingers.TouchMove(1, stick + new Vector2(0f, -150f));
        _touch.Fingers.TouchMove(2, attack + new Vector2(-40f, 0f));

        // Held past a quick tap, so that lifting ends the attack at once.
        _touch.Run(0.3f);

        var record = _ticks.Last;
        // Each button's enum value is its bit position. Comparing the whole word also shows that
        // no other button is set.
        Assert.Equal((1 << (int)NetworkedButton.FIRE) | (1 << (int)NetworkedButton.SPRINT) | (1 << (int)NetworkedButton.SKILL_1), record.Buttons.Bits);
        Assert.Equal(new Vector2(-1f, 0f), record.lookDirection);
        Assert.Equal(new Vector2(0f, -1f), record.movement);

        // The record as it travels: the button word, then the look and the movement vectors in fixed-point steps, little-endian.
        var bytes = MemoryMarshal.AsBytes(new ReadOnlySpan<NetworkInputData>(ref record));
        var step = (int)NetworkInputData.VECTOR_STEPS;
        Assert.Equal(20, bytes.Length);
        Assert.Equal(record.Buttons.Bits, BitConverter.ToInt32(bytes[..4]));
        // A component of 1 is stored as VECTOR_STEPS, so -1 becomes -step. Bytes 4 to 11 hold the
        // look's X and Y, and bytes 12 to 19 the movement's X and Y.
        Assert.Equal(-step, BitConverter.ToInt32(bytes[4..8]));
        Assert.Equal(0, BitConverter.ToInt32(bytes[8..12]));
        Assert.Equal(0, BitConverter.ToInt32(bytes[12..16]));
        Assert.Equal(-step, BitConverter.ToInt32(bytes[16..20]));

        // The button was held for some 18 frames, yet the character is told to attack once, not
        // once per tick.
        Assert.Equal(1, _character.Count("Attack"));
        Assert.Contains("Skill0", _character.Calls);
        Assert.Contains("Sprint", _character.Calls);
        Assert.Equal(new Vector2(-1f, 0f), _character.LastLook);
        Assert.Equal(new Vector2(0f, -1f), _character.LastMove);

        _touch.Fingers.TouchUp(1);
        _touch.Fingers.TouchUp(2);
        _touch.Fingers.TouchUp(3);
        // Gives the lifts a few frames to reach the ticks, which must then deliver a record with
        // nothing in it.
        _touch.Step(4);

        Assert.False(_ticks.Last.IsValid());
        Assert.Equal(1, _character.Count("ReleaseAttack"));
    }

    [Fact]
    public void TheMouseStandingInForAFingerAimsWithTheDragNotWithTheCursor()
    {
        var attack = TouchFixture.Centre(Weapon(0));
        _touch.Fingers.MoveMouseTo(attack);
        _touch.Step();
        _touch.Fingers.PressMouseButton(MouseButton.Left);
        _touch.Step();
        // Drags in eight moves of 8 pixels, as a mouse would, up to 64. The fire distance of 20
        // pixels is passed on the third move, at 24.
        for (var i = 1; i <= 8; i++)
        {
            _touch.Fingers.MoveMouseTo(attack + new Vector2(0f, 8f * i));
            _touch.Step();
        }

        _touch.Run(0.2f);

        var record = _ticks.Last;
        Assert.True(record.IsSet(NetworkedButton.FIRE));
        Assert.False(record.IsSet(NetworkedButton.FIRE_2));
        Assert.Equal(new Vector2(0f, 1f), record.lookDirection);
        Assert.Equal(Vector2.Zero, record.movement);

        _touch.Fingers.ReleaseMouseButton(MouseButton.Left);
        _touch.Step(3);
        Assert.False(_ticks.Last.IsSet(NetworkedButton.FIRE));
    }

    [Fact]
    public void TheRollAndTheWeaponSkillButtonsSetTheirButtons()
    {
        // Single fails the test unless exactly one button is called Roll.
        var roll = TouchFixture.Centre(_controls.GameObject.GetComponentsInChildren<UIMobileInputButton>().Single(b => b.Name == "Roll"));
        _touch.Fingers.TouchDown(1, roll);
        _touch.Fingers.TouchDown(2, TouchFixture.Centre(Weapon(1)));
        _touch.Fingers.TouchDown(3, TouchFixture.Centre(Weapon(2)));
        _touch.Step(3);

        // All three fingers are still down here, so their bits must appear together in one record.
        var record = _ticks.Last;
        Assert.Equal((1 << (int)NetworkedButton.ROLL) | (1 << (int)NetworkedButton.SKILL_WEAPON_1) | (1 << (int)NetworkedButton.SKILL_WEAPON_2), record.Buttons.Bits);
        Assert.Contains("Roll", _character.Calls);
        Assert.Contains("WeaponSkill1", _character.Calls);
        Assert.Contains("WeaponSkill2", _character.Calls);
    }

    /// <summary>
    /// Listing 0 is the attack, and 1 and 2 are the weapon skills. The controls have to be built
    /// first.
    /// </summary>
    private BaseUISkillListing Weapon(int i) => _controls.GetComponentInChildren<UIMobileSkill>()!.UISkillWeapon!.Listings[i];

    private BaseUISkillListing Class(int i) => _controls.GetComponentInChildren<UIMobileSkill>()!.UISkillCharacter!.Listings[i];

    /// <summary>On the character: the record the runner hands it each tick.</summary>
    private sealed class TickInputs : NetworkBehaviour
    {
        public NetworkInputData Last { get; private set; }

        public override void FixedUpdateNetwork()
        {
            // A tick without a record leaves Last as it was. A test that expects the buttons to
            // clear thus needs a newer, empty record to arrive, not merely an end of input.
            if (GetInput<NetworkInputData>(out var input))
            {
                Last = input;
            }
        }
    }
}
