/*
 * Covers small world-space widgets one at a time: texts that hide after a lifetime, the placement
 * of the interaction prompt, and bars that turn a value into a width or a scale. The text tests
 * call EnableText and then run the clock to either side of the expected end. The bar tests set a
 * value and read the size or scale back, with a zero maximum among the cases. Objects are created
 * in the fixture's world, and only the locked storage bar needs its spawn callback before a step.
 */
using Quorvel.Gameplay.Player;
using Quorvel.Engine.Drawing;
using System.Numerics;
using System.Text;
using Quorvel.Engine;
using Quorvel.Net;
using Quorvel.UI;

namespace Quorvel.Tests.UI.Hud;

/// <summary>The world-space texts' lifetimes and placement, and the bar widgets other parts drive.</summary>
public sealed class WorldSpaceTests : IDisposable
{
    private readonly HudFixture _hud = new();

    public void Dispose() => _hud.Dispose();

    [Fact]
    public void TwoGatheringTextsASecondApartShowForThreeSecondsInAll()
    {
        var text = WorldSpaceLayout.Build<UIWorldSpaceGathering>(_hud.World.CreateGameObject("gathering"));
        var shown = text.TextObject!;

        // The second call at 1 s restarts a two-second lifetime and replaces the text. The samples
        // fall at 2.9 s, still shown, and at 3.1 s, hidden.
        text.EnableText(new Vector2(3f, 4f), new StringBuilder("ROCK\n4/5"));
        _hud.Run(1f);
        text.EnableText(new Vector2(3f, 4f), new StringBuilder("ROCK\n3/5"));
        _hud.Run(1.9f);
        Assert.True(shown.ActiveSelf);
        Assert.Equal("ROCK\n3/5", text.InteractedText!.Text);

        _hud.Run(0.2f);
        Assert.False(shown.ActiveSelf);
        Assert.False(text.UpdateText);
    }

    /// <summary>
    /// The picture spans 14 to 16 across and 31.75 to 33.75 upwards. A character at y 36 or 33 is
    /// above its middle of 32.75, so the prompt goes under it, with its top at 31.6, which is 0.15
    /// below the edge. From y 30 the prompt goes over the picture. The x stays at the centre, 15,
    /// even for a character at 13.
    /// </summary>
    [Theory]
    [InlineData(15f, 36f, 15f, 31.6f)]
    [InlineData(13f, 33f, 15f, 31.6f)]
    [InlineData(15f, 30f, 15f, 34.7333333f)]
    public void TheInteractPromptStandsOverThePictureOrUnderItWhenTheCharacterIsAbove(float x, float y, float ex, float ey)
    {
        var picture = new Rect(14f, 31.75f, 2f, 2f);

        var point = PlayerInteractVisual.PromptPoint(picture, new Vector2(x, y), WorldSpaceLayout.PROMPT_HEIGHT);

        Assert.Equal(ex, point.X, 3);
        Assert.Equal(ey, point.Y, 3);
        // The returned point is the middle of the plate's top edge, so the plate is rebuilt one
        // unit to either side and downwards before the overlap check.
        var plate = new Rect(point.X - 1f, point.Y - WorldSpaceLayout.PROMPT_HEIGHT, 2f, WorldSpaceLayout.PROMPT_HEIGHT);
        Assert.False(plate.Overlaps(picture), "the prompt covers the object");
    }

    [Fact]
    public void TheInteractionPromptStaysWhileCalledAndGoesAFifthOfASecondAfter()
    {
        var prompt = WorldSpaceLayout.Build<UIWorldSpaceInteractable>(_hud.World.CreateGameObject("prompt"));
        // Calls the prompt once per step, as a caller in reach of an object would, for 60 steps.
        // Only after the last call may its 0.2 s run out: it is shown at 0.15 s and gone at 0.25
        // s.
        for (var i = 0; i < 60; i++)
        {
            prompt.EnableText(new Vector2(1f, 1f), new StringBuilder("[E] Open"));
            _hud.Step();
        }

        Assert.True(prompt.TextObject!.ActiveSelf);
        _hud.Run(0.15f);
        Assert.True(prompt.TextObject.ActiveSelf);
        _hud.Run(0.1f);
        Assert.False(prompt.TextObject.ActiveSelf);
    }

