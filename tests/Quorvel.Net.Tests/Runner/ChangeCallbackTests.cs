/*
 * Runs a host and its clients through the harness and checks when the change callbacks of a
 * replicated Watched object fire, on which peers and with which previous values. Both tests spawn
 * on the host, step the harness until the replicas show the expected state, then compare the pairs
 * of previous and current value that Watched has recorded.
 */
using Quorvel.Net.Tests.Fixtures;

namespace Quorvel.Net.Tests.Runner;

public sealed class ChangeCallbackTests : IDisposable
{
    private readonly NetHarness _net = new();

    public void Dispose() => _net.Dispose();

    [Fact]
    public void CallbacksFireOncePerChangeWithThePreviousValueOnExactlyTheScopedPeers()
    {
        var host = _net.Start(GameMode.Host, "changes");
        var owner = _net.Start(GameMode.Client, "changes");
        var other = _net.Start(GameMode.Client, "changes");
        var obj = host.Runner.Spawn(NetHarness.WatchedTemplate, inputAuthority: owner.Runner.LocalPlayer, onBeforeSpawned: (r, o) =>
        {
            // Written before the first replication: the initial state, not a change.
            o.GetComponent<Watched>()!.ForAll = 5;
        })!;
        var w = obj.GetComponent<Watched>()!;
        Assert.True(_net.StepUntil(() => owner.Runner.FindObject(obj.Id) is not null && other.Runner.FindObject(obj.Id) is not null));

        foreach (var value in new[] { 6, 7 })
        {
            w.ForAll = value;
            w.ForInput = value;
            w.ForState = value;
            w.Ratio = value / 8f;
            // Value 6 goes to slot 0 and value 7 to slot 1, so each round changes one element and
            // leaves the other two alone.
            w.Slots[value - 6] = value;
            // Both clients must show this value before the next one is written. Otherwise a
            // replica could go from 5 straight to 7 and record one pair instead of two.
            Assert.True(_net.StepUntil(() => Seen(owner).ForAll == value && Seen(other).ForAll == value, 300));
            _net.Step(3);
        }

        // Writing the same value again is no change.
        w.ForAll = 7;
        _net.Step(5);

        var expected = new List<(int, int)> { (5, 6), (6, 7) };
        // ForInput and ForState were not set before the spawn, so their first previous value is 0
        // where that of ForAll is 5.
        var fromZero = new List<(int, int)> { (0, 6), (6, 7) };
        Assert.Equal(expected, w.AllChanges);
        Assert.Equal(expected, Seen(owner).AllChanges);
        Assert.Equal(expected, Seen(other).AllChanges);

        // Input-authority scope: the owning client only (the host does not hold input authority here).
        Assert.Empty(w.InputChanges);
        Assert.Equal(fromZero, Seen(owner).InputChanges);
        Assert.Empty(Seen(other).InputChanges);

        // State-authority scope: the host only.
        Assert.Equal(fromZero, w.StateChanges);
        Assert.Empty(Seen(owner).StateChanges);
        Assert.Empty(Seen(other).StateChanges);

        // Floats arrive as thousandths: 0.875 exactly, 0.75 exactly.
        Assert.Equal(new List<(float, float)> { (0f, 0.75f), (0.75f, 0.875f) }, Seen(other).FloatChanges);

        // Arrays hand the callback the previous elements.
        var slots = Seen(other).SlotChanges;
        Assert.Equal(2, slots.Count);
        Assert.Equal(new[] { 0, 0, 0 }, slots[0].Previous);
        Assert.Equal(new[] { 6, 0, 0 }, slots[0].Current);
        Assert.Equal(new[] { 6, 0, 0 }, slots[1].Previous);
        Assert.Equal(new[] { 6, 7, 0 }, slots[1].Current);

        Watched Seen(NetHarness.Peer p) => p.Find<Watched>(obj.Id)!;
    }

    [Fact]
    public void WritesByAPeerWithoutStateAuthorityAreIgnored()
    {
        var host = _net.Start(GameMode.Host, "writes");
        var client = _net.Start(GameMode.Client, "writes");
        var obj = host.Runner.Spawn(NetHarness.WatchedTemplate)!;
        obj.GetComponent<Watched>()!.ForAll = 3;
        Assert.True(_net.StepUntil(() => client.Find<Watched>(obj.Id)?.ForAll == 3));
        var replica = client.Find<Watched>(obj.Id)!;
        replica.ForAll = 99;
        // Read before any step, so no snapshot can have put the 3 back: the write itself left the
        // replica unchanged.
        Assert.Equal(3, replica.ForAll);
        _net.Step(10);
        Assert.Equal(3, obj.GetComponent<Watched>()!.ForAll);
        // The 3 was written before the first step after the spawn, so it came to the client as
        // initial state and recorded no change; the ignored 99 adds none either.
        Assert.Empty(replica.AllChanges);
    }
}
