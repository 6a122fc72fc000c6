/*
 * Tests what a character shows and sounds like by reading the state of its visual components, with
 * no window open. Some tests call pure functions with tables of values; the rest spawn characters
 * in a hosted session, change health, block, roll or visibility, and step until the visuals have
 * followed. Tests about who sees what join a client and compare its copy of the character with the
 * host's. Visuals react during a step, so a change is followed by at least one step before it is
 * checked, except where a bar is driven by hand.
 */
using System.Numerics;
using Quorvel.Const;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Drawing;
using Quorvel.Enum;
using Quorvel.Gameplay.CameraSystem;
using Quorvel.Gameplay.Player;
using Quorvel.Tests.Character;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.Player.Visual;

/// <summary>
/// What the character's presentation shows, without a window: the animator's parameters and facing, the
/// colours of invisibility and teams, the bars, the hit flash and shake, the block's sounds, the footsteps.
/// </summary>
public sealed class PlayerPresentationTests : IDisposable
{
    private static readonly TestAttacker s_enemy = new(Faction.Animal);

    private readonly CharacterRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>displacement per tick (x, y), running, look x: direction x, Speed, WalkSpeed with a multiplier of 0.5.</summary>
    public static TheoryData<float, float, bool, float, float, float, float> Frames => new()
    {
        { 0f, 0f, false, -1f, -1f, 0f, 1f },          // standing, looking to -x
        { 0.05f, 0f, true, -1f, 1f, 0.25f, 1f },      // sprinting to +x turns the character although it looks the other way
        { 0.05f, 0f, false, -1f, -1f, 0.25f, 1f },    // walking keeps to the look
        { 2f, 0f, false, 1f, 1f, 10f, 1f },           // speed 2: WalkSpeed 2 x 0.5, Speed 10
        { 0f, 0f, true, -1f, -1f, 0f, 1f },           // a sprint held while standing keeps the look
    };

    /// <summary>
    /// Speed comes out at five times the displacement: 0.05 gives 0.25 and 2 gives 10. WalkSpeed is
    /// 1 in every row, standing included, so the animation rate does not fall to 0 when the
    /// character stops. Facing is derived from the resulting direction, not from the look.
    /// </summary>
    [Theory]
    [MemberData(nameof(Frames))]
    public void TheLocomotionParametersFollowTheMovementAndTheLook(float vx, float vy, bool running, float lookX, float directionX, float speed, float walkSpeed)
    {
        var (direction, animatorSpeed, animatorWalkSpeed) = PlayerAnimator.Locomotion(new Vector2(vx, vy), running, new Vector2(lookX, 0f), 60, 0.5f);

        Assert.Equal(directionX, direction.X, 4);
        Assert.Equal(speed, animatorSpeed, 4);
        Assert.Equal(walkSpeed, animatorWalkSpeed, 4);
        Assert.Equal(directionX >= 0f, PlayerAnimator.FacesPositive(direction.X));
    }

    /// <summary>
    /// The boundary matters for straight up or down movement, where the x direction is 0 and one
    /// side still has to be chosen.
    /// </summary>
    [Fact]
    public void ExactlyZeroFacesPositiveX() => Assert.True(PlayerAnimator.FacesPositive(0f));

