/*
 * Wires a stats display by hand and checks what it shows for a fake local character. The
 * constructor connects bars, texts, colours, the health manager and the enemy indicator, and
 * starts the display only after that. Most tests call Spawn, change the fake's values and step the
 * HUD, so the display has to pick up the new values during a step. The enemy bar is driven
 * separately, by damage reported to the HealthManager in the locator.
 */
using System.Numerics;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;
using Quorvel.Tests.Fixtures;
using Quorvel.UI;

namespace Quorvel.Tests.UI.Hud;

/// <summary>The local character's bars, the low-health pulse and the bar of the last enemy hurt.</summary>
public sealed class VitalsTests : IDisposable
{
    private readonly HudFixture _hud = new();
    private readonly HudWidgets _ui;
    private readonly GUIStaticStats _stats;
    private FakeCharacter? _character;

    /// <summary>
    /// StatusBars[0] is the health bar and StatusBars[1] the stamina bar, an order the tests rely
    /// on. The fill and the two pulse colours are set for health only, and the RectTransform for
    /// stamina only, as its width is what changes. StartRoot comes last so that the display starts
    /// with its widgets, the health manager and the enemy indicator in place.
    /// </summary>
    public VitalsTests()
    {
        _ui = new HudWidgets(_hud.World);
        var canvas = _ui.CanvasOn(_hud.World.CreateGameObject("canvas"), 0);
        _stats = _hud.Part<GUIStaticStats>("vitals");
        _stats.Transform.SetParent(canvas.Transform, false);
        var health = _ui.Bar(canvas.Transform, "Health", Vector2.Zero, Vector2.Zero, new Vector2(300f, 30f), "bar_fill_health", out var fill, out var text);
        var stamina = _ui.Bar(canvas.Transform, "Stamina", Vector2.Zero, new Vector2(0f, 40f), new Vector2(100f, 20f), "bar_fill_stamina", out _, out var staminaText);
        _stats.StatusBars[0].Slider = health;
        _stats.StatusBars[0].SliderFill = fill;
        _stats.StatusBars[0].Text = text;
        _stats.StatusBars[0].DefaultColor = new Color(200, 40, 40, 255);
        _stats.StatusBars[0].CriticalColor = new Color(255, 240, 100, 255);
        _stats.StatusBars[1].Slider = stamina;
        _stats.StatusBars[1].RectTransform = stamina.RectTransform;
        _stats.StatusBars[1].Text = staminaText;
        _hud.Locator.HealthManager = _hud.World.CreateGameObject("health").AddComponent<HealthManager>();
        var indicator = _hud.World.CreateGameObject("enemy").AddComponent<EnemyHealthBarIndicator>();
        indicator.HealthBar = _ui.Bar(canvas.Transform, "Enemy", Vector2.Zero, new Vector2(0f, 80f), new Vector2(300f, 20f), "bar_fill_health_enemy", out _, out var enemyText);
        indicator.EnemyHealthText = enemyText;
        indicator.EnemyNameText = _ui.Text(canvas.Transform, string.Empty, 20f);
        _stats.EnemyIndicator = indicator;
        _hud.StartRoot(_stats);
    }

    public void Dispose() => _hud.Dispose();

    [Fact]
    public void TheBarsEaseTowardsTheCharactersValuesAndShowThemAsNumbers()
    {
        var character = Spawn();
        character.FakeHealth.Health = 40;
        character.FakeHealth.MaxHealth = 120;

        // One step must already bring the new maximum and the text "40 / 120", while the slider is
        // still on its way.
        _hud.Step();
        var slider = _stats.StatusBars[0].Slider!;
        Assert.Equal(120f, slider.MaxValue);
        Assert.Equal("40 / 120", _stats.StatusBars[0].Text!.Text);
        var afterOne = slider.Value;
        _hud.Step(200);

        // The upper limit of 119 shows that the slider moved off the new maximum of 120 in the
        // first step, and the lower one that it did not pass 40. After 200 further steps it must
        // lie within half a point of 40.
        Assert.InRange(afterOne, 40f, 119f);
        Assert.InRange(slider.Value, 39.5f, 40.5f);
    }

    [Fact]
    public void WithoutALocalCharacterTheHealthBarSlidesToEmpty()
    {
        // A player is registered but no character is spawned, so the display has no health to read
        // and must fall back to "0 / 100".
        _hud.AddLocalPlayer(Team.Northern, "Ann");

        _hud.Step(200);

        Assert.InRange(_stats.StatusBars[0].Slider!.Value, 0f, 0.1f);
        Assert.Equal("0 / 100", _stats.StatusBars[0].Text!.Text);
    }

    /// <summary>
    /// The fake's maximum is left unchanged, and the limit is inclusive: 30 pulses and 31 does not.
    /// </summary>
    [Theory]
    [InlineData(31, false)]
    [InlineData(30, true)]
    [InlineData(5, true)]
    public void LowHealthPulsesTheFillBetweenItsColours(int health, bool pulses)
    {
        var character = Spawn();
        character.FakeHealth.Health = health;
        var fill = _stats.StatusBars[0].SliderFill!;
        // The colour changes from step to step, so a single sample could miss the peak. Collecting
        // the colours of 180 steps lets the test ask whether the exact critical colour was ever
        // reached.
        var seen = new HashSet<Color>();

        for (var i = 0; i < 180; i++)
        {
            _hud.Step();
            seen.Add(fill.Color);
        }

        Assert.Equal(pulses, seen.Contains(_stats.StatusBars[0].CriticalColor));
        // Without a pulse the fill must rest on the default colour, not merely avoid the critical
        // one.
        if (!pulses)
        {
            Assert.Equal(_stats.StatusBars[0].DefaultColor, fill.Color);
        }
    }

