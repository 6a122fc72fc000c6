/*
 * Checks that a slider turns pointer positions and keys into values, and values back into fill and
 * handle positions. Make builds one with a known track, so 20 pixels equal one unit in the default
 * range of 0 to 10. It returns a rig that has already run a frame, and the test that receives it
 * must dispose it.
 */
using System.Numerics;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

public class UISliderTests
{
    private static (UIRig Rig, UISlider Slider) Make(float min = 0, float max = 10, float value = 0, bool whole = false)
    {
        var rig = new UIRig();
        UISlider slider = rig.Builder.Slider(rig.Root, min, max, value, whole);
        // A 220-wide slider whose handle area is inset 10 on each side: 200 pixels of travel from x = 110.
        slider.RectTransform.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(220, 50));
        rig.Step();
        return (rig, slider);
    }

    [Fact]
    public void PressingAndDraggingSetTheValueAlongTheTrack()
    {
        (UIRig rig, UISlider slider) = Make();
        using (rig)
        {
            var values = new List<float>();
            slider.ValueChanged += values.Add;

            // (160 - 110) / 200 = 0.25 of the track, which is 2.5. Later x 270 gives 0.8, or 8,
            // and x 400 lies past the end and stops at 10.
            rig.MoveTo(new Vector2(160, 125));
            rig.Input.PressMouseButton(MouseButton.Left);
            rig.Step();
            Assert.Equal(2.5f, slider.Value, 3);
            rig.MoveTo(new Vector2(270, 125));
            rig.MoveTo(new Vector2(400, 125));
            rig.Input.ReleaseMouseButton(MouseButton.Left);
            rig.Step();

            // Three changes and no fourth: releasing does not raise the event again. Rounding
            // absorbs float error.
            Assert.Equal([2.5f, 8f, 10f], values.Select(v => MathF.Round(v, 3)));
        }
    }

    [Fact]
    public void FillAndHandleFollowTheValue()
    {
        (UIRig rig, UISlider slider) = Make(value: 2.5f);
        using (rig)
        {
            rig.Step();

            Rect fill = slider.FillRect!.ScreenRect;
            Rect track = slider.FillRect.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
            Assert.Equal(track.Width * 0.25f, fill.Width, 3);
            // A quarter of the 200 pixel travel from 110 puts the handle's centre at 160.
            Assert.Equal(160f, slider.HandleRect!.ScreenRect.Center.X, 3);
        }
    }

    /// <summary>
    /// One press moves by 1 in this range, whether or not the slider is held to whole numbers.
    /// </summary>
    [Theory]
    [InlineData(false, 5f, 6f)]
    [InlineData(true, 5f, 6f)]
    public void KeysStepTheValueAndUpDownStillNavigate(bool whole, float start, float afterRight)
    {
        (UIRig rig, UISlider slider) = Make(value: start, whole: whole);
        using (rig)
        {
            UIButton below = rig.Button("below", 100, 200);
            rig.Step();
            slider.Select();

            rig.Tap(Key.Right);
            Assert.Equal(afterRight, slider.Value, 3);
            rig.Tap(Key.Left);
            rig.Tap(Key.Left);
            Assert.Equal(start - 1, slider.Value, 3);
            // The slider uses Left and Right for its value, so Down is free to move the selection
            // to the button beneath.
            rig.Tap(Key.Down);
            Assert.Equal(below.GameObject, rig.Events!.SelectedGameObject);
        }
    }

    [Fact]
    public void ValuesAreClampedAndRoundedAndNonFiniteIgnored()
    {
        (UIRig rig, UISlider slider) = Make(whole: true);
        using (rig)
        {
            slider.Value = 3.6f;
            Assert.Equal(4f, slider.Value);
            slider.Value = 99f;
            Assert.Equal(10f, slider.Value);
            // NaN leaves the previous value, 10, in place.
            slider.Value = float.NaN;
            Assert.Equal(10f, slider.Value);
            // 0.25 of the range is 2.5, which rounds up to 3; rounding halves to even would give
            // 2.
            slider.NormalizedValue = 0.25f;
            Assert.Equal(3f, slider.Value);
        }
    }
}