    /// <summary>
    /// The character has no incoming input, so the look and move set here survive the steps. The
    /// roll is started with a move of (0, 1) while the look still points to -x, which shows that
    /// the roll takes its direction from the movement.
    /// </summary>
    [Fact]
    public void TheSpritesAnimatorReadsTheMovementAndARollKeepsItsOwnDirection()
    {
        var character = SpawnUndriven(new Vector2(5f, 5f));
        var controller = character.GetComponent<PlayerController>()!;
        var animator = character.GetComponent<PlayerAnimator>()!;
        var sprite = character.GetComponentInChildren<SpriteAnimator>()!;

        controller.SetLookDirection(new Vector2(-1f, 0f));
        controller.SetMove(new Vector2(-1f, 0f));
        _rig.Session.Step();
        Assert.Equal(-1f, sprite.GetFloat(AnimatorConst.HORIZONTAL), 3);
        Assert.True(sprite.GetFloat(AnimatorConst.SPEED) > 0.2f);
        // The mirroring is set on the sprite; the animator component's own flag stays off even
        // while the character faces -x.
        Assert.False(animator.FlipX);
        Assert.True(sprite.FlipX, "the side clip faces +x, so the sprite mirrors");

        controller.SetMove(new Vector2(0f, 1f));
        controller.InputRoll();
        _rig.Session.Step();
        Assert.True(sprite.GetFloat(AnimatorConst.VERTICAL) > 0f, "the roll faces its own way: down");
        Assert.Equal(0f, sprite.GetFloat(AnimatorConst.HORIZONTAL), 3);
        Assert.True(sprite.Animator!.IsInState(AnimatorHash.StringToHash("roll")), "a roll plays the roll");

        // While rolling the frame step leaves the roll's direction alone.
        controller.SetLookDirection(new Vector2(1f, 0f));
        _rig.Session.Step();
        Assert.Equal(0f, sprite.GetFloat(AnimatorConst.HORIZONTAL), 3);
        Assert.Equal(1f, sprite.Speed);
    }

    /// <summary>
    /// The parameter and the played state are checked separately, since raising the one would not
    /// prove the other. The state's name begins with the weapon, here the sword this character
    /// starts with.
    /// </summary>
    [Fact]
    public void ABlockRaisesTheBlockParameterAndThePlayOfTheWeaponsBlockState()
    {
        var character = SpawnUndriven(Vector2.Zero);
        var sprite = character.GetComponentInChildren<SpriteAnimator>()!;
        var block = character.GetComponent<PlayerBlock>()!;

        block.StartBlock(100, 2, false);
        _rig.Session.Step();

        Assert.True(sprite.GetBool(AnimatorConst.IS_BLOCKING));
        Assert.True(sprite.Animator!.IsInState(AnimatorHash.StringToHash("Sword_Block")));
    }

    /// <summary>visible, peer has a local player, own or team-mate: the colour.</summary>
    public static TheoryData<bool, bool, bool, Color> Colors => new()
    {
        { true, true, false, Color.White },
        { false, true, false, Color.Transparent },
        { false, true, true, new Color(255, 255, 255, 110) },
        { false, false, false, new Color(255, 255, 255, 110) },
    };

    /// <summary>
    /// Only a viewer who has a local player and is neither the owner nor a team-mate gets the fully
    /// transparent colour. A peer without a local player has no side, so it sees the faint version,
    /// alpha 110, like a friend does. The faint colour is passed in and returned as it is.
    /// </summary>
    [Theory]
    [MemberData(nameof(Colors))]
    public void AnInvisibleCharacterVanishesForOpponentsOnly(bool visible, bool hasLocal, bool selfOrMate, Color expected) =>
        Assert.Equal(expected, PlayerVisual.GetColor(visible, hasLocal, selfOrMate, new Color(255, 255, 255, 110)));

    [Fact]
    public void InvisibilityHidesTheTagAndBarsOnEveryPeerAndTheOpponentsSpriteToo()
    {
        var host = _rig.Session.StartHost();
        var client = _rig.Session.Join();
        CharacterRig.SpawnRoomPlayer(host, client.Runner.LocalPlayer, Team.Southern);
        var character = CharacterRig.SpawnPlayer(host, host.Runner.LocalPlayer, Vector2.Zero);
        // The client's own player must have arrived as well as the character. Without it the
        // client would count as a peer without a side and draw the faint colour instead of hiding
        // the sprite.
        Assert.True(_rig.Session.StepUntil(() => client.Find<PlayerVisual>(character.Object) is not null && client.Local.LocalPlayer is not null));
        var seen = client.Find<PlayerVisual>(character.Object)!;

        character.GetComponent<PlayerInvisible>()!.SetInvisible(true);
        Assert.True(_rig.Session.StepUntil(() => !seen.IsVisible));

        Assert.Equal(Color.Transparent, seen.PlayerRenderer!.Color);
        Assert.False(seen.WorldSpaceUI!.Enabled);
        // The owner still sees a faint sprite, but its tag and bars go away just as they do for
        // the opponent.
        var own = character.GetComponent<PlayerVisual>()!;
        Assert.Equal(new Color(255, 255, 255, 110), own.PlayerRenderer!.Color);
        Assert.False(own.WorldSpaceUI!.Enabled);
    }

