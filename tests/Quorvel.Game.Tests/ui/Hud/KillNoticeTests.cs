/*
 * Plays deaths and kills of the local player and checks two HUD parts: the kill cam, which names
 * the killer, and the feedback, which shows a card per known victim. Die runs one life: it spawns
 * a character, may write the kill to the killer's score, despawns the character and sends the
 * report before, after or not at all. The feedback tests skip Die and write victims straight to
 * the local player's score. The constructor starts the HUD, adds the local player and then
 * switches the in-game canvas on.
 */
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;
using Quorvel.UI;

namespace Quorvel.Tests.UI.Hud;

/// <summary>The kill cam (who killed me, for every kill of the local player) and the kill feedback cards (whom I killed).</summary>
public sealed class KillNoticeTests : IDisposable
{
    private readonly PlayerContent _content = new();
    private readonly HudFixture _hud = new();
    private readonly KillFeedManager _kills;
    private readonly GUIStatic _root;
    private readonly FakeRoomPlayer _me;

    public KillNoticeTests()
    {
        _content.Content.CopyShipped("NPCMetadataContainer");
        NPCMetadataManager.DisposeSingleton();
        new NPCMetadataManager().InvokeInitialize();
        _content.Content.Loader.CompletePendingLoads();
        _kills = _hud.World.CreateGameObject("kills").AddComponent<KillFeedManager>();
        _hud.Locator.KillFeedManager = _kills;
        _root = _hud.StartHud();
        _me = _hud.AddLocalPlayer(Team.Northern, "Ann");
        _root.EnableInGameCanvas(true);
    }

    public void Dispose()
    {
        _hud.Dispose();
        NPCMetadataManager.DisposeSingleton();
        _content.Dispose();
    }

    private UIKillCam Cam => _root.GUIStaticComponents.OfType<UIKillCam>().Single();

    private UIKillFeedback Feedback => _root.GUIStaticComponents.OfType<UIKillFeedback>().Single();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheKillCamNamesTheKillerWhicheverOfTheReportAndTheDeathComesFirstAndPopsInAndOut(bool reportFirst)
    {
        var rex = _hud.AddPlayer(7, Team.Southern, "Rex");

        Die(rex.Authority, reportFirst ? Report.Before : Report.After);

        Assert.Equal(("Rex", 1), (Cam.ShownKiller, Cam.CardsShown));
        Assert.Equal(1f, Cam.CanvasGroup!.Alpha);
        _hud.Run(0.4f);
        // The pop-in has settled by 0.4 seconds, compared to two decimals. At 2.9 seconds in total
        // the card has faded out.
        Assert.Equal(1f, Cam.Transform.LocalScale.X, 2);
        _hud.Run(2.5f);
        Assert.Equal(0f, Cam.CanvasGroup.Alpha);
    }

    [Fact]
    public void EveryKillOfTheLocalPlayerShowsACardTheFirstOneOfTheMatchAndAMonstersToo()
    {
        var rex = _hud.AddPlayer(7, Team.Southern, "Rex");
        for (var life = 1; life <= 3; life++)
        {
            Die(rex.Authority, Report.After);
            Assert.Equal(life, Cam.CardsShown);
            _hud.Run(3f);
        }

        // A monster is no room player, so Die finds no score to write to, and the report alone
        // names Bandit (reference 1002, metadata 1001).
        Die(PlayerRef.FromEncoded(1001 + 1), Report.Before);
        Assert.Equal(("Bandit", 4), (Cam.ShownKiller, Cam.CardsShown));
    }

    [Fact]
    public void AKillReportOfAnotherPlayerOrACharacterEndedFromThePauseMenuShowNothing()
    {
        var rex = _hud.AddPlayer(7, Team.Southern, "Rex");
        var cy = _hud.AddPlayer(8, Team.Northern, "Cy");
        _kills.InvokeOnKillFeed(rex.Authority, cy.Authority);
        // PlayerRef.None with no report is a death nobody is credited with: neither a score record
        // nor a report names a killer.
        Die(PlayerRef.None, Report.None);
        _hud.Run(2f);

        Assert.Equal(0, Cam.CardsShown);
        Assert.Equal(0f, Cam.CanvasGroup!.Alpha);
    }

    [Fact]
    public void WithoutAReportTheKillRecordsNameTheKillerOfThisLifeAndNeverTheLastOne()
    {
        var rex = _hud.AddPlayer(7, Team.Southern, "Rex");
        Die(rex.Authority, Report.None);
        // Right after the death there is only the record on Rex's score, and the card holds back.
        // It appears within the next second, when no report has come.
        Assert.Equal(0, Cam.CardsShown);
        _hud.Run(1f);
        Assert.Equal(("Rex", 1), (Cam.ShownKiller, Cam.CardsShown));
        _hud.Run(3f);

        // Nobody is recorded for the next life: Rex's old record does not name him again.
        Die(PlayerRef.None, Report.None);
        _hud.Run(1f);
        Assert.Equal(1, Cam.CardsShown);

        var zed = _hud.AddPlayer(8, Team.Southern, "Zed");
        Die(zed.Authority, Report.None);
        _hud.Run(1f);
        Assert.Equal(("Zed", 2), (Cam.ShownKiller, Cam.CardsShown));
    }