    [Fact]
    public void ANewCallMovesTheTextAtOnce()
    {
        var text = WorldSpaceLayout.Build<UIWorldSpaceGathering>(_hud.World.CreateGameObject("gathering"));
        text.EnableText(new Vector2(3f, 4f), new StringBuilder("A"));
        _hud.Step();

        // No step separates this call from the assertion, so EnableText itself has to move the
        // canvas.
        text.EnableText(new Vector2(-8f, 2f), new StringBuilder("B"));

        Assert.Equal(new Vector2(-8f, 2f), text.MainCanvas!.WorldPosition);
    }

    /// <summary>
    /// 5 of 10 fills half. Progress 0 has not begun and stays hidden, and an initial time of 0 is
    /// hidden too, although its progress is 3, so no share is formed from a zero divisor.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 0f)]
    [InlineData(5f, 10f, true, 0.5f)]
    [InlineData(10f, 10f, true, 1f)]
    [InlineData(3f, 0f, false, 0f)]
    public void ALockedStorageShowsItsUnlockProgressOnceItBegins(float progress, float initial, bool shown, float fill)
    {
        var bar = _hud.World.CreateGameObject("lock").AddComponent<LockedStorageSpriteSlider>();
        bar.Slider = _hud.World.CreateGameObject("bar");
        bar.FillPivot = _hud.World.CreateGameObject("pivot").Transform;
        // The storage must be assigned before OnSpawned and the step, which are what make the bar
        // read it.
        bar.Storage = new Storage(initial, progress, _hud.Runner);
        bar.OnSpawned();

        _hud.Step();

        Assert.Equal(shown, bar.Slider.ActiveSelf);
        if (shown)
        {
            Assert.Equal(fill, bar.FillPivot.LocalScale.X, 3);
        }
    }

    [Fact]
    public void ACanvasBarTakesItsWidthFromItsShareAndSkipsARepeatedValue()
    {
        var ui = new HudWidgets(_hud.World);
        var canvas = ui.CanvasOn(_hud.World.CreateGameObject("canvas"), 0);
        var bar = canvas.GameObject.AddComponent<WorldSpaceUIStatusBar>();
        bar.Image = ui.Image(ui.Area(canvas.Transform, "fill", Vector2.Zero, Vector2.Zero, new Vector2(200f, 10f)), "bar_fill_health");
        bar.MaxWidth = 200f;
        bar.SetMaxValue(80f);

        // 20 of 80 is a quarter, and a quarter of the 200 maximum width is 50.
        bar.TrySetValue(20f);
        Assert.Equal(50f, bar.Image.RectTransform.SizeDelta.X);
        // Changes the width behind the bar's back. If the repeated 20 were applied again the width
        // would return to 50, so 7 proves that the call was skipped.
        bar.Image.RectTransform.SizeDelta = new Vector2(7f, 10f);
        bar.TrySetValue(20f);
        Assert.Equal(7f, bar.Image.RectTransform.SizeDelta.X);
    }

    [Fact]
    public void ASpriteBarScalesItsPivotToTheShareShown()
    {
        var bar = _hud.World.CreateGameObject("bar").AddComponent<SliderSprite>();
        bar.Pivot = _hud.World.CreateGameObject("pivot").Transform;

        bar.SetValue(25f, 100f);
        Assert.Equal(new Vector2(0.25f, 1f), bar.Pivot.LocalScale);
        // A maximum of 0 must give an empty bar, not the infinity that 5 / 0 yields in floating
        // point. The y scale stays 1 in both cases.
        bar.SetValue(5f, 0f);
        Assert.Equal(new Vector2(0f, 1f), bar.Pivot.LocalScale);
    }

    private sealed class Storage(float initial, float progress, NetworkRunner runner) : ILockedStorageProgress
    {
        public float InitialUnlockTime { get; } = initial;

        public float UnlockProgress { get; } = progress;

        public NetworkRunner? Runner { get; } = runner;
    }
}