    /// <summary>
    /// The name reaches the client after the object does, so the wait is for a text that is not
    /// empty. The tag's colour depends on who is looking: it is worked out from the client's own
    /// player and the character's team. The local and remote panels exclude each other, so exactly
    /// one is active on either machine.
    /// </summary>
    [Fact]
    public void OthersSeeTheNameInTheirTeamColoursAndTheOwnerSeesItsOwnBars()
    {
        var host = _rig.Session.StartHost();
        var client = _rig.Session.Join();
        CharacterRig.SpawnRoomPlayer(host, client.Runner.LocalPlayer, Team.Southern);
        var character = CharacterRig.SpawnPlayer(host, host.Runner.LocalPlayer, Vector2.Zero);
        Assert.True(_rig.Session.StepUntil(() => client.Find<PlayerVisual>(character.Object) is { Nametag.Text.Length: > 0 }));
        var seen = client.Find<PlayerVisual>(character.Object)!;

        Assert.Equal("Aria", seen.Nametag!.Text);
        Assert.Equal(Quorvel.Util.NextGenColor.GetColorBasedTeam(client.Local.LocalPlayer!, Team.Northern, Coloring.Light, 255), seen.Nametag.Color);
        Assert.True(seen.RemotePlayerUI!.ActiveSelf);
        Assert.False(seen.LocalPlayerUI!.ActiveSelf);
        var own = character.GetComponent<PlayerVisual>()!;
        Assert.True(own.LocalPlayerUI!.ActiveSelf);
        Assert.False(own.RemotePlayerUI!.ActiveSelf);
        Assert.Equal(PlayerVisual.TeamTint(Team.Northern), own.PlayerRenderer!.OverlayTint);
    }

    /// <summary>
    /// Losing 25 health leaves 0.75 of the bar, so the maximum is 100; using 15 stamina leaves 0.5,
    /// so that maximum is 30. The same health is drawn by two separate bars, and both have to
    /// follow.
    /// </summary>
    [Fact]
    public void TheBarsShowHealthAndStaminaAgainstTheirMaximum()
    {
        var host = _rig.Session.StartHost();
        var character = CharacterRig.SpawnPlayer(host, host.Runner.LocalPlayer, Vector2.Zero);
        var canvas = character.GetComponent<PlayerCanvas>()!;
        var healthVisual = character.GetComponent<PlayerHealthVisual>()!;

        character.GetComponent<PlayerHealth>()!.ApplyDamage(25, s_enemy);
        character.GetComponent<PlayerStamina>()!.TryConsumeStamina(15);
        _rig.Session.Step();

        Assert.Equal(0.75f, Share(canvas.StatusBar!), 3);
        Assert.Equal(0.75f, Share(healthVisual.PlayerHealthbar!), 3);
        Assert.Equal(0.5f, Share(canvas.StaminaBar!), 3);

        // No maximum shows an empty bar, and more than the maximum never reaches past its frame.
        var bar = canvas.StatusBar!;
        bar.SetMaxValue(0f);
        bar.SetValue(5f);
        Assert.Equal(0f, Share(bar));
        bar.SetMaxValue(10f);
        bar.SetValue(15f);
        Assert.Equal(1f, Share(bar), 3);
    }