    [Fact]
    public void TwoVictimsInOneTickSoundAtOnceThenTheirCardsPlayOneAfterTheOther()
    {
        using var sounds = new Quorvel.Tests.Fixtures.SoundRecorder();
        var bob = _hud.AddPlayer(5, Team.Southern, "Bob");
        var cy = _hud.AddPlayer(6, Team.Southern, "Cy");
        var shown = new List<string>();

        Score(_me).Killed(100, bob.Authority, cy.Authority);
        // Both kill sounds are counted before any frame runs, while SfxOnPlay plays once per card
        // as the cards take their turns.
        Assert.Equal(2, Feedback.KillSound.PlayCount);
        Assert.Equal(2, sounds.Count("localPlayer_kill"));
        for (var i = 0; i < 6 * 60; i++)
        {
            // A name is added only when it differs from the last one, so the many frames of one
            // card give one entry: Bob, then Cy.
            if (Feedback.IsTweening && (shown.Count == 0 || shown[^1] != Feedback.Shown))
            {
                shown.Add(Feedback.Shown);
            }

            _hud.Step();
        }

        Assert.Equal(["Bob", "Cy"], shown);
        Assert.Equal(2, Feedback.SfxOnPlay.PlayCount);
        Assert.Equal(2, sounds.Count("kill_notice"));
        Assert.False(Feedback.IsTweening);
    }

    [Fact]
    public void AVictimThisPeerDoesNotKnowIsPassedOverAndTheRestStillPlays()
    {
        var cy = _hud.AddPlayer(6, Team.Southern, "Cy");

        Score(_me).Killed(100, PlayerRef.FromEncoded(77), cy.Authority);

        Assert.True(Feedback.IsTweening);
        Assert.Equal("Cy", Feedback.Shown);
        // Reference 77 was never registered and is dropped; Cy has already left the queue to be
        // shown, which leaves it at 0.
        Assert.Equal(0, Feedback.Queued);
    }

    [Fact]
    public void SwitchingTheInGameCanvasOffDropsTheCardAndTheQueue()
    {
        var bob = _hud.AddPlayer(5, Team.Southern, "Bob");
        var cy = _hud.AddPlayer(6, Team.Southern, "Cy");
        Score(_me).Killed(100, bob.Authority, cy.Authority);
        // Ten frames in, Bob's card is playing and Cy's is waiting. The single SfxOnPlay count at
        // the end shows that Cy's never started.
        _hud.Step(10);

        _root.EnableInGameCanvas(false);
        _root.EnableInGameCanvas(true);
        _hud.Run(5f);

        Assert.False(Feedback.IsTweening);
        Assert.Equal(0, Feedback.Queued);
        Assert.Equal(0f, Feedback.CanvasGroup!.Alpha);
        Assert.Equal(1, Feedback.SfxOnPlay.PlayCount);
    }

    private static FakeScore Score(FakeRoomPlayer player) => (FakeScore)player.Score!;

    /// <summary>
    /// Tells Die when to send the kill report. None only leaves the report out; a room player's
    /// score still gets the kill.
    /// </summary>
    private enum Report
    {
        None,
        Before,
        After,
    }

    // A life of the local player that ends by the hand of <paramref name="killer"/>: its kill is recorded
    // on the killer's score (for a player) and reported before or after the death, or not at all.
    private void Die(PlayerRef killer, Report report)
    {
        _hud.Step(30);
        var character = new FakeCharacter(_hud.World, "Ann", _me.Authority);
        _hud.Local.PlayerCharacterSpawned(character);
        _hud.Step(30);
        if (_hud.Players.TryGetRoomPlayer(killer, out var player) && player?.Score is FakeScore score)
        {
            // Stamped with the runner's current tick, after the spawn and before the despawn, so
            // that the record falls within this life and not an earlier one.
            score.Killed(_hud.Runner.Tick, _me.Authority);
        }

        if (report == Report.Before)
        {
            _kills.InvokeOnKillFeed(killer, _me.Authority);
        }

        _hud.Local.PlayerCharacterDespawned(character);
        if (report == Report.After)
        {
            // Five frames pass so that the report arrives when the character is already gone.
            _hud.Step(5);
            _kills.InvokeOnKillFeed(killer, _me.Authority);
        }
    }
}
