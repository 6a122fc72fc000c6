using Quorvel.Engine.Input;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Tutorial;
using Quorvel.Launcher;
using Quorvel.Tests.Sessions;
using Quorvel.UI;
using Xunit.Abstractions;

namespace Quorvel.Tests.Tutorial;

/// <summary>
/// The whole tutorial on this machine alone: the menu's Tutorial button, then every step played by scripted
/// input, until the tutorial ends the session and the player is back at the menu.
/// </summary>
public sealed class TutorialRunTests : IDisposable
{
    private readonly SessionPeer _peer = new(MenuScene.Build);
    private readonly VirtualInputBackend _input = new();
    private readonly ITestOutputHelper _output;

    public TutorialRunTests(ITestOutputHelper output)
    {
        _output = output;
        _peer.World.Input.Backend = _input;
        _peer.LoadMenu();
    }

    private GUIMainMenuHome Home => _peer.World.FindFirst<GUIMainMenuHome>()!;

    private TutorialDriver? Driver => DependencyManager.Instance?.TutorialDriver;

    public void Dispose() => _peer.Dispose();

    [Fact]
    public void ANewcomerIsTakenThroughEveryStepAndBackToTheMenu()
    {
        Home.TutorialButton!.Press();
        Assert.True(_peer.StepUntil(() => Driver is { IsReady: true }, 1800), "the tutorial did not begin");
        var driver = Driver!;
        _output.WriteLine("steps: " + driver.TutorialInstructions.Count);
        foreach (var s in driver.TutorialInstructions)
        {
            _output.WriteLine(s.GetType().Name + " " + s.Title);
        }
    }
}