    /// <summary>
    /// The roll's end is reported by hand with a cooldown of 2 seconds, and the bar is stepped
    /// directly. One second therefore leaves exactly 1 / 2 = 0.5, and the next one empties the bar
    /// and hides its frame.
    /// </summary>
    [Fact]
    public void TheRollBarIsFullWhenARollEndsAndEmptyAndHiddenItsCooldownLater()
    {
        var host = _rig.Session.StartHost();
        var character = CharacterRig.SpawnPlayer(host, host.Runner.LocalPlayer, Vector2.Zero);
        var bar = character.GetComponent<PlayerVisual>()!.RollCooldownUI!;
        _rig.Session.Step(2);
        Assert.False(bar.Frame!.ActiveSelf);

        character.GetComponent<PlayerVisual>()!.OnRolled(false, Vector2.Zero, 2f);
        Assert.Equal(1f, bar.GetBarValue());
        bar.Step(1f);
        Assert.Equal(0.5f, bar.GetBarValue(), 3);
        Assert.True(bar.Frame.ActiveSelf);
        bar.Step(1f);
        Assert.Equal(0f, bar.GetBarValue());
        Assert.False(bar.Frame.ActiveSelf);
    }

    /// <summary>
    /// The character belongs to the client, so the host only watches it. Each side gets its own
    /// recorder before the hit, which shows that both flash but only the owner's camera shakes.
    /// </summary>
    [Fact]
    public void AHitFlashesWhiteAndShakesOnlyTheHurtPlayersCameraWhileHealingDoesNeither()
    {
        var host = _rig.Session.StartHost();
        var client = _rig.Session.Join();
        CharacterRig.SpawnRoomPlayer(host, host.Runner.LocalPlayer);
        var character = CharacterRig.SpawnPlayer(host, client.Runner.LocalPlayer, Vector2.Zero, Team.Southern);
        Assert.True(_rig.Session.StepUntil(() => client.Find<PlayerHealthVisual>(character.Object) is not null));
        var onHost = character.GetComponent<PlayerHealthVisual>()!;
        var onOwner = client.Find<PlayerHealthVisual>(character.Object)!;
        var hostShakes = new RecordingShake();
        var ownerShakes = new RecordingShake();
        onHost.ShakeManagerOverride = hostShakes;
        onOwner.ShakeManagerOverride = ownerShakes;
        var health = character.GetComponent<PlayerHealth>()!;

        health.ApplyDamage(10, s_enemy);
        Assert.True(_rig.Session.StepUntil(() => onOwner.HitsShown == 1));

        Assert.Equal(1, onHost.HitsShown);
        Assert.Equal([PlayerHealthVisual.HIT_SHAKE], ownerShakes.Shakes);
        Assert.Empty(hostShakes.Shakes);

        health.AddHealth(5);
        // Gives the healing ten ticks to reach the owner; the count staying at 1 then means it was
        // not taken for a hit.
        _rig.Session.Step(10);
        Assert.Equal(1, onOwner.HitsShown);
    }

    /// <summary>
    /// A tenth of a second is 6 ticks at 60 a second. The material is swapped after one step, and
    /// eight more are past the end, when the sprite must be back on its default material.
    /// </summary>
    [Fact]
    public void TheHitFlashSwapsInAWhiteMaterialForATenthOfASecond()
    {
        var character = SpawnUndriven(Vector2.Zero);
        var sprite = character.GetComponentInChildren<SpriteAnimator>()!;
        var flasher = character.GetComponent<PlayerHealthVisual>()!.Flasher!;

        character.GetComponent<PlayerHealth>()!.ApplyDamage(10, s_enemy);
        _rig.Session.Step();
        Assert.True(flasher.IsSwapped);
        Assert.Equal(SpriteMaterial.Flash(Color.White), sprite.Material);

        _rig.Session.Step(8);
        Assert.False(flasher.IsSwapped);
        Assert.True(sprite.Material.IsDefault);
    }

    /// <summary>
    /// Start, blocked hit and release get a step each, so that the visual meets them one at a time.
    /// Raising and lowering the guard make the two toggles, and the blow between them is counted
    /// apart.
    /// </summary>
    [Fact]
    public void TurningTheBlockOnAndOffPlaysItsSoundTwiceAndABlockedHitShowsOnce()
    {
        using var sounds = new SoundRecorder();
        var character = SpawnUndriven(Vector2.Zero);
        var block = character.GetComponent<PlayerBlock>()!;
        var visual = character.GetComponent<PlayerBlockVisual>()!;

        block.StartBlock(100, 0, false);
        _rig.Session.Step();
        block.TryBlockDamage(10, out _);
        _rig.Session.Step();
        block.ReleaseBlock(false);
        _rig.Session.Step();

        Assert.Equal(2, visual.ToggleSoundsPlayed);
        Assert.Equal(1, visual.BlockedHitsShown);

        // The guard clanks going up and down; a blow it stops rings on the weapon.
        Assert.Equal(2, sounds.Count("block"));
        Assert.Equal(1, sounds.Count("weapon_block"));
    }

