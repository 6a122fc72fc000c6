using System.Numerics;
using Quorvel.Boot;
using Quorvel.Engine;
using Quorvel.Engine.Input;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Gameplay.Tutorial;
using Quorvel.Tests.Core;
using Quorvel.UI;
using Xunit.Abstractions;

namespace Quorvel.Tests.Tutorial;

/// <summary>
/// The whole tutorial on this machine alone, as the program boots it: the title, the menu's Tutorial button,
/// then every step played by a scripted player on the keyboard and mouse (and the panels' own operations
/// where a step asks for a panel), until the tutorial ends the session and the player is back at the menu.
/// </summary>
public sealed class TutorialRunTests : IDisposable
{
    private const float FRAME = 1f / 60f;

    private readonly BootFixture _boot = new();
    private readonly VirtualInputBackend _input = new();
    private readonly ITestOutputHelper _output;

    public TutorialRunTests(ITestOutputHelper output) => _output = output;

    private Engine.World World => _boot.World;

    private TutorialDriver? Driver => DependencyManager.Instance?.TutorialDriver;

    public void Dispose()
    {
        _input.ReleaseAll();
        _boot.Dispose();
    }

    [Fact]
    public void ANewcomerIsTakenThroughEveryStepAndBackToTheMenu()
    {
        using var log = Log.Capture();
        GameBootstrap.Boot(World);
        World.Input.Backend = _input;
        Assert.True(Until(() => World.FindFirst<GUIMainMenuHome>() is { TutorialButton: not null }, 600), "the menu did not come");
        World.FindFirst<GUIMainMenuHome>()!.TutorialButton!.Press();
        Assert.True(Until(() => Driver is { IsReady: true, TutorialInstructions.Count: > 0 }, 1800), "the tutorial did not begin");

        var driver = Driver!;
        var player = new ScriptedTutorialPlayer(World, _input, driver, _output.WriteLine);
        var seen = new List<string>();
        var ended = Until(() =>
        {
            if (driver.IsComplete)
            {
                return true;
            }

            if (driver.CurrentInstruction is TutorialInstruction step && (seen.Count == 0 || seen[^1] != step.Title))
            {
                seen.Add(step.Title);
                _output.WriteLine("step: " + step.Title);
            }

            player.Act();
            return false;
        }, 60 * 60 * 8);

        Assert.True(ended, "the tutorial stopped at " + driver.CurrentInstruction?.Title);
        Assert.Equal(driver.TutorialInstructions.Select(s => s.Title), seen);
        Assert.Equal(24, seen.Count);

        // Every NPC, the dummy and the tree were there to be fought and chopped: no step was passed over.
        Assert.DoesNotContain(log.Lines, l => l.Contains("cannot be made", StringComparison.Ordinal));
        Assert.Contains("[TutorialDriver]: Tutorial Complete!", log.Lines);
        Assert.True(Until(() => World.Scenes.ActiveScene.Name == BootScenes.MENU_KEY && World.FindFirst<GUIMainMenuHome>() is not null, 1800), "the player was not taken back to the menu");
    }

    private bool Until(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            World.Frame(FRAME);
        }

        return condition();
    }
}
