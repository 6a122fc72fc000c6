/*
 * Steps a menu world through short spans of time and reads positions, alpha and scale in between
 * to check UI slides, fades, delayed calls and pops. The tweener and the player under test only
 * move when the menu world runs, so each assertion belongs to the time summed up so far. Linear
 * easing is used throughout, which lets the expected values be worked out by simple proportion.
 */
using System.Numerics;
using Quorvel.Engine.UI;
using Quorvel.UI;

namespace Quorvel.Tests.UI;

public sealed class UITweenPlayerTests : IDisposable
{
    private readonly MenuTestWorld _menu = new();

    public void Dispose() => _menu.Dispose();

    [Fact]
    public void ASlideStartsWhereTheElementStandsWhenItsDelayEndsAndRunsOnUnscaledTime()
    {
        _menu.World.Time.TimeScale = 0f;
        var (tweener, rect) = Tweener(duration: 0.5f);

        // The welcome card's pattern: the second call puts the card where it is shown, so it shows at once.
        tweener.TweenUI(true, 0f);
        tweener.TweenUI(false, 1f);
        _menu.Run(0.9f);
        Assert.Equal(new Vector2(0f, 200f), rect.AnchoredPosition);

        // Now 1.25 s in, the slide is 0.25 s into its 0.5 s, so Y is near 100 on its way from 200
        // to 0.
        _menu.Run(0.35f);
        Assert.InRange(rect.AnchoredPosition.Y, 1f, 199f);
        _menu.Run(0.3f);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        Assert.False(tweener.Tweened);
    }

    [Fact]
    public void ASlideAskedTwiceRestartsFromTheRestPosition()
    {
        var (tweener, rect) = Tweener(duration: 1f);
        tweener.TweenUI(true, 0f);
        _menu.Run(0.5f);
        Assert.InRange(rect.AnchoredPosition.Y, 50f, 199f);

        tweener.TweenUI(true, 0f);

        // No frame has run since the second call, so the call itself puts the card back at its
        // rest position.
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        _menu.Run(1.1f);
        Assert.Equal(new Vector2(0f, 200f), rect.AnchoredPosition);
        Assert.Equal(0, UITweenPlayer.Of(tweener.GameObject).RunningCount);
    }

    [Fact]
    public void AKilledTweenStopsWhereItIsAndNeverCompletes()
    {
        var group = _menu.World.CreateGameObject("group").AddComponent<UICanvasGroup>();
        var player = UITweenPlayer.Of(group.GameObject);
        var completed = 0;
        var fade = player.Fade(group, 0f, 1f, UIEase.Linear, onComplete: () => completed++);
        var call = player.DelayedCall(0.5f, () => completed++);
        _menu.Run(0.25f);

        player.Kill(fade);
        player.Kill(call);
        // A quarter of the one-second fade to 0 has passed, so alpha is near 0.75. The run that
        // follows outlasts both the fade and the delayed call.
        var alpha = group.Alpha;
        _menu.Run(1.5f);

        Assert.InRange(alpha, 0.6f, 0.85f);
        Assert.Equal(alpha, group.Alpha);
        Assert.Equal(0, completed);
        Assert.False(player.IsRunning(fade));
    }

    [Fact]
    public void APingPongFadeGoesBackAndForthUntilKilled()
    {
        var group = _menu.World.CreateGameObject("hint").AddComponent<UICanvasGroup>();
        var player = UITweenPlayer.Of(group.GameObject);
        var pulse = player.Fade(group, 0.5f, 1f, UIEase.Linear, pingPong: true);

        _menu.Run(1.02f);
        // The first leg ends at 0.5 after 1 s; 0.02 s into the way back gives about 0.51. One
        // second later it is close to 1 again and already turning.
        Assert.InRange(group.Alpha, 0.5f, 0.52f);
        _menu.Run(1f);
        Assert.InRange(group.Alpha, 0.98f, 1f);
        Assert.True(player.IsRunning(pulse));
    }

    [Fact]
    public void AFullPopWithNoLifetimeShrinksBackJustAsItHasGrown()
    {
        var pop = _menu.World.CreateGameObject("notice").AddComponent<UILeanTweenerScale>();
        pop.OriginScale = Vector2.Zero;
        pop.TargetScale = Vector2.One;
        pop.TweenDurationToTarget = 0.5f;
        pop.TweenDurationToOrigin = 0.5f;
        pop.Lifetime = 0f;
        pop.TweenToTarget = UIEase.Linear;
        pop.TweenToOrigin = UIEase.Linear;

        pop.PlayFull();
        _menu.Run(0.49f);
        Assert.InRange(pop.Transform.LocalScale.X, 0.9f, 1f);
        _menu.Run(0.27f);
        // At 0.76 s the pop has been shrinking for 0.26 s of its 0.5 s, leaving a scale of about
        // 0.48.
        Assert.InRange(pop.Transform.LocalScale.X, 0.4f, 0.6f);
        _menu.Run(0.3f);
        Assert.Equal(Vector2.Zero, pop.Transform.LocalScale);
    }

    private (UILeanTweener Tweener, RectTransform Rect) Tweener(float duration)
    {
        var rect = _menu.Widgets.Builder.Object("card", _menu.Canvas.Transform);
        var tweener = rect.GameObject.AddComponent<UILeanTweener>();
        tweener.Reset();
        tweener.InitialPos = Vector2.Zero;
        tweener.TweenedPos = new Vector2(0f, 200f);
        tweener.Duration = duration;
        tweener.Ease = UIEase.Linear;
        return (tweener, rect);
    }
}
