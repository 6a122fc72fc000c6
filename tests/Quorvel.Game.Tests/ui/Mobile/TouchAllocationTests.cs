using System.Numerics;
using Quorvel.UI;

namespace Quorvel.Tests.UI.Mobile;

/// <summary>Frames of a thumb on the stick, a finger aiming the attack and one tapping a skill allocate nothing once they run.</summary>
public sealed class TouchAllocationTests
{
    private const int FRAMES = 300;

    [Fact]
    public void DraggingAndTappingTheControlsAllocatesNothingPerFrame()
    {
        using var touch = new TouchFixture(1280, 720);
        var root = touch.BuildControls();
        var bars = root.GetComponentInChildren<UIMobileSkill>()!;
        var stick = new Vector2(280f, 470f);
        var attack = TouchFixture.Centre(bars.UISkillWeapon!.Listings[0]);
        var skill = TouchFixture.Centre(bars.UISkillCharacter!.Listings[0]);
        touch.Fingers.TouchDown(1, stick);
        touch.Fingers.TouchDown(2, attack);

        // Warm up: every control has written its paths and every tween list has grown once.
        Drive(touch, stick, attack, skill, 0, 240);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Drive(touch, stick, attack, skill, 240, FRAMES);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Both drags circle (the stick in and out of sprint); the attack finger lifts after each long aim and
    /// comes back for a quick tap; the skill finger taps every twenty frames.
    /// </summary>
    private static void Drive(TouchFixture touch, Vector2 stick, Vector2 attack, Vector2 skill, int from, int frames)
    {
        for (var i = from; i < from + frames; i++)
        {
            var angle = i * 0.1f;
            var turn = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            touch.Fingers.TouchMove(1, stick + (turn * (i % 120 < 60 ? 60f : 160f)));
            switch (i % 60)
            {
                case < 40:
                    touch.Fingers.TouchDown(2, attack + (turn * 50f));
                    break;
                case 40 or 55:
                    touch.Fingers.TouchUp(2);
                    break;
                case 50:
                    touch.Fingers.TouchDown(2, attack);
                    break;
            }

            if (i % 20 == 0)
            {
                touch.Fingers.TouchDown(3, skill);
            }
            else if (i % 20 == 5)
            {
                touch.Fingers.TouchUp(3);
            }

            touch.Step();
        }
    }
}