    /// <summary>
    /// The remains are an object of their own that stays in the world after the character is gone,
    /// which is why they are looked up there and checked against the place of death. The second
    /// half spawns another character elsewhere and expects the very same object to be used again,
    /// with its position, state and opacity renewed.
    /// </summary>
    [Fact]
    public void AHitMakesTheBodyFlinchAndADeathLeavesItFallingWhereItStood()
    {
        var character = SpawnUndriven(new Vector2(4f, 2f));
        var sprite = character.GetComponentInChildren<SpriteAnimator>()!;
        var health = character.GetComponent<PlayerHealth>()!;
        _rig.Session.Step(2);

        health.ApplyDamage(10, s_enemy);
        _rig.Session.Step(2);
        Assert.True(sprite.IsInState(AnimatorHash.StringToHash("hurt")), "a hit plays the flinch");
        Assert.True(_rig.Session.StepUntil(() => sprite.IsInState(AnimatorHash.StringToHash("idle")), 120), "the flinch ends");

        health.ApplyDamage(500, s_enemy);
        // Either sign counts as fallen, because the character's network object may already be gone
        // by the time its health could be read.
        Assert.True(_rig.Session.StepUntil(() => !character.IsAlive || character.Object is not { IsValid: true }, 120), "the character fell");
        var remains = _rig.Session.Host!.World.FindFirst<Quorvel.Gameplay.Character.CharacterRemains>();
        Assert.NotNull(remains);
        Assert.Equal(new Vector2(4f, 2f), remains!.Transform.Position);
        Assert.True(remains.Sprite!.IsInState(AnimatorHash.StringToHash(Quorvel.Gameplay.Character.CharacterRemains.DEATH_STATE)));
        Assert.True(_rig.Session.StepUntil(() => !remains.IsShown, 300), "the remains fade away");

        // The next fall of the same kind lies down in the spent remains, where that body fell, playing from the start.
        var next = PlayerCharacterSpawner.Spawn(_rig.Session.Host!.Runner, Quorvel.Net.PlayerRef.FromEncoded(9), CharacterRig.SWORDSMAN, new Vector2(-3f, 1f))!;
        _rig.Session.Step(2);
        next.GetComponent<PlayerHealth>()!.ApplyDamage(500, s_enemy);
        Assert.True(_rig.Session.StepUntil(() => remains.IsShown, 120), "the spent remains serve the next fall");
        Assert.Equal(new Vector2(-3f, 1f), remains.Transform.Position);
        Assert.True(remains.Sprite!.IsInState(AnimatorHash.StringToHash(Quorvel.Gameplay.Character.CharacterRemains.DEATH_STATE)));
        // The first fade left the remains see-through, so using them again must bring the alpha
        // back to 255 or the second body would not show.
        Assert.Equal(255, remains.Sprite.Color.A);
        Assert.True(_rig.Session.StepUntil(() => !remains.IsShown, 300), "the remains fade away again");
    }

    /// <summary>
    /// The clank comes on top of the hurt sound and does not replace it, so player_hurt is 1 in
    /// both rows and only hit_armor differs. The helmet is put on two steps before the hit, so it
    /// is already worn when the damage lands.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AHitThroughWornArmourClanksOverTheHurtSound(bool armoured)
    {
        using var sounds = new SoundRecorder();
        var host = _rig.Session.StartHost();
        var player = Quorvel.Net.PlayerRef.FromEncoded(9);
        var character = CharacterRig.SpawnPlayer(host, player, Vector2.Zero);
        if (armoured)
        {
            var helmet = Quorvel.Gameplay.Manager.ItemManager.Instance!.GetItem("helmet_leather")!;
            character.RoomPlayer!.Inventory!.ArmorInventory!.Set(0, new StoredItem(helmet.Id, 1, 100));
        }

        _rig.Session.Step(2);
        character.GetComponent<PlayerHealth>()!.ApplyDamage(10, s_enemy);
        _rig.Session.Step(2);

        Assert.Equal(1, sounds.Count("player_hurt"));
        Assert.Equal(armoured ? 1 : 0, sounds.Count("hit_armor"));
    }

