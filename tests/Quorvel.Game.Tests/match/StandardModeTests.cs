/*
 * Drives the standard mode through `StandardRig` on a `MatchWorld` that runs 60 ticks a second. A
 * test brings the match to a status, often with `BringTo`, then lets players join, time pass, the
 * game be started by hand or a flag change owner through `Capture`. It then checks the status,
 * timers, winner, teams or session. Most changes need a tick after their cause before they can be
 * read.
 */
using Quorvel.Enum;
using Quorvel.Gameplay;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Tests.MatchRules;

/// <summary>
/// The standard mode's status machine on the session's clock (2 players needed, 2 s of preparation, a 10 s
/// match), its team balance, the winner at time-out and the one end of a match.
/// </summary>
public sealed class StandardModeTests : IDisposable
{
    private readonly MatchContent _content = new();
    private readonly MatchWorld _match = new();

    public void Dispose()
    {
        _match.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// Each row gives the status to start from, what happens, and the status expected afterwards.
    /// Rows with the same status twice pin down what must not move the match.
    /// </summary>
    [Theory]
    [InlineData("WaitingForPlayer", "enough players", "Preparation")]
    [InlineData("WaitingForPlayer", "too few players", "WaitingForPlayer")]
    [InlineData("WaitingForPlayer", "start game", "Preparation")]
    [InlineData("Preparation", "too few players", "Preparation")]
    [InlineData("Preparation", "preparation time passes", "GameStarted")]
    [InlineData("Preparation", "start game", "Preparation")]
    [InlineData("GameStarted", "match time runs out", "GameEnded")]
    [InlineData("GameStarted", "the enemy takes a final flag", "GameEnded")]
    [InlineData("GameStarted", "a team retakes its own final flag", "GameStarted")]
    [InlineData("GameStarted", "start game", "GameStarted")]
    [InlineData("GameEnded", "enough players", "GameEnded")]
    [InlineData("GameEnded", "match time runs out", "GameEnded")]
    [InlineData("GameEnded", "start game", "GameEnded")]
    public void TheStatusMovesOnlyAsTheMatchAllows(string from, string happening, string to)
    {
        var rig = new StandardRig(_match).Initialize();
        BringTo(rig, System.Enum.Parse<GameStatus>(from));

        // The texts must match the rows above exactly. There is no default case, so an unknown
        // text does nothing and a row that expects no change would still pass.
        switch (happening)
        {
            case "enough players":
                // Numbers 7 and 8 keep clear of player 2, whom `BringTo` may have joined already.
                _match.Join(MatchWorld.Player(7), Team.Northern);
                _match.Join(MatchWorld.Player(8), Team.Southern);
                _match.Tick();
                break;
            case "too few players":
                // Half a second without a join is also shorter than the 2 s of preparation, so the
                // Preparation row cannot move on by time.
                _match.Seconds(0.5f);
                break;
            case "start game":
                rig.Standard.StartGame();
                _match.Tick();
                break;
            case "preparation time passes":
                _match.Seconds(2f);
                // One more tick after the full time leaves room for a change that is made just
                // after the timer runs out.
                _match.Tick();
                break;
            case "match time runs out":
                _match.Seconds(10f);
                _match.Tick();
                break;
            case "the enemy takes a final flag":
                // The first flag is the Northern end of the line, so Southern taking it ends the
                // match; the last flag is Southern's own end.
                Capture(rig, rig.Flags[0], Team.Southern);
                break;
            case "a team retakes its own final flag":
                Capture(rig, rig.Flags[^1], Team.Southern);
                break;
        }

        Assert.Equal(System.Enum.Parse<GameStatus>(to), rig.Standard.GameStatus);
    }

    [Fact]
    public void EachPhaseStartsItsTimersAndTheMatchSwitchesTheCentreFlagAndTheResourcesOn()
    {
        var rig = new StandardRig(_match).Initialize();
        Assert.False(rig.Flags[1].IsActive);
        // One join is enough for two players, because the local player already counts as the
        // first.
        _match.Join(MatchWorld.Player(2), Team.Southern);
        _match.Tick();
        var preparing = _match.Runner.Tick;

        Assert.Equal(GameStatus.Preparation, rig.Standard.GameStatus);
        // Two seconds of preparation at 60 ticks a second are 120 ticks, counted from the tick in
        // which the status changed.
        Assert.Equal(preparing + 120, rig.Standard.PreparationTimer.TargetTick);
        Assert.True(_match.TickUntil(() => rig.Standard.GameStatus == GameStatus.GameStarted));
        Assert.Equal(120, _match.Runner.Tick - preparing);

        Assert.True(rig.Flags[1].IsActive);
        Assert.True(rig.Resources.IsEnabled);
        Assert.Equal(10, rig.Standard.GetRemainingMatchTime());
        // The 10 s match is 600 ticks, counted from the recorded start and not from the start of
        // preparation.
        Assert.Equal(rig.Standard.MatchStartTime + 600, rig.Standard.GameTimer.TargetTick);
        Assert.Equal(10f, rig.Standard.MatchDuration);
    }

    [Fact]
    public void ThreePeopleAndABotMakeFourAndNoPreparationTimeStartsTheMatchInTheSameTick()
    {
        var rig = new StandardRig(_match, requiredPlayers: 4, preparationTime: 0).Initialize();
        _match.Join(MatchWorld.Player(2), Team.Southern);
        _match.Join(MatchWorld.Player(3), Team.Northern);
        _match.Tick();
        // The local player and two joins make three of the four needed; the bot added below is the
        // fourth.
        Assert.Equal(GameStatus.WaitingForPlayer, rig.Standard.GameStatus);
        var heard = new List<GameStatus>();
        // Subscribing this late means that the list holds just the changes caused by the bot's
        // arrival.
        rig.Standard.OnGameStatusServer += heard.Add;

        _match.Join(PlayerRef.FromEncoded(PlayerRef.FirstBotRaw), Team.Southern);
        _match.Tick();

        Assert.Equal(GameStatus.GameStarted, rig.Standard.GameStatus);
        Assert.Equal([GameStatus.Preparation, GameStatus.GameStarted], heard);
    }

    [Fact]
    public void PlayersJoiningOneAfterAnotherAreSpreadOverBothTeams()
    {
        // With 99 players required the match keeps waiting, so nothing but the joins affects the
        // teams.
        var rig = new StandardRig(_match, requiredPlayers: 99);
        rig.Standard.Initialized();
        var teams = new List<Team> { _match.Players.GetPlayerTeam(_match.Runner.LocalPlayer) };

        for (var number = 2; number <= 4; number++)
        {
            // Calls the mode's own handler instead of `_match.Join`, since that would fix the team
            // by hand.
            rig.Standard.PlayerJoined(MatchWorld.Player(number));
            teams.Add(_match.Players.GetPlayerTeam(MatchWorld.Player(number)));
        }

        rig.Standard.PlayerJoined(PlayerRef.FromEncoded(PlayerRef.FirstBotRaw));
        var bot = _match.Players.GetRoomPlayer(PlayerRef.FromEncoded(PlayerRef.FirstBotRaw));

        // The local player goes to Northern (1-0) and player 2 to Southern (1-1). That tie goes to
        // Southern (1-2), player 4 evens it out (2-2), and the bot meets another tie and goes to
        // Southern as well.
        Assert.Equal([Team.Northern, Team.Southern, Team.Southern, Team.Northern], teams);
        Assert.IsType<PlayerBotRoomPlayer>(bot);
        Assert.Equal(Team.Southern, bot.Team);
    }

    /// <summary>
    /// Each letter is one flag's owner: N is Northern, S is Southern, anything else is neutral and
    /// counts for neither side. NSSOO is therefore 1 against 2, and Southern wins with two flags
    /// still unowned.
    /// </summary>
    [Theory]
    [InlineData("NNNSSS", "Neutral")]
    [InlineData("NNNNSSS", "Northern")]
    [InlineData("NSSOO", "Southern")]
    public void AtTimeOutTheTeamWithMoreFlagsWinsAndEqualCountsAreADraw(string owners, string winner)
    {
        var rig = new StandardRig(_match, owners: owners.Select(c => c switch { 'N' => Team.Northern, 'S' => Team.Southern, _ => Team.Neutral }).ToArray()).Initialize();
        // Starting by hand skips the wait for players but not the preparation, hence the 2 s
        // below.
        rig.Standard.StartGame();
        _match.Seconds(2f);
        Assert.Equal(GameStatus.GameStarted, rig.Standard.GameStatus);

        // The match lasts 600 ticks, so a limit of 700 reaches the time-out with some slack.
        Assert.True(_match.TickUntil(() => rig.Standard.GameStatus == GameStatus.GameEnded, 700));

        Assert.Equal(System.Enum.Parse<Team>(winner), rig.Standard.WinningTeam);
        Assert.False(rig.Standard.GameTimer.IsRunning);
    }

    [Fact]
    public void TheMatchEndsOnceFreezingEveryCharacterAndClosingTheSession()
    {
        var rig = new StandardRig(_match).Initialize();
        BringTo(rig, GameStatus.GameStarted);
        var south = MatchWorld.Player(5);
        _match.Join(south, Team.Southern);
        var character = _match.SpawnCharacter(south, StandardRig.SouthernSpawn);
        var ends = new List<GameStatus>();
        // Subscribed once the match is running, so a second end would show up as a second entry.
        rig.Standard.OnGameStatusServer += ends.Add;

        Capture(rig, rig.Flags[0], Team.Southern);
        // The capture has already ended the match for Southern. This second end names the other
        // team and must change neither the winner nor the list of statuses.
        rig.Standard.EndGame(Team.Northern);
        _match.Tick();

        Assert.Equal([GameStatus.GameEnded], ends);
        Assert.Equal(Team.Southern, rig.Standard.WinningTeam);
        Assert.True(((PlayerController)character.Controller!).IsImmoveable);
        Assert.False(_match.Runner.IsSessionOpen);
        Assert.False(_match.Runner.SessionInfo.IsOpen);
    }

    [Fact]
    public void TheRespawnDelayFollowsTheFurthestActiveFlag()
    {
        var rig = new StandardRig(_match, owners: [Team.Northern, Team.Northern, Team.Neutral, Team.Southern, Team.Southern]).Initialize();

        // Before either inner flag is switched on, the default delay applies.
        Assert.Equal(Standard.DEFAULT_DESPAWNED_DURATION, rig.Standard.GetDespawnedDuration(Team.Northern));

        rig.Flags[1].IsActive = true;
        rig.Flags[3].IsActive = true;

        // Flags 1 and 3 are on and both teams wait 3 s. Once flag 3 is off again and flag 1 is the
        // one inner flag left on, Northern's delay doubles to 6 s.
        Assert.Equal(3f, rig.Standard.GetDespawnedDuration(Team.Northern));
        Assert.Equal(3f, rig.Standard.GetDespawnedDuration(Team.Southern));
        rig.Flags[3].IsActive = false;
        Assert.Equal(6f, rig.Standard.GetDespawnedDuration(Team.Northern));
    }

    /// <summary>
    /// Gets there by real play, not by setting the status: player 2 joins, preparation runs out,
    /// and Southern takes the first flag. Player 2 stays in the match, so callers should join
    /// others under different numbers.
    /// </summary>
    private void BringTo(StandardRig rig, GameStatus status)
    {
        if (status == GameStatus.WaitingForPlayer)
        {
            return;
        }

        _match.Join(MatchWorld.Player(2), Team.Southern);
        _match.Tick();
        // Relies on the order of the enum: GameStarted and GameEnded must come after Preparation.
        if (status >= GameStatus.GameStarted)
        {
            Assert.True(_match.TickUntil(() => rig.Standard.GameStatus == GameStatus.GameStarted));
        }

        if (status == GameStatus.GameEnded)
        {
            Capture(rig, rig.Flags[0], Team.Southern);
        }

        Assert.Equal(status, rig.Standard.GameStatus);
    }

    /// <summary>
    /// The fake flag's owner is set before the capture is reported, so that whoever handles the
    /// report sees the new owner. The tick lets the mode act on it.
    /// </summary>
    private void Capture(StandardRig rig, FakeFlag flag, Team team)
    {
        flag.CurrentOwner = team;
        rig.FlagManager.FlagCaptured(flag);
        _match.Tick();
    }
}
