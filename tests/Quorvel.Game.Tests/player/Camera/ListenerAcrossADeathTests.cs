using Quorvel.Boot;
using Quorvel.Engine;
using Quorvel.Gameplay.Audio;
using Quorvel.Gameplay.Player;
using Quorvel.Tests.Core;

namespace Quorvel.Tests.Player.Camera;

/// <summary>
/// The ears of the machine across a death of its character, on the shipped practice map: while nobody is
/// there to follow they stay where the character fell, without a word in the log, and the next life takes
/// them along again.
/// </summary>
public sealed class ListenerAcrossADeathTests
{
    [Fact]
    public void TheListenerStaysWhereTheCharacterFellUntilTheNextLifeAndLogsNothing()
    {
        using var boot = new BootFixture("-playMap", "practice");
        GameBootstrap.Boot(boot.World);
        boot.Run(1.5f);
        var first = PlayerSetup.LocalPlayer!;
        var listener = AudioListenerInstance.Instance!;
        Assert.Equal(ListenerMode.Dynamic, listener.Mode);
        Assert.Same(first.Transform, listener.Target);
        var fell = first.Transform.Position;
        var firstLife = first.Object!.Id;

        using var log = Log.Capture();
        first.GetComponent<PlayerHealth>()!.ApplyDamageNoBlock(int.MaxValue, null);
        boot.Run(0.5f, 1f / 60f);
        Assert.Equal(ListenerMode.Static, listener.Mode);
        Assert.Equal(fell, listener.Transform.Position);

        boot.Run(6f, 1f / 60f);
        var next = PlayerSetup.LocalPlayer;
        Assert.NotNull(next);

        // The next life (characters are pooled, so it may be the same object again, with a new network id).
        Assert.NotEqual(firstLife, next!.Object!.Id);
        Assert.Equal(ListenerMode.Dynamic, listener.Mode);
        Assert.Same(next!.Transform, listener.Target);
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("[AudioListenerInstance]", StringComparison.Ordinal));
    }
}
