/*
 * Sends kills through KillFeedManager and compares the rich-text line the feed builds and the rows
 * that hold the lines; one test moves the column instead. The constructor loads the class and
 * monster metadata, puts the manager in the locator and only then starts the HUD. The tests pass
 * the killer first and the victim second, and read the result without stepping a frame, except in
 * the fading test. The NPC metadata manager is a singleton shared between tests, so it is dropped
 * both before and after use.
 */
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;
using Quorvel.UI;

namespace Quorvel.Tests.UI.Hud;

/// <summary>The kill feed's lines: who is named how, in which colour and with which icon, and how rows are reused and fade.</summary>
public sealed class KillFeedTests : IDisposable
{
    /// <summary>
    /// Two classes with different icon names, so a line shows whose class was looked up:
    /// class_archer turns up as spr_chatting_icon_class_archer in the expected text.
    /// </summary>
    private const string Classes = """
        { "datas": [
            { "id": 1, "displayName": "Swordsman", "spriteAssetHash": "class_swordsman", "weapon": "swd_wd", "skillPrimary": "ward", "skillSecondary": "fireball" },
            { "id": 3, "displayName": "Archer", "spriteAssetHash": "class_archer", "weapon": "bow_wd", "skillPrimary": "fireball" }
          ], "botClasses": [ 3 ] }
        """;

    private readonly PlayerContent _content = new(classes: Classes);
    private readonly HudFixture _hud = new();
    private readonly GUIKillFeed _feed;
    private readonly KillFeedManager _kills;

    public KillFeedTests()
    {
        // The container is copied before the manager is initialized, and the pending loads are
        // completed here so that monster names are there before the first kill.
        _content.Content.CopyShipped("NPCMetadataContainer");
        NPCMetadataManager.DisposeSingleton();
        new NPCMetadataManager().InvokeInitialize();
        _content.Content.Loader.CompletePendingLoads();
        _kills = _hud.World.CreateGameObject("kills").AddComponent<KillFeedManager>();
        _hud.Locator.KillFeedManager = _kills;
        _feed = _hud.StartHud().GUIStaticComponents.OfType<GUIKillFeed>().Single();
    }

    public void Dispose()
    {
        _hud.Dispose();
        NPCMetadataManager.DisposeSingleton();
        _content.Dispose();
    }

    [Fact]
    public void BesideOpenWindowsTheColumnMovesIntoTheLeftStripInASmallerPrintAndComesBack()
    {
        var column = _feed.GameObject.GetComponent<Engine.UI.RectTransform>()!;
        var alone = (column.AnchoredPosition, column.SizeDelta);

        _feed.Place(true);
        Assert.True(_feed.IsBesidePanels);
        Assert.Equal((HudLayout.KillFeedBesidePanelsRect.Position, HudLayout.KillFeedBesidePanelsRect.Size), (column.AnchoredPosition, column.SizeDelta));
        Assert.All(_feed.Listings, row => Assert.Equal((18f, Engine.Drawing.TextAlign.MiddleLeft, HudLayout.KillFeedBesidePanelsRect.Width),
            (row.Text!.FontSize, row.Text.Alignment, row.GameObject.GetComponent<Engine.UI.RectTransform>()!.SizeDelta.X)));

        _feed.Place(false);
        Assert.Equal(alone, (column.AnchoredPosition, column.SizeDelta));
        Assert.All(_feed.Listings, row => Assert.Equal((24f, Engine.Drawing.TextAlign.MiddleRight, HudLayout.KillFeedRect.Width),
            (row.Text!.FontSize, row.Text.Alignment, row.GameObject.GetComponent<Engine.UI.RectTransform>()!.SizeDelta.X)));
    }

    [Fact]
    public void TheLocalPlayerKillingATeammateIsSelfColouredAndTheTeammateBlue()
    {
        var me = _hud.AddLocalPlayer(Team.Northern, "Ann");
        me.ClassId = PlayerContent.SWORDSMAN;
        var mate = _hud.AddPlayer(5, Team.Northern, "Bo");

        _kills.InvokeOnKillFeed(me.Authority, mate.Authority);

        // Killer and victim are both on the Northern team, yet the killer gets the self colour
        // #FFF500: being the local player goes before being a teammate, whose colour is #04FFF1.
        Assert.Equal("<color=#FFF500><noparse>Ann</noparse><sprite name=\"spr_chatting_icon_class_swordsman\"><color=#FFFFFF> KILLED <color=#04FFF1><noparse>Bo</noparse>", _feed.LastLine);
    }