    /// <summary>
    /// The three rows are full and hidden, 4 of 10 and shown, and full but shown because
    /// ForceShowStaminaBar is set.
    /// </summary>
    [Theory]
    [InlineData(10, 10, false, false)]
    [InlineData(4, 10, false, true)]
    [InlineData(10, 10, true, true)]
    public void FullStaminaHidesItsBarUnlessForced(int stamina, int max, bool forced, bool shown)
    {
        var character = Spawn();
        character.FakeStamina.Stamina = stamina;
        character.FakeStamina.CurrentMaxStamina = max;
        _stats.ForceShowStaminaBar = forced;

        _hud.Step();

        Assert.Equal(shown, _stats.StatusBars[1].Slider!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheStaminaBarIsTenUnitsWidePerPointOfMaximumStamina()
    {
        var character = Spawn();
        character.FakeStamina.CurrentMaxStamina = 12;

        _hud.Step();

        // 12 points times 10 units make 120, which replaces the width of 100 given in the
        // constructor.
        Assert.Equal(120f, _stats.StatusBars[1].RectTransform!.SizeDelta.X);
    }

    [Fact]
    public void TheEnemyBarFollowsTheLastEnemyHurtForTenSecondsAfterEachHit()
    {
        Spawn();
        var first = new FakeCharacter(_hud.World, "Bandit", Net.PlayerRef.FromEncoded(1002));
        var second = new FakeCharacter(_hud.World, "Skeleton", Net.PlayerRef.FromEncoded(1003));
        second.FakeHealth.Health = 35;
        var indicator = _stats.EnemyIndicator!;

        // DamageDealt receives the health that was hit and the local player. The following step
        // lets the indicator show the new target.
        _hud.Locator.HealthManager!.DamageDealt(first.FakeHealth, _hud.Runner.LocalPlayer);
        _hud.Step();
        Assert.Same(first.FakeHealth, indicator.TrackedHealth);
        Assert.Equal("Bandit", indicator.EnemyNameText!.Text);

        // The second hit comes 6 s after the first, so the 9 s run below ends about 15 s after the
        // first hit. The bar can only still be there if the new hit restarted the ten seconds.
        _hud.Run(6f);
        _hud.Locator.HealthManager.DamageDealt(second.FakeHealth, _hud.Runner.LocalPlayer);
        _hud.Step();
        Assert.Equal("Skeleton", indicator.EnemyNameText.Text);
        Assert.Equal("35 / 100", indicator.EnemyHealthText!.Text);
        Assert.True(indicator.HealthBar!.GameObject.ActiveSelf);

        _hud.Run(9f);
        Assert.Same(second.FakeHealth, indicator.TrackedHealth);
        // Brings the time since the second hit to about 10.5 s. The target must then be dropped,
        // the bar hidden and its value set to 0.
        _hud.Run(1.5f);
        Assert.Null(indicator.TrackedHealth);
        Assert.False(indicator.HealthBar.GameObject.ActiveSelf);
        Assert.Equal(0f, indicator.HealthBar.Value);
    }

    [Fact]
    public void TheFlagIconShowsTheCharactersTeamAndTheBadgeTakesTheOwnSideColourEvenForTheSouth()
    {
        var avatar = _ui.Image(_ui.Fill(_stats.Transform, "badge"), "badge");
        _stats.TeamAvatar = avatar;
        _stats.FlagIconConfig = new Quorvel.Data.Flag.FlagIconConfig { _northern = "n.png", _southern = "s.png" };
        var me = _hud.AddLocalPlayer(Team.Southern, "Ann");

        // No step follows, so the flag and the badge colour must be set while the spawn is being
        // announced.
        _hud.Local.PlayerCharacterSpawned(new FakeCharacter(_hud.World, "Ann", me.Authority));

        Assert.Equal("s.png", _stats.FlagIconSprite);
        // The badge is the own side's, as every other part of the display colours it: blue, not the South's red.
        Assert.Equal(Quorvel.Util.NextGenColor.GetColorBasedTeam(me, Team.Southern, Coloring.Light, 255), avatar.Color);
        Assert.NotEqual(Quorvel.Util.NextGenColor.GetColorLocalPlayer(me, Coloring.Light, 255), avatar.Color);
    }

    /// <summary>
    /// Adds the local player on the northern team, gives the character the same authority and
    /// announces the spawn to the display. The returned fake can be changed afterwards, and tests
    /// do so before they step.
    /// </summary>
    private FakeCharacter Spawn()
    {
        var me = _hud.AddLocalPlayer(Team.Northern, "Ann");
        _character = new FakeCharacter(_hud.World, "Ann", me.Authority);
        _hud.Local.PlayerCharacterSpawned(_character);
        return _character;
    }
}
