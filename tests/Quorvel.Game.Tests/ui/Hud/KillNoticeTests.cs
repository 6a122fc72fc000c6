using Quorvel.Enum;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;
using Quorvel.UI;

namespace Quorvel.Tests.UI.Hud;

/// <summary>The kill cam (who killed me) and the kill feedback cards (whom I killed).</summary>
public sealed class KillNoticeTests : IDisposable
{
    private readonly HudFixture _hud = new();
    private readonly GUIStatic _root;
    private readonly FakeRoomPlayer _me;

    public KillNoticeTests()
    {
        _root = _hud.StartHud();
        _me = _hud.AddLocalPlayer(Team.Northern, "Ann");
        _root.EnableInGameCanvas(true);
    }

    public void Dispose() => _hud.Dispose();

    private UIKillCam Cam => _root.GUIStaticComponents.OfType<UIKillCam>().Single();

    private UIKillFeedback Feedback => _root.GUIStaticComponents.OfType<UIKillFeedback>().Single();

    [Fact]
    public void TheKillCamNamesThePlayerWhoKilledThisLifeAndPopsInAndOut()
    {
        var rex = _hud.AddPlayer(7, Team.Southern, "Rex");
        Die(killer: rex);

        Assert.Equal("Rex", Cam.ShownKiller);
        Assert.Equal(1f, Cam.CanvasGroup!.Alpha);
        _hud.Run(0.4f);
        Assert.Equal(1f, Cam.Transform.LocalScale.X, 2);
        _hud.Run(2.5f);
        Assert.Equal(0f, Cam.CanvasGroup.Alpha);
    }

    [Fact]
    public void ADeathWithoutAKillerOfItsOwnNamesNobodyNotEvenTheLastKiller()
    {
        var rex = _hud.AddPlayer(7, Team.Southern, "Rex");
        Die(killer: rex);
        _hud.Run(3f);

        // A monster (or nobody) kills the next life: Rex's old record still names the player.
        Die(killer: null);

        Assert.Equal(0f, Cam.CanvasGroup!.Alpha);
        Assert.Equal("Rex", Cam.ShownKiller);

        var zed = _hud.AddPlayer(8, Team.Southern, "Zed");
        Die(killer: zed);
        Assert.Equal("Zed", Cam.ShownKiller);
    }

    [Fact]
    public void TwoVictimsInOneTickSoundAtOnceThenTheirCardsPlayOneAfterTheOther()
    {
        using var sounds = new Quorvel.Tests.Fixtures.SoundRecorder();
        var bob = _hud.AddPlayer(5, Team.Southern, "Bob");
        var cy = _hud.AddPlayer(6, Team.Southern, "Cy");
        var shown = new List<string>();

        Score(_me).Killed(100, bob.Authority, cy.Authority);
        Assert.Equal(2, Feedback.KillSound.PlayCount);
        Assert.Equal(2, sounds.Count("localPlayer_kill"));
        for (var i = 0; i < 6 * 60; i++)
        {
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
        Assert.Equal(0, Feedback.Queued);
    }

    [Fact]
    public void SwitchingTheInGameCanvasOffDropsTheCardAndTheQueue()
    {
        var bob = _hud.AddPlayer(5, Team.Southern, "Bob");
        var cy = _hud.AddPlayer(6, Team.Southern, "Cy");
        Score(_me).Killed(100, bob.Authority, cy.Authority);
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

    private void Die(FakeRoomPlayer? killer)
    {
        _hud.Step(30);
        var character = new FakeCharacter(_hud.World, "Ann", _me.Authority);
        _hud.Local.PlayerCharacterSpawned(character);
        _hud.Step(30);
        if (killer is not null)
        {
            Score(killer).Killed(_hud.Runner.Tick, _me.Authority);
        }

        _hud.Local.PlayerCharacterDespawned(character);
    }
}
