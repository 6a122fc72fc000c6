/*
 * Feeds button words and vectors to the input processor and checks which calls reach a recording
 * character, and in what order. Most tests call DriveInput directly, one call per tick; the test
 * of a missing record goes through FixedUpdateNetwork and the scripted provider instead. The
 * processor keeps the previous tick's buttons, so the outcome of a call depends on the calls
 * before it. Several tests therefore clear the recorded calls after their setup tick.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Gameplay.Input;
using Quorvel.Gameplay.Player;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.Player.Input;

/// <summary>What one tick of input does to the character: the order of the calls, presses and releases, auto-press, and the look fallback.</summary>
public sealed class PlayerInputProcessorTests : IDisposable
{
    private readonly World _world = new(new WorldOptions { Name = "processor" });
    private readonly RecordingCharacter _character;
    private readonly PlayerInputProcessor _processor;
    private readonly ScriptedInput _source = new();

    public PlayerInputProcessorTests()
    {
        // The recorder needs the world, which the field initialiser has already created. The
        // character and the input source are handed over here, before the first tick runs.
        _character = new RecordingCharacter(_world);
        _processor = _world.CreateGameObject("character").AddComponent<PlayerInputProcessor>();
        _processor.SetCharacter(_character);
        _processor.InjectNewInputProvider(_source);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void OneTickDrivesToolsThenRollThenSkillsThenTheController()
    {
        // No tick has run yet, so all eight buttons count as newly pressed. The order of the
        // arguments has no effect, since they only set bits; the order of the calls comes from the
        // processor.
        var all = Record(NetworkedButton.FIRE, NetworkedButton.FIRE_2, NetworkedButton.SKILL_WEAPON_1, NetworkedButton.SKILL_WEAPON_2,
            NetworkedButton.ROLL, NetworkedButton.SKILL_1, NetworkedButton.SKILL_2, NetworkedButton.SPRINT);

        _processor.DriveInput(all);

        Assert.Equal(
            ["Attack", "AltAttack", "WeaponSkill1", "WeaponSkill2", "Roll", "Skill0", "Skill1", "Look", "SetMove", "Sprint", "Move", "Rotate"],
            _character.Calls);
    }

    [Fact]
    public void AnEmptyTickReleasesTheAltAttackAndStillMoves()
    {
        _processor.DriveInput(default);

        // ReleaseAltAttack comes even though no alt attack was made, while ReleaseAttack is absent
        // because FIRE was not down before. Walk takes the place of Sprint.
        Assert.Equal(["ReleaseAltAttack", "Look", "SetMove", "Walk", "Move", "Rotate"], _character.Calls);
    }

    [Fact]
    public void WithoutAutoPressAHeldPrimaryAttacksOnceAndReleasesOnce()
    {
        for (var tick = 0; tick < 10; tick++)
        {
            _processor.DriveInput(Record(NetworkedButton.FIRE));
        }

        // The first empty tick sees FIRE change from down to up and releases; the second sees no
        // change and must not release again.
        _processor.DriveInput(default);
        _processor.DriveInput(default);

        Assert.Equal(1, _character.Count("Attack"));
        Assert.Equal(1, _character.Count("ReleaseAttack"));
        Assert.True(_character.Calls.IndexOf("ReleaseAttack") > _character.Calls.LastIndexOf("Attack"));
    }

    /// <summary>
    /// Either flag alone is enough. Attack then follows the held state, 10 calls for 10 ticks, and
    /// release follows its absence, 3 calls for 3 empty ticks, instead of one of each at the edges.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void WithAutoPressAHeldPrimaryAttacksEveryTickAndEveryOtherTickReleases(bool toolFlag, bool deviceFlag)
    {
        _processor.SetAutoPress(toolFlag);
        _processor.SetRoomPlayer(new FakeRoomPlayer { IsAutoPressDevice = deviceFlag });

        for (var tick = 0; tick < 10; tick++)
        {
            _processor.DriveInput(Record(NetworkedButton.FIRE));
        }

        for (var tick = 0; tick < 3; tick++)
        {
            _processor.DriveInput(default);
        }

        Assert.Equal(10, _character.Count("Attack"));
        Assert.Equal(3, _character.Count("ReleaseAttack"));
    }

    [Fact]
    public void AHeldAttackIsReleasedOnTheFirstEmptyRecordOfAMovementLock()
    {
        _processor.DriveInput(Record(NetworkedButton.FIRE));
        _character.Calls.Clear();

        // A movement lock arrives as an ordinary empty record, so the release comes from comparing
        // it with the previous buttons, with no special signal.
        _processor.DriveInput(default);

        Assert.Equal("ReleaseAttack", _character.Calls[0]);
    }

    /// <summary>
    /// Movement replaces the look direction only when that is zero; with both at zero the character
    /// is still given a zero look. The values are whole multiples of 1/256, so they survive storage
    /// and can be compared exactly.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 1f, 0f)]
    [InlineData(0.25f, -0.75f, 1f, 0f, 0.25f, -0.75f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    public void WithoutAimTheCharacterLooksAlongItsMovement(float lookX, float lookY, float moveX, float moveY, float expectedX, float expectedY)
    {
        _processor.DriveInput(new NetworkInputData { lookDirection = new Vector2(lookX, lookY), movement = new Vector2(moveX, moveY) });

        Assert.Equal(new Vector2(expectedX, expectedY), _character.LastLook);
        Assert.Equal(new Vector2(moveX, moveY), _character.LastMove);
    }

    [Fact]
    public void ATickWithoutARecordMakesNoCallAndKeepsThePreviousButtons()
    {
        _source.Next = Record(NetworkedButton.FIRE);
        _processor.FixedUpdateNetwork();
        _character.Calls.Clear();

        _source.Next = null;
        _processor.FixedUpdateNetwork();

        Assert.Empty(_character.Calls);
        // The stored buttons survive the gap, so a button held across a missing record is not
        // taken for a new press when records resume.
        Assert.True(_processor.ButtonsPrevious.IsSet(NetworkedButton.FIRE));
    }

    [Fact]
    public void WithoutACharacterATickOnlyRemembersItsButtons()
    {
        // This processor gets neither a character nor a provider, so the tick must finish without
        // calling either.
        var bare = _world.CreateGameObject("bare").AddComponent<PlayerInputProcessor>();

        bare.DriveInput(Record(NetworkedButton.ROLL));

        Assert.True(bare.ButtonsPrevious.IsSet(NetworkedButton.ROLL));
    }

    private static NetworkInputData Record(params NetworkedButton[] held)
    {
        var record = default(NetworkInputData);
        foreach (var button in held)
        {
            record.Buttons.Set(button, true);
        }

        return record;
    }

    private sealed class ScriptedInput : INewPrototypeInputProvider
    {
        public NetworkInputData? Next { get; set; }

        /// <summary>
        /// The return value separates "no record" from "a record with nothing pressed", since the
        /// out value is the default record in both cases.
        /// </summary>
        public bool GetInput(out NetworkInputData input)
        {
            input = Next ?? default;
            return Next.HasValue;
        }
    }
}
