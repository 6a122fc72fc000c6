/*
 * Checks the touch skill bars with simulated fingers and fake skills, tools and characters. The
 * constructor gives the bars their fakes while the controls are being started, then announces the
 * room player. A test that needs a character sets the room player's skills and calls Spawn, which
 * equips a hand, announces the character and steps the world. The class bar then answers to the
 * skill ids and the weapon bar to the kind in the hand, and both are read through their listings
 * or through the input actions the fingers drive.
 */
using System.Numerics;
using Quorvel.Enum;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;
using Quorvel.Tests.UI.Hud;
using Quorvel.UI;

namespace Quorvel.Tests.UI.Mobile;

/// <summary>
/// The touch skill bars: which slots show, which become drag-to-aim buttons, what the basic attack keeps,
/// and that they follow the own character's tools only while it lives.
/// </summary>
public sealed class UIMobileSkillTests : IDisposable
{
    private readonly TouchFixture _touch = new();
    private readonly LocalPlayerManager _local;
    /// <summary>
    /// Skill 1 needs a direction and skill 4 does not. Id 99 is left out on purpose of both, so it
    /// serves as the unknown skill.
    /// </summary>
    private readonly FakeSkills _skills = new FakeSkills().Add(1, "Fireball", requireDirection: true).Add(4, "Ward", requireDirection: false);
    /// <summary>
    /// Sword has three entries and Ranged two, so the third weapon slot tells the kinds apart.
    /// Entry 1 also differs: its flag is true for Sword (drag button) and false for Ranged (press
    /// button).
    /// </summary>
    private readonly FakeToolKinds _kinds = new FakeToolKinds()
        .Add(ToolType.Sword, ("Slash", true), ("Dash Slash", true), ("Rally", false))
        .Add(ToolType.Ranged, ("Shoot", true), ("Volley", false));

    private readonly UIMobileSkill _bars;
    private readonly FakeRoomPlayer _me = new(Team.Northern, PlayerRef.FromEncoded(1));

    public UIMobileSkillTests()
    {
        _local = _touch.World.CreateGameObject("Session").AddComponent<LocalPlayerManager>();
        var root = _touch.StartControls(r =>
        {
            // The overrides go in through the callback so that the bars hold them before the room
            // player is announced below.
            var bars = r.GetComponentInChildren<UIMobileSkill>()!;
            bars.LocalPlayerManagerOverride = _local;
            bars.SkillSystemOverride = _skills;
            bars.ToolManagerOverride = _kinds;
        });
        _bars = root.GetComponentInChildren<UIMobileSkill>()!;
        _local.RoomPlayerSpawned(_me);
    }

    public void Dispose() => _touch.Dispose();

    private UIMobileSkillListing Class(int i) => (UIMobileSkillListing)_bars.UISkillCharacter!.Listings[i];

    private UIMobileSkillListing Weapon(int i) => (UIMobileSkillListing)_bars.UISkillWeapon!.Listings[i];

    [Theory]
    // skill id, drag button, shows its skill
    [InlineData(1, true, true)]
    [InlineData(4, false, true)]
    [InlineData(99, false, false)]
    public void AClassSkillThatNeedsADirectionIsADragButtonAndAnyOtherAPressButton(int skillId, bool drag, bool valid)
    {
        // The second slot gets skill 4, a press skill, so the last check shows that a drag skill
        // in slot 0 leaves its neighbour alone.
        _me.Skill = new FakeClassSkills(skillId, 4);

        Spawn(ToolType.Sword);

        var slot = Class(0);
        Assert.Equal(drag, slot.Hybrid!.IsDraggable);
        Assert.Equal(drag, slot.Hybrid.ButtonDraggable!.GameObject.ActiveSelf);
        Assert.Equal(!drag, slot.Hybrid.Button!.GameObject.ActiveSelf);
        Assert.Equal(valid, slot.Metadata.IsAvailable);
        Assert.Equal(valid, slot.Icon!.Enabled);
        Assert.False(Class(1).Hybrid!.IsDraggable);
    }

    [Fact]
    public void APressSkillHoldsItsSkillAndADragSkillAimsAndCastsOnceDraggedFarEnough()
    {
        // Slot 0 gets the press skill and slot 1 the drag skill, so the two fingers work one
        // button of each mode at once.
        _me.Skill = new FakeClassSkills(4, 1);
        Spawn(ToolType.Sword);
        var press = TouchFixture.Centre(Class(0));
        var drag = TouchFixture.Centre(Class(1));

        _touch.Down(1, press);
        _touch.Down(2, drag);
        // An offset of (0, -20) has the unit direction (0, -1), which is what the aim must read
        // although the drag is still too short to cast.
        _touch.Move(2, drag + new Vector2(0f, -20f));
        _touch.Step();
        Assert.True(_touch.Player.Ability1.IsPressed());
        Assert.False(_touch.Player.Ability2.IsPressed(), "20 pixels aim but do not cast");
        Assert.Equal(new Vector2(0f, -1f), _touch.Player.AimDirection.ReadValue<Vector2>());

        // Move takes a screen position, so the finger is now 60 pixels from the centre, not 80.
        // With the step above, this puts the casting distance above 20 and at or below 60 pixels.
        _touch.Move(2, drag + new Vector2(0f, -60f));
        _touch.Step();
        Assert.True(_touch.Player.Ability2.IsPressed());

        // Lifting finger 1 may release only its own skill; finger 2 is still down and keeps
        // casting.
        _touch.Up(1);
        _touch.Step();
        Assert.False(_touch.Player.Ability1.IsPressed());
        Assert.True(_touch.Player.Ability2.IsPressed());
    }