    /// <summary>
    /// Host and client run in the same process and share one recorder, so a count of 2 means one
    /// sound from each. The list is cleared once the client has the character, which keeps spawn
    /// sounds out of the counts.
    /// </summary>
    [Fact]
    public void ARollWhooshesAndAPortalsMoveHumsOnEveryMachine()
    {
        using var sounds = new SoundRecorder();
        var host = _rig.Session.StartHost();
        var client = _rig.Session.Join();
        var character = CharacterRig.SpawnPlayer(host, host.Runner.LocalPlayer, Vector2.Zero);
        Assert.True(_rig.Session.StepUntil(() => client.Find<PlayerSetup>(character.Object) is not null));
        var controller = character.GetComponent<PlayerController>()!;
        sounds.Clear();

        // The move is set before the roll, which takes its direction from it.
        controller.SetMove(Vector2.UnitX);
        controller.InputRoll();
        Assert.True(_rig.Session.StepUntil(() => sounds.Count("roll_whoosh") == 2, 120), "host and client both whoosh: " + string.Join(",", sounds.Played));

        controller.TeleportTo(new Vector2(12f, 3f));
        Assert.True(_rig.Session.StepUntil(() => sounds.Count("portal") == 2, 120), "host and client both hear the portal: " + string.Join(",", sounds.Played));
    }

    /// <summary>
    /// The weapon is drawn by placing its pivot on the hand point, so the pivot has to be the grip.
    /// It is given as a share of the sprite's size: 7 / 36, about 0.19, along x and 8 / 16, one
    /// half, along y.
    /// </summary>
    [Fact]
    public void TheClassWeaponShowsInTheHandWithItsGripOnTheHandPoint()
    {
        var host = _rig.Session.StartHost();
        var character = CharacterRig.SpawnPlayer(host, host.Runner.LocalPlayer, new Vector2(3f, 3f));
        var held = character.GetComponent<PlayerHeldItemVisual>()!;
        _rig.Session.Step(2);

        Assert.Equal(character.ToolManager!.SelectedToolItem.ItemId, held.ShownItemId);
        Assert.True(held.Held!.Enabled);
        Assert.True(held.Body!.TryGetHand(out var hand, out _));
        Assert.Equal(hand, held.Held.Transform.Position);
        Assert.Equal(new Vector2(7f / 36f, 8f / 16f), held.Held.Pivot);
    }

    // A character of a player whose input never arrives, so that nothing the input would do undoes a test's calls.
    private PlayerSetup SpawnUndriven(Vector2 position)
    {
        // Also starts the session's host, so tests that use this do not start one themselves.
        // Player 9 is not the host's local player, so the character is not the host's own.
        var host = _rig.Session.StartHost();
        return CharacterRig.SpawnPlayer(host, Quorvel.Net.PlayerRef.FromEncoded(9), position);
    }

    /// <summary>
    /// Stands in for the camera and keeps the power of each shake in order. The event's accessors
    /// are empty, so a subscriber is dropped and never called.
    /// </summary>
    private sealed class RecordingShake : ICameraShakeManager
    {
        public event Action<float>? OnCameraShake
        {
            add { }
            remove { }
        }

        public List<float> Shakes { get; } = new();

        public void ShakeCamera(float power) => Shakes.Add(power);
    }

    /// <summary>
    /// Measures the width the bar is drawn at, not the value it was given, so a bar that stores a
    /// value without redrawing fails. At three quarters of MaxWidth it returns 0.75.
    /// </summary>
    private static float Share(Quorvel.UI.WorldSpaceUIStatusBar bar) => bar.Image!.RectTransform.SizeDelta.X / bar.MaxWidth;
}
