/*
 * Presses the pre-spawn panel's button through RequestSpawn against a fake match manager whose
 * SpawnFail sets the answer of the class check. The tests read the return value, the panel's
 * warning and the fake's list of requests, so nothing is really spawned.
 */
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;
using Quorvel.Tests.Fixtures;
using Quorvel.UI;

namespace Quorvel.Tests.MatchRules;

/// <summary>The pre-spawn panel's spawn button: the class check on this machine first, the refusal shown, else the request.</summary>
public sealed class PrespawnPanelTests : IDisposable
{
    private readonly MatchContent _content = new();
    private readonly MatchWorld _match = new();

    public void Dispose()
    {
        _match.Dispose();
        _content.Dispose();
    }

    [Theory]
    [InlineData(SpawnFailReason.InsufficientClassPoint, UIPrespawnPanel.INSUFFICIENT_POINTS)]
    [InlineData(SpawnFailReason.MaxClassNumberInPlay, UIPrespawnPanel.MAX_NUMBER_IN_PLAY)]
    public void ARefusedClassShowsWhyAndSendsNothing(SpawnFailReason reason, string warning)
    {
        var (panel, manager) = Panel();
        manager.SpawnFail = reason;

        Assert.False(panel.RequestSpawn());

        Assert.Equal(warning, panel.Warning);
        Assert.Empty(manager.Requests);
    }

    [Fact]
    public void AnAllowedClassAsksTheMatchManagerForTheLocalPlayersCharacter()
    {
        var (panel, manager) = Panel();
        // A refused press comes first so that a warning is showing; the empty warning at the end
        // then proves that a successful press clears it.
        manager.SpawnFail = SpawnFailReason.InsufficientClassPoint;
        panel.RequestSpawn();
        manager.SpawnFail = SpawnFailReason.None;

        Assert.True(panel.RequestSpawn());

        // One entry in the list also shows that the earlier refused press sent nothing.
        Assert.Equal(["rpc main respawn " + _match.Runner.LocalPlayer], manager.Requests);
        Assert.Equal(string.Empty, panel.Warning);
    }

    /// <summary>
    /// The local player joins a team before the panel exists, so the panel has a room player to
    /// work with through the local player manager.
    /// </summary>
    private (UIPrespawnPanel Panel, FakeMatchManager Manager) Panel()
    {
        _match.Join(_match.Runner.LocalPlayer, Team.Northern);
        var manager = new FakeMatchManager();
        var panel = _match.World.CreateGameObject("Prespawn").AddComponent<UIPrespawnPanel>();
        panel.MatchManager = manager;
        panel.LocalPlayerManager = _match.Local;
        return (panel, manager);
    }
}