    [Theory]
    // tool kind, slots shown, slot 1 a drag button
    [InlineData(ToolType.Sword, 3, true)]
    [InlineData(ToolType.Ranged, 2, false)]
    public void TheWeaponBarShowsOneSlotPerEntryOfTheToolKindAndTheAttackKeepsItsDrag(ToolType kind, int shown, bool slot1Drags)
    {
        _me.Skill = new FakeClassSkills(1, 4);

        Spawn(kind);

        // For Ranged, shown is 2: slots 0 and 1 must be active and slot 2 hidden.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(i < shown, Weapon(i).GameObject.ActiveSelf);
        }

        Assert.True(Weapon(0).Hybrid!.IsDraggable, "the basic attack stays a drag button");
        Assert.True(Weapon(0).Icon!.Enabled);
        Assert.Equal(slot1Drags, Weapon(1).Hybrid!.IsDraggable);
        Assert.Equal(kind == ToolType.Sword ? "Dash Slash" : "Volley", Weapon(1).Metadata.Title);
        Assert.Equal(string.Empty, Weapon(0).Metadata.Title);
    }

    [Fact]
    public void AnEmptyToolSlotLeavesOnlyTheAttackSlotVisibleAndInvalid()
    {
        _me.Skill = new FakeClassSkills(1, 4);
        var hand = Spawn(ToolType.Sword);
        Assert.True(Weapon(1).Hybrid!.IsDraggable);

        // No step runs between Equip and the checks, so the bars have to follow the tool change
        // within the call itself.
        hand.Equip(ToolType.None);

        Assert.True(Weapon(0).GameObject.ActiveSelf);
        Assert.False(Weapon(0).Icon!.Enabled);
        Assert.False(Weapon(1).GameObject.ActiveSelf);
        Assert.False(Weapon(2).GameObject.ActiveSelf);
        // The hidden slot must also drop its drag mode, which the sword had switched on above.
        Assert.False(Weapon(1).Hybrid!.IsDraggable);

        hand.Equip(ToolType.Ranged);
        Assert.True(Weapon(1).GameObject.ActiveSelf);
        Assert.False(Weapon(2).GameObject.ActiveSelf);
    }

    [Fact]
    public void TheBarsFollowTheCharactersToolsOnlyWhileItLives()
    {
        _me.Skill = new FakeClassSkills(1, 4);
        var hand = Spawn(ToolType.Sword);
        Assert.Equal(2, hand.Listeners);

        _local.PlayerCharacterDespawned(_local.LocalPlayerCharacter!);

        Assert.Equal(0, hand.Listeners);
        // The new hand has its own count, so 2 here means the bars subscribed afresh after letting
        // go of the first hand.
        var next = Spawn(ToolType.Ranged);
        Assert.Equal(2, next.Listeners);
        Assert.False(Weapon(2).GameObject.ActiveSelf);
        // Sword has three entries, so a subscription left on the old hand would bring the third
        // slot back; Ranged keeps it hidden.
        hand.Equip(ToolType.Sword);
        Assert.False(Weapon(2).GameObject.ActiveSelf, "the old character's hand no longer moves the bars");
    }

    [Fact]
    public void SwitchingAHybridToDragModeShowsTheDragButtonAndCopiesThePressButtonsReferenceScale()
    {
        var hybrid = Class(0).Hybrid!;
        // The two references get different scales so the checks can tell which one was copied. The
        // copy is crossed: drag mode takes the press button's 0.8 and press mode takes the drag
        // button's 1.25.
        hybrid.ButtonVisualReference!.LocalScale = new Vector2(0.8f, 0.8f);
        hybrid.DraggableVisualReference!.LocalScale = new Vector2(1.25f, 1.25f);

        hybrid.EnableDraggable(true);
        Assert.True(hybrid.ButtonDraggable!.GameObject.ActiveSelf);
        Assert.False(hybrid.Button!.GameObject.ActiveSelf);
        Assert.Equal(new Vector2(0.8f, 0.8f), hybrid.VisualTarget!.LocalScale);

        hybrid.EnableDraggable(false);
        Assert.False(hybrid.ButtonDraggable.GameObject.ActiveSelf);
        Assert.True(hybrid.Button.GameObject.ActiveSelf);
        Assert.Equal(new Vector2(1.25f, 1.25f), hybrid.VisualTarget.LocalScale);
    }

    [Fact]
    public void ASkillButtonSwitchedToDragModeWhileHeldLetsItsSkillGo()
    {
        _me.Skill = new FakeClassSkills(4, 4);
        Spawn(ToolType.Sword);
        _touch.Down(1, TouchFixture.Centre(Class(0)));
        _touch.Step();
        Assert.True(_touch.Player.Ability1.IsPressed());

        // The finger stays down and no Up is sent, so the skill can be released only by the change
        // of mode.
        Class(0).Hybrid!.EnableDraggable(true);
        _touch.Step(2);

        Assert.False(_touch.Player.Ability1.IsPressed());
    }

    /// <summary>
    /// Equips the hand before the character is announced, so the bars find the tool kind at once.
    /// The character carries the authority of the room player from the constructor. The hand is
    /// returned so that a test can change the tool or count its listeners.
    /// </summary>
    private FakeHand Spawn(ToolType kind)
    {
        var hand = _touch.World.CreateGameObject("hand").AddComponent<FakeHand>();
        hand.Equip(kind);
        var character = new FakeCharacter(_touch.World, "Ann", _me.Authority) { ToolManager = hand };
        _local.PlayerCharacterSpawned(character);
        _touch.Step();
        return hand;
    }
}
