/*
 * Checks how the networked properties of a spawned object are laid out in its state, an array of
 * ints, by setting properties and reading the raw words. A NetHarness runs a single-player session
 * with the templates that the constructor and the tests register.
 */
using System.Numerics;
using Quorvel.Net.Tests.Fixtures;

namespace Quorvel.Net.Tests.State;

public sealed class GeneratedLayoutTests : IDisposable
{
    private readonly NetHarness _net = new() { FrameSleepMs = 0 };

    public GeneratedLayoutTests()
    {
        _net.Templates.Register("Layout", go =>
        {
            go.AddComponent<NetworkObject>();
            go.AddComponent<LayoutDerived>();
        });
    }

    public void Dispose() => _net.Dispose();

    [Fact]
    public void BasePropertiesComeFirstThenTheSubclassInDeclarationOrder()
    {
        var peer = _net.Start(GameMode.Single, "layout");
        var obj = peer.Runner.Spawn("Layout")!;
        var d = obj.GetComponent<LayoutDerived>()!;
        var linked = peer.Runner.Spawn("Layout")!;
        d.First = 11;
        d.Where = new Vector2(1.0625f, -2.0625f);
        d.Flag = true;
        d.Side = Team.South;
        d.Label = "toolong";
        d.Slots[1] = new Slot { ItemId = 5, Amount = 9 };
        d.Timer = TickTimer.CreateFromTicks(peer.Runner, 10);
        d.Owner = PlayerRef.FromEncoded(901);
        d.Link = linked;
        d.SetRatio(0.0625f);

        var w = obj.State!;
        // Evaluates to 1, as one word precedes the properties. The offsets then follow from the
        // sizes: Label starts at 5 with its length and has its four characters at 7 to 10, and
        // Slots takes three pairs from 11 to 16, so slot 1 lands on 13 and 14.
        var at = 1 + d.StateBase - 1;
        Assert.Equal(1, d.StateBase);
        Assert.Equal(11, w[at + 0]);
        Assert.Equal(1063, w[at + 1]);
        Assert.Equal(-2063, w[at + 2]);
        Assert.Equal(1, w[at + 3]);
        Assert.Equal(2, w[at + 4]);
        Assert.Equal(4, w[at + 5]);
        Assert.Equal("tool", d.Label.Value);
        Assert.Equal('t', w[at + 7]);
        Assert.Equal('l', w[at + 10]);
        Assert.Equal(new[] { 0, 0, 5, 9, 0, 0 }, w[(at + 11)..(at + 17)]);
        Assert.Equal(peer.Runner.Tick + 10, w[at + 17]);
        Assert.Equal(901, w[at + 18]);
        Assert.Equal((int)linked.Id.Raw, w[at + 19]);
        Assert.Equal(63, w[at + 20]);
        Assert.Equal(1 + 21, w.Length);

        Assert.Same(linked, d.Link);
        // 0.0625 was stored as 63 thousandths, so the rounded value is read back and not the one
        // that was set.
        Assert.Equal(0.063f, d.Ratio);
        Assert.Equal(new Slot { ItemId = 5, Amount = 9 }, d.Slots[1]);
        Assert.Equal(3, d.Slots.Length);
    }

    [Fact]
    public void ValuesWrittenBeforeSpawnBecomeTheInitialState()
    {
        _net.Templates.Register("Preset", go =>
        {
            go.AddComponent<NetworkObject>();
            go.AddComponent<LayoutDerived>().First = 100;
        });
        var peer = _net.Start(GameMode.Single, "preset");
        var a = peer.Runner.Spawn("Preset")!.GetComponent<LayoutDerived>()!;
        var b = peer.Runner.Spawn("Preset")!.GetComponent<LayoutDerived>()!;
        Assert.Equal(100, a.First);
        // Changing one object must not reach the other, although both started from the same
        // template.
        a.First = 5;
        Assert.Equal(100, b.First);
    }
}
