/*
 * Exercises small widgets and managers in a bare World: tabs, singletons, logging, timed
 * switch-off and dissolve amounts. Tests build objects by hand, advance frames where registration,
 * removal or timers depend on them, and read public state or the captured log. Run turns seconds
 * into frames of one sixtieth for the timer test.
 */
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Net;

namespace Quorvel.Tests.Prototype;

/// <summary>The earlier prototype's widgets and managers that still do something.</summary>
public sealed class PrototypeWidgetTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void SelectingATabShowsExactlyItsPageAndHoveringItKeepsItsActiveColour()
    {
        var panel = _world.CreateGameObject("Settings").AddComponent<SettingsPanel>();
        var strip = _world.CreateGameObject("Strip");
        var tabs = new TabBtn[3];
        for (var i = 0; i < tabs.Length; i++)
        {
            var go = _world.CreateGameObject("Tab" + i, strip.Transform);
            tabs[i] = go.AddComponent<TabBtn>();
            tabs[i].Background = go.AddComponent<UIImage>();
            tabs[i].TabGroup = panel;
            // Tab and page are made in the same pass, so the page at index i belongs to the tab at
            // index i.
            panel.TabList.Add(_world.CreateGameObject("Page" + i));
        }

        // The tabs must have joined the panel's button list before they are clicked; the count
        // after this frame confirms it.
        _world.Frame(1f / 60f);
        Assert.Equal(3, panel.TabButtons.Count);

        tabs[1].OnPointerClick(null!);
        tabs[1].OnPointerEnter(null!);
        // Tab 1 was clicked and then hovered and keeps the active colour, while tab 2 is merely
        // hovered and tab 0 is untouched.
        tabs[2].OnPointerEnter(null!);

        Assert.Equal(new[] { false, true, false }, panel.TabList.Select(p => p.ActiveSelf));
        Assert.Equal(panel.TabActive, tabs[1].Background!.Color);
        Assert.Equal(panel.TabHover, tabs[2].Background!.Color);
        Assert.Equal(panel.TabIdle, tabs[0].Background!.Color);
    }

    [Fact]
    public void ASecondSceneLoaderRemovesItselfAndTheFirstStays()
    {
        var first = _world.CreateGameObject("Loader").AddComponent<SceneLoader>();
        var second = _world.CreateGameObject("Loader 2").AddComponent<SceneLoader>();
        _world.Frame(1f / 60f);

        Assert.Same(first, SceneLoader.instance);
        Assert.False(second.IsAlive);
        Assert.Equal(_world.Scenes.DontDestroyOnLoadScene, first.GameObject.Scene);
    }

    [Fact]
    public void AnUnknownAbilityIndexIsLogged()
    {
        using var log = Log.Capture();
        Assert.Equal(0, KeybindManager.AbilityIndexToKeyCode(7));
        // Matching the end of the line leaves room for a prefix before the message.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Line.EndsWith("Index exceed ability keycode: 7", StringComparison.Ordinal));
    }

    /// <summary>
    /// The id is the encoded value minus one: 1 gives player 0, and 0 gives -1, which is not valid.
    /// </summary>
    [Theory]
    [InlineData(1, "[RoomPlayer Spawned] IsValid: True Id: 0")]
    [InlineData(0, "[RoomPlayer Spawned] IsValid: False Id: -1")]
    public void TheLevelManagerLogsARoomPlayersReference(int raw, string line)
    {
        var manager = _world.CreateGameObject("Level").AddComponent<LevelManager>();
        using var log = Log.Capture();

        manager.SpawnPlayerData(PlayerRef.FromEncoded(raw));

        Assert.Contains(line, log.Lines);
        Assert.Same(manager, LevelManager.Static);
    }

    [Fact]
    public void AnObjectThatSwitchesItselfOffDoesSoAfterItsLifetimeEachTimeItIsSwitchedOn()
    {
        var go = _world.CreateGameObject("Flash");
        go.AddComponent<AutoDisableObject>().Lifetime = 0.5f;
        Run(0.4f);
        Assert.True(go.ActiveSelf);
        Run(0.2f);
        Assert.False(go.ActiveSelf);

        // Switching on must restart the count: 0.3 of the 0.5 seconds leaves the object active,
        // and 0.6 ends it.
        go.SetActive(true);
        Run(0.3f);
        Assert.True(go.ActiveSelf);
        Run(0.3f);
        Assert.False(go.ActiveSelf);
    }

    /// <summary>
    /// The input is clamped to the range 0 to 1 and the dissolve amount is one minus the result, so
    /// 2 gives 1 and 0.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f, 0.7f)]
    [InlineData(2f, 1f, 0f)]
    [InlineData(-1f, 0f, 1f)]
    public void SettingADissolveKeepsTheTwoAmountsComplementary(float amount, float colour, float dissolve)
    {
        var sprite = _world.CreateGameObject("Sprite").AddComponent<SpriteDissolve>();
        sprite.SetDissolve(amount);
        Assert.Equal(colour, sprite.ColorAmount, 4);
        Assert.Equal(dissolve, sprite.DissolveAmount, 4);
    }

    private void Run(float seconds)
    {
        // The small tolerance keeps rounding in the running sum from adding a frame, so 0.4
        // seconds is 24 frames.
        for (var t = 0f; t < seconds - 1e-4f; t += 1f / 60f)
        {
            _world.Frame(1f / 60f);
        }
    }
}
