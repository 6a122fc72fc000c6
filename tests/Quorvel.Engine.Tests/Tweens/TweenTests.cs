/*
 * Tests the tween system by running a World with fixed frames of 0.1 s and comparing values at
 * known times. Tweens come from World.Tweens or from extension-style calls on transforms and
 * components, are configured by chained calls, and advance when Run calls World.Frame. The tests
 * cover easing, delays, loops, chains, killing, links to destroyed objects and the reuse of
 * finished tweens. Many of them run a frame or more past the nominal end, so rounding in the
 * summed frame times cannot leave a tween just short of finishing.
 */
using System.Numerics;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Tweens;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.Tweens;

public sealed class TweenTests : IDisposable
{
    /// <summary>
    /// The frame length in seconds, which makes Run(n) advance the world by n tenths of a second.
    /// </summary>
    private const float Dt = 0.1f;
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// InOutQuad is sampled on both sides of the middle because its halves use different formulas:
    /// 2 * 0.25² = 0.125 and 1 - 2 * 0.25² = 0.875. The OutBack value lies above 1 because that
    /// ease overshoots its target, so results must not be clamped.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289323f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644662f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    public void EasesGiveTheirValuesAtFixedPoints(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    [Fact]
    public void EveryEaseStartsAtZeroAndEndsAtOne()
    {
        // Going through the enum's values means an ease added later is checked without touching
        // this test.
        foreach (Ease ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
            Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        }
    }

    [Fact]
    public void AnAuthoredCurveEasesThroughItsKeyTable()
    {
        // The pairs are time and value. The value is a fraction of the way from start to end, so 1
        // means 10 here and 0.5 means 5.
        var curve = Curve.FromPairs((0f, 0f), (0.5f, 1f), (1f, 0.5f));
        float value = 0f;
        _world.Tweens.Value(0f, 10f, 1f, v => value = v).SetEase(curve);

        Run(3); // 0.3 s: 0.6 of the way to the peak at 0.5
        Assert.Equal(6f, value, 3);
        // 0.2 s past the peak is 0.4 of the way to the last key: 1 - 0.4 * 0.5 = 0.8, which gives
        // 8.
        Run(4); // 0.7 s: between the peak (1.0) and the end key (0.5)
        Assert.Equal(8f, value, 3);
        // Past the end the tween rests on the curve's last key, 0.5, and therefore on 5 instead of
        // the target of 10.
        Run(4);
        Assert.Equal(5f, value, 3);
    }

