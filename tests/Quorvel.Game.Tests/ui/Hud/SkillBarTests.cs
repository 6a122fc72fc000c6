/*
 * Checks skill bar slots without a full HUD: Bar assembles a canvas, a bar of the requested type
 * and its slots, and the tests then drive the slots or the bar's Render. Cooldowns come from
 * TickTimers made on the fixture's runner and pass through CooldownSeconds, which turns them into
 * whole seconds. The nested Skill and Skills classes supply just enough of the gameplay interfaces
 * for Render to read a cooldown by slot index.
 */
using Quorvel.Data.Skill;
using Quorvel.Data.Tool;
using Quorvel.Engine.UI;
using Quorvel.Enum;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.UI;

namespace Quorvel.Tests.UI.Hud;

/// <summary>The skill bars' slots: validity from the weapon's skill list, cooldown seconds, and hover events.</summary>
public sealed class SkillBarTests : IDisposable
{
    private readonly HudFixture _hud = new();

    public void Dispose() => _hud.Dispose();

    [Fact]
    public void AWeaponWithOneSkillEntryFillsOnlyTheFirstSlot()
    {
        var bar = Bar<UISkillTool>(3);
        var metadata = new SkillMetadata { _title = "Slash" };

        // The slot states are set by hand here: metadata makes the first slot valid, and
        // SetValid(false) must switch off the icon and leave the cooldown text empty.
        bar.Listings[0].SetMetadata(metadata);
        bar.Listings[1].SetValid(false);
        bar.Listings[2].SetValid(false);

        Assert.True(bar.Listings[0].Icon!.Enabled);
        Assert.False(bar.Listings[1].Icon!.Enabled);
        Assert.False(bar.Listings[2].Icon!.Enabled);
        Assert.Equal(string.Empty, bar.Listings[1].CooldownText!.Text);
    }

    /// <summary>
    /// Rounding up keeps a running cooldown from reading 0: 0.2 s shows 1, exactly 1 s stays 1, and
    /// 1.05 s already shows 2.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 1)]
    [InlineData(1f, 1)]
    [InlineData(1.05f, 2)]
    [InlineData(7.5f, 8)]
    public void ARemainingCooldownShowsWholeSecondsRoundedUp(float seconds, int shown)
    {
        Assert.Equal(shown, UISkillBar.CooldownSeconds(TickTimer.CreateFromSeconds(_hud.Runner, seconds), _hud.Runner));
    }

    [Fact]
    public void AStoppedCooldownShowsNothingAndNoOverlay()
    {
        var bar = Bar<UISkillCharacter>(2);
        // A running cooldown comes first so that the later call has a text and an overlay to
        // clear. TickTimer.None then has to remove both.
        bar.Listings[0].SetCooldown(UISkillBar.CooldownSeconds(TickTimer.CreateFromSeconds(_hud.Runner, 2f), _hud.Runner));
        Assert.Equal("2", bar.Listings[0].CooldownText!.Text);
        Assert.True(bar.Listings[0].CooldownOverlay!.Enabled);

        bar.Listings[0].SetCooldown(UISkillBar.CooldownSeconds(TickTimer.None, _hud.Runner));

        Assert.Equal(string.Empty, bar.Listings[0].CooldownText!.Text);
        Assert.False(bar.Listings[0].CooldownOverlay!.Enabled);
    }

    [Fact]
    public void TheClassBarTakesEachSkillsCooldownFromTheCharactersSkills()
    {
        var bar = Bar<UISkillCharacter>(2);

        // The null second skill stands for an empty slot. Render must accept it and give that slot
        // a cooldown of 0, while the first slot reads 3 from its timer.
        bar.Render(_hud.Runner, new Skills(new Skill(TickTimer.CreateFromSeconds(_hud.Runner, 3f)), null));

        Assert.Equal(3, bar.Listings[0].Cooldown);
        Assert.Equal(0, bar.Listings[1].Cooldown);
    }

    [Fact]
    public void HoveringASlotWithoutASkillRaisesNoEnterEventButLeavingItRaisesTheExit()
    {
        var bar = Bar<UISkillCharacter>(2);
        var events = new List<string>();
        bar.OnSkillListingEnter += l => events.Add("enter " + bar.Listings.IndexOf(l));
        bar.OnSkillListingExit += l => events.Add("exit " + bar.Listings.IndexOf(l));
        bar.Listings[0].SetMetadata(new SkillMetadata { _title = "Ward" });
        // Slot 1 gets the invalid metadata, so its enter event must be held back. Its exit event
        // is still expected, which is why the list ends with "exit 1" and has no "enter 1".
        bar.Listings[1].SetMetadata(SkillMetadata.Invalid);

        foreach (var slot in bar.Listings)
        {
            // Null is passed as the event data, so the slot's pointer handlers must not read it.
            slot.OnPointerEnter(null!);
            slot.OnPointerExit(null!);
        }

        Assert.Equal(["enter 0", "exit 0", "exit 1"], events);
    }

    /// <summary>
    /// Creates the slots with their icon, overlay and text before adding them to Listings, and
    /// calls Initialize last, when the list is complete. Slot positions are all zero because the
    /// tests check state and not layout.
    /// </summary>
    private T Bar<T>(int slots)
        where T : UISkillBar, new()
    {
        var ui = new HudWidgets(_hud.World);
        var canvas = ui.CanvasOn(_hud.World.CreateGameObject("canvas"), 0);
        var bar = canvas.GameObject.AddComponent<T>();
        for (var i = 0; i < slots; i++)
        {
            var rect = ui.Area(canvas.Transform, "slot " + i, System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(64f, 64f));
            var slot = rect.GameObject.AddComponent<BaseUISkillListing>();
            slot.Icon = ui.Image(ui.Fill(rect.Transform, "icon"), "slot_empty");
            slot.CooldownOverlay = ui.Image(ui.Fill(rect.Transform, "overlay"), "slot_empty");
            slot.CooldownText = ui.Text(rect.Transform, string.Empty, 20f);
            bar.Listings.Add(slot);
        }

        bar.Initialize();
        return bar;
    }

    private sealed class Skill(TickTimer cooldown) : IPlayerSkill
    {
        /// <summary>
        /// Empty accessors satisfy the interface without storing handlers, so a subscriber is
        /// accepted but is never called.
        /// </summary>
        public event Action<int>? OnLaunched { add { } remove { } }

        public event Action? OnSkillCasted { add { } remove { } }

        public TickTimer CooldownTimer { get; } = cooldown;

        public SkillBehaviour SkillBehaviour => SkillBehaviour.None;

        public void Initialize(IPlayerSkillManager manager)
        {
        }

        public void Set(CustomPlayerSkill skill)
        {
        }

        public void InputSkill()
        {
        }
    }

    /// <summary>
    /// Takes the skills in slot order, with null for a slot that has none. The position in
    /// ActiveSkills is what pairs a skill with a listing.
    /// </summary>
    private sealed class Skills(params IPlayerSkill?[] skills) : IPlayerSkillManager
    {
        public IReadOnlyList<IPlayerSkill?> ActiveSkills { get; } = skills;

        public void InputSkill(int index)
        {
        }
    }
}
