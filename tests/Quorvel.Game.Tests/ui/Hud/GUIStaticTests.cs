/*
 * Checks how the display root passes events on to its parts. Recording parts write their object's
 * name and the call they received into one list shared by a test, so the list shows both the order
 * and the number of calls. Each test starts a root with such parts, clears the list where the
 * start itself is not of interest, then causes one event and compares what was written. The hide
 * setting is checked on the root's canvas group instead.
 */
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Tests.Fixtures;
using Quorvel.UI;

namespace Quorvel.Tests.UI.Hud;

/// <summary>The display root: what it hands its parts and when, and the in-game canvas switch.</summary>
public sealed class GUIStaticTests : IDisposable
{
    private readonly HudFixture _hud = new();

    public void Dispose() => _hud.Dispose();

    [Fact]
    public void AMatchManagerAlreadyRegisteredReachesEveryPartInOrderDuringStart()
    {
        var log = new List<string>();
        var match = new FakeMatchManager();
        _hud.Locator.MatchManager = match;
        var first = Recorder("first", log);
        var second = Recorder("second", log);

        var root = _hud.StartRoot(first, second);

        // The root goes through its parts twice: each part is spawned before any of them hears of
        // the match manager, so a part can rely on the others having spawned.
        Assert.Equal(["first spawned", "second spawned", "first match", "second match"], log);
        Assert.Same(match, first.GUIStatic!.MatchManager);
        Assert.Same(root, second.GUIStatic);
    }

    [Fact]
    public void AMatchManagerRegisteredLaterReachesEveryPartExactlyOnce()
    {
        var log = new List<string>();
        _hud.StartRoot(Recorder("a", log), Recorder("b", log));
        // Drops the spawn entries, so a second delivery of the match manager would show up below
        // as an extra entry.
        log.Clear();

        _hud.Locator.MatchManager = new FakeMatchManager();

        Assert.Equal(["a match", "b match"], log);
    }

    [Fact]
    public void TheLocalRoomPlayerReachesThePartsWhenItSpawnsAndTheRootKeepsNoCharacter()
    {
        var log = new List<string>();
        var root = _hud.StartRoot(Recorder("a", log));
        log.Clear();

        var me = _hud.AddLocalPlayer(Team.Northern, "Ann");

        Assert.Equal(["a local"], log);
        Assert.Same(me, root.LocalPlayer);
        // A room player alone brings no character; that reference stays null.
        Assert.Null(root.LocalPlayerCharacter);
        Assert.Same(_hud.Players, root.PlayerManager);
    }

    [Fact]
    public void TheInGameCanvasStartsOffAndSwitchingItOnTellsItsChildrenEvenWhenItWasOn()
    {
        var log = new List<string>();
        var canvas = _hud.World.CreateGameObject("in-game");
        var inGame = canvas.AddComponent<GUIStaticInGame>();
        inGame.Canvas = canvas;
        inGame.Childrens.Add(Recorder("child", log));
        var root = _hud.StartRoot(inGame);
        root.InGame = inGame;
        // The canvas is assigned after the root has started, so Spawned is run again by hand for
        // the root to see it and switch it off.
        root.Spawned();
        Assert.False(canvas.ActiveSelf);
        log.Clear();

        // The second call changes nothing on the canvas, yet the children are told again; a part
        // must cope with repeated "on" calls.
        root.EnableInGameCanvas(true);
        root.EnableInGameCanvas(true);
        root.EnableInGameCanvas(false);

        Assert.Equal(["child on", "child on", "child off"], log);
        Assert.False(canvas.ActiveSelf);
    }

    [Fact]
    public void TheHideFlagOfTheSettingsHidesTheWholeDisplay()
    {
        var root = _hud.StartRoot();
        var group = root.GameObject.AddComponent<Engine.UI.UICanvasGroup>();
        // The configuration is static and outlives this test, so the old value is put back in the
        // finally block even when an assertion fails.
        var before = Gameplay.Manager.PlayerConfigManager.LocalConfig.HideGUI;
        try
        {
            Gameplay.Manager.PlayerConfigManager.LocalConfig.HideGUI = true;
            // The root applies the setting when this is called, so it has to follow each change of
            // the configuration.
            root.OnHideGUI();
            Assert.Equal(0f, group.Alpha);
            Assert.False(group.BlocksRaycasts);

            Gameplay.Manager.PlayerConfigManager.LocalConfig.HideGUI = false;
            root.OnHideGUI();
            Assert.Equal(1f, group.Alpha);
        }
        finally
        {
            Gameplay.Manager.PlayerConfigManager.LocalConfig.HideGUI = before;
        }
    }

    private RecordingPart Recorder(string name, List<string> log)
    {
        var part = _hud.Part<RecordingPart>(name);
        // The shared list has to be set before the root starts, otherwise the spawn entry would go
        // to the part's own list.
        part.Log = log;
        return part;
    }

    private sealed class RecordingPart : GUIStaticComponent
    {
        public List<string> Log { get; set; } = new();

        public override void Spawned() => Log.Add(GameObject.Name + " spawned");

        public override void MatchManagerSet() => Log.Add(GameObject.Name + " match");

        public override void OnLocalPlayerSet() => Log.Add(GameObject.Name + " local");

        public override void OnEnabled(bool isEnabled) => Log.Add(GameObject.Name + (isEnabled ? " on" : " off"));
    }
}