    [Fact]
    public void APositionTweenStartsFromWhereTheObjectIsWhenItBegins()
    {
        GameObject go = _world.CreateGameObject("mover");
        go.Transform.Position = new Vector2(2f, 0f);
        Tween tween = go.Transform.TweenPosition(new Vector2(12f, 0f), 1f).SetDelay(0.5f);
        go.Transform.Position = new Vector2(4f, 0f); // moved during the delay: the tween starts from here

        // Uses up exactly the delay, so the object must still be where it was put.
        Run(5);
        Assert.Equal(4f, go.Transform.Position.X, 3);
        // Halfway through the second: 4 + 0.5 * (12 - 4) = 8. Had the start been captured at
        // creation, the result would be 7.
        Run(5);
        Assert.Equal(8f, go.Transform.Position.X, 3);
        Run(6);
        Assert.Equal(12f, go.Transform.Position.X, 3);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void UnscaledTweensAndTheirDelaysRunWhileTheTimeScaleIsZero()
    {
        _world.Time.TimeScale = 0f;
        float unscaled = 0f, scaled = 0f;
        bool called = false;
        // After 0.7 s this has run for 0.2 s of its 0.5 s, hence 0.4 below. The delay must use
        // real time as well, or the tween would never begin.
        _world.Tweens.Value(0f, 1f, 0.5f, v => unscaled = v).SetDelay(0.5f).SetUnscaled();
        _world.Tweens.Value(0f, 1f, 0.5f, v => scaled = v);
        _world.Tweens.DelayedCall(0.3f, () => called = true).SetUnscaled();

        Run(7); // 0.7 s real time: 0.2 s past the delay
        Assert.Equal(0.4f, unscaled, 3);
        Assert.True(called);
        Assert.Equal(0f, scaled);

        Run(5);
        Assert.Equal(1f, unscaled, 3);
        Assert.Equal(0f, scaled);
    }

    [Fact]
    public void KillingWithoutCompletingLeavesTheValueAndSkipsTheCallback()
    {
        float value = 0f;
        int completed = 0;
        Tween tween = _world.Tweens.Value(0f, 10f, 1f, v => value = v).OnComplete(() => completed++);
        Run(3);

        // Killed after 0.3 s of 1 s, so the value stays at 3 however many frames follow.
        tween.Kill();
        Run(10);

        Assert.Equal(3f, value, 3);
        Assert.Equal(0, completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void KillingWithCompletingJumpsToTheEndAndCompletesOnce()
    {
        GameObject go = _world.CreateGameObject("grower");
        int completed = 0;
        Tween tween = go.Transform.TweenScale(3f, 1f).SetDelay(5f).OnComplete(() => completed++);
        Run(1);

        // Only 0.1 s of the 5 s delay has passed. Completing skips the rest of the delay too,
        // applies the end value and runs the callback right away.
        tween.Kill(complete: true);
        tween.Kill(complete: true); // a stale handle does nothing
        Run(10);

        Assert.Equal(new Vector2(3f, 3f), go.Transform.LocalScale);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void YoyoForeverGoesThereAndBackAndNeverCompletes()
    {
        float value = -1f;
        bool completed = false;
        // A loop count of -1 repeats without end, so the completion callback must never run.
        Tween tween = _world.Tweens.Value(0f, 1f, 0.5f, v => value = v).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);

        var samples = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            Run(1);
            samples.Add(value);
        }

        // 0.1 s steps of a 0.5 s round: up to 1 at 0.5 s, down to 0 at 1.0 s, and so on for 4 s.
        Assert.Equal(0.2f, samples[0], 3);
        // Sample i is taken at (i + 1) * 0.1 s. Sample 6 is at 0.7 s, 0.2 s into the way down: 1 -
        // 0.4 = 0.6. Sample 37 is at 3.8 s, 0.3 s into a way down: 1 - 0.6 = 0.4.
        Assert.Equal(0.6f, samples[6], 3);
        Assert.Equal(0.8f, samples[13], 3);
        Assert.Equal(0.4f, samples[37], 3);
        Assert.True(tween.IsActive);
        Assert.False(completed);
    }

    [Fact]
    public void FiniteYoyoEndsBackAtTheStartAfterAnEvenNumberOfRounds()
    {
        float value = 0f;
        int completed = 0;
        // Each direction counts as one loop, so two loops are one trip up and one back, 0.6 s in
        // total. The callback belongs to the whole tween and not to each loop.
        _world.Tweens.Value(0f, 1f, 0.3f, v => value = v).SetLoops(2, LoopType.Yoyo).OnComplete(() => completed++);
        Run(10);

        Assert.Equal(0f, value, 3);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void ATweenOnADestroyedObjectStopsByItself()
    {
        GameObject go = _world.CreateGameObject("doomed");
        var shape = go.AddComponent<ShapeRenderer>();
        bool completed = false;
        Tween move = go.Transform.TweenPosition(new Vector2(10f, 0f), 1f).OnComplete(() => completed = true);
        Tween fade = shape.TweenAlpha(0f, 1f);
        GameObject other = _world.CreateGameObject("link");
        float linked = 0f;
        // A plain value tween has no object to watch, so SetLink names the one whose destruction
        // ends it.
        Tween value = _world.Tweens.Value(0f, 1f, 1f, v => linked = v).SetLink(other);
        Run(2);

        go.Destroy();
        other.Destroy();
        Run(10);

        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.False(value.IsActive);
        // Ending through destruction is not completion, so the callback is skipped and the linked
        // value stays at the 0.2 it had reached.
        Assert.False(completed);
        Assert.Equal(0.2f, linked, 3);
        Assert.Equal(0, _world.Tweens.ActiveCount);
    }

    [Fact]
    public void AChainStartsEachTweenWhenTheOneBeforeCompletes()
    {
        GameObject go = _world.CreateGameObject("chained");
        var order = new List<string>();
        Tween first = go.Transform.TweenLocalX(5f, 0.5f).OnComplete(() => order.Add("first"));
        Tween second = go.Transform.TweenLocalY(4f, 0.5f).OnComplete(() => order.Add("second"));
        // The second tween already exists and would otherwise run alongside the first; Then holds
        // it back until the first completes.
        first.Then(second);

        // At 0.3 s the first is still running, so Y must be untouched. The next nine frames reach
        // 1.2 s, past the 1.0 s both need in sequence.
        Run(3);
        Assert.Equal(0f, go.Transform.LocalPosition.Y);
        Run(9);
        Assert.Equal(new Vector2(5f, 4f), go.Transform.LocalPosition);
        Assert.Equal(new[] { "first", "second" }, order);
    }

    [Fact]
    public void KillingTheHeadOfAChainDropsTheRest()
    {
        float a = 0f, b = 0f;
        Tween first = _world.Tweens.Value(0f, 1f, 0.5f, v => a = v);
        Tween second = _world.Tweens.Value(0f, 1f, 0.5f, v => b = v);
        first.Then(second);
        Run(2);

        // The follower is waiting for a completion that will not come, so it must be dropped with
        // the head instead of staying active for good.
        first.Kill();
        Run(10);

        Assert.False(second.IsActive);
        Assert.Equal(0f, b);
    }

    [Fact]
    public void RestartLoopsPlayTheirRoundsAndCompleteOnce()
    {
        float value = 0f;
        int completed = 0;
        _world.Tweens.Value(0f, 1f, 0.2f, v => value = v).SetLoops(3).OnComplete(() => completed++);

        // 0.3 s is one full round of 0.2 s plus half of the second, which started again from 0,
        // hence 0.5.
        Run(3);
        Assert.Equal(0.5f, value, 3);
        Run(10);
        Assert.Equal(1f, value, 3);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void ColourAlphaAnchoredAndGroupTargetsReachTheirEnds()
    {
        GameObject go = _world.CreateGameObject("targets");
        var shape = go.AddComponent<ShapeRenderer>();
        shape.Color = Color.Red;
        var rect = go.AddComponent<RectTransform>();
        var group = go.AddComponent<UICanvasGroup>();
        var image = go.AddComponent<UIImage>();

        // Colour channels are bytes while the canvas group's alpha is a fraction, so the end
        // values are given on different scales.
        shape.TweenColor(new Color(0, 0, 255, 128), 0.5f);
        rect.TweenAnchoredPosition(new Vector2(100f, 50f), 0.5f);
        group.TweenAlpha(0.25f, 0.5f);
        image.TweenAlpha(0f, 0.5f);
        go.Transform.TweenLocalRotation(90f, 0.5f);
        Run(6);

        Assert.Equal(new Color(0, 0, 255, 128), shape.Color);
        Assert.Equal(new Vector2(100f, 50f), rect.AnchoredPosition);
        Assert.Equal(0.25f, group.Alpha, 3);
        Assert.Equal(0, image.Color.A);
        Assert.Equal(90f, go.Transform.LocalRotation, 3);
    }

    [Fact]
    public void RunningTweensAllocateNothingPerFrame()
    {
        var movers = new GameObject[1000];
        for (int i = 0; i < movers.Length; i++)
        {
            movers[i] = _world.CreateGameObject("m");
            // Endless loops keep all the tweens running through warm-up and measurement, so no
            // tween finishes or starts while allocations are counted.
            movers[i].Transform.TweenPosition(new Vector2(i, 10f), 2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        // Long enough for the per-frame methods to settle in their final compiled form, which the runtime
        // may otherwise finish (allocating on this thread) during the measured frames.
        Run(300);

        long allocated = Allocations.Cleanest(3, () => Run(120));

        Assert.Equal(0, allocated);
        // Guards against a meaningless zero: the result counts only if all the tweens were still
        // running.
        Assert.Equal(1000, _world.Tweens.ActiveCount);
    }

    [Fact]
    public void FinishedTweensGiveTheirRecordsToNewOnes()
    {
        for (int round = 0; round < 5; round++)
        {
            for (int i = 0; i < 50; i++)
                _world.Tweens.Value(0f, 1f, 0.1f, static _ => { });
            // Lets the whole batch finish before the next is created. The 250 tweens can then
            // share 50 records; overlapping batches would need more.
            Run(2);
        }

        Assert.Equal(0, _world.Tweens.ActiveCount);
        Assert.Equal(50, _world.Tweens.PooledCount);
    }

    /// <summary>
    /// Advances the world one whole frame at a time instead of by one long step, so delays, loops
    /// and chained starts are handled frame by frame as in a running game.
    /// </summary>
    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
            _world.Frame(Dt);
    }
}