    [Fact]
    public void EnemiesAreRedAndTheirMarkupShowsAsTyped()
    {
        _hud.AddLocalPlayer(Team.Northern, "Ann");
        var enemy = _hud.AddPlayer(7, Team.Southern, "<b>Rex</b>");
        enemy.ClassId = PlayerContent.ARCHER;
        var victim = _hud.AddPlayer(8, Team.Northern, "Cy");

        _kills.InvokeOnKillFeed(enemy.Authority, victim.Authority);

        // The typed bold tags stay in the string unchanged; the noparse pair around the name makes
        // them show as characters.
        Assert.Equal("<color=#FF5F5F><noparse><b>Rex</b></noparse><sprite name=\"spr_chatting_icon_class_archer\"><color=#FFFFFF> KILLED <color=#04FFF1><noparse>Cy</noparse>", _feed.LastLine);
    }

    [Fact]
    public void AMonsterKillingTheLocalPlayerCarriesItsIconAndNameAndIsLogged()
    {
        var me = _hud.AddLocalPlayer(Team.Southern, "Ann");
        // A monster's reference is its metadata id plus one: 1001 + 1 encodes 1002, and the log
        // line checked below gives the metadata as 1001 again.
        var bandit = PlayerRef.FromEncoded(1001 + 1);
        using var log = Log.Capture();

        _kills.InvokeOnKillFeed(bandit, me.Authority);

        // The colour tag stands twice before a monster, and both copies belong to the expected
        // text. Its name has no noparse pair, unlike a player's nickname.
        Assert.Equal("<color=#FF5F5F><color=#FF5F5F><sprite name=\"spr_chatting_icon_npc_bandit\">Bandit<color=#FFFFFF> KILLED <color=#FFF500><noparse>Ann</noparse>", _feed.LastLine);
        Assert.Contains(log.Lines, l => l.Contains("[GUIKillFeed]: playerRef: " + bandit + " metadata: 1001", StringComparison.Ordinal));
    }

    [Fact]
    public void APlayerKillingAMonsterNamesTheMonsterAsTheVictimWithItsIcon()
    {
        var me = _hud.AddLocalPlayer(Team.Northern, "Ann");

        _kills.InvokeOnKillFeed(me.Authority, PlayerRef.FromEncoded(1004 + 1));

        Assert.Equal("<color=#FFF500><noparse>Ann</noparse><color=#FFFFFF> KILLED <color=#FF5F5F><color=#FF5F5F><sprite name=\"spr_chatting_icon_npc_slime\">Slime", _feed.LastLine);
    }

    [Fact]
    public void OnAPeerWithoutALocalPlayerEveryoneIsRedAndUnknownPlayersAndClassesLeaveTheirPartsEmpty()
    {
        var someone = _hud.AddPlayer(4, Team.Northern, "Dee");

        // Number 9 was never registered, so the name between the noparse tags is empty. With no
        // local player there is no team to compare with, and both sides come out red.
        _kills.InvokeOnKillFeed(someone.Authority, PlayerRef.FromEncoded(9));

        Assert.Equal("<color=#FF5F5F><noparse>Dee</noparse><color=#FFFFFF> KILLED <color=#FF5F5F><noparse></noparse>", _feed.LastLine);
    }

    [Fact]
    public void ANinthKillReusesTheFirstRowAndMovesItToTheBottom()
    {
        var me = _hud.AddLocalPlayer(Team.Northern, "Ann");
        // Kills 0 to 7 fill the eight rows with victims V0 to V7, and no frame passes, so nothing
        // has faded when the ninth arrives.
        for (var i = 0; i < 8; i++)
        {
            _kills.InvokeOnKillFeed(me.Authority, _hud.AddPlayer(20 + i, Team.Southern, "V" + i).Authority);
        }

        var first = _feed.Listings[0];
        Assert.Equal(7, _feed.Listings[7].Transform.SiblingIndex);
        _kills.InvokeOnKillFeed(me.Authority, _hud.AddPlayer(40, Team.Southern, "Ninth").Authority);

        Assert.EndsWith("<noparse>Ninth</noparse>", first.Text!.Text, StringComparison.Ordinal);
        Assert.Equal(7, first.Transform.SiblingIndex);
        Assert.All(_feed.Listings, row => Assert.False(row.IsDisabled));
    }

    [Fact]
    public void ALineShowsFiveSecondsAndIsGoneSevenSecondsAfterItCame()
    {
        var me = _hud.AddLocalPlayer(Team.Northern, "Ann");
        _kills.InvokeOnKillFeed(me.Authority, _hud.AddPlayer(3, Team.Southern, "Bob").Authority);
        var row = _feed.Listings[0];

        // The checks fall at 4.8, 6.0 and 7.3 seconds: before the fade starts at five, halfway
        // through it, and after it ends at seven.
        _hud.Run(4.8f);
        Assert.Equal(1f, row.Canvas!.Alpha);
        _hud.Run(1.2f);
        Assert.InRange(row.Canvas.Alpha, 0.4f, 0.99f);
        _hud.Run(1.3f);
        Assert.True(row.IsDisabled);
        Assert.False(row.GameObject.ActiveSelf);
    }
}
