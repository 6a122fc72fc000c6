/*
 * Runs a scene of world tags, icon text, a turning image, touch sticks and an open console, and
 * requires its frames to allocate no managed memory. A local Frame function feeds touches, mouse,
 * text and rotation, then advances the world. One pass of 300 frames warms things up and a second
 * is measured; the closing asserts show that the features were really at work.
 */
using System.Numerics;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

/// <summary>
/// Joins the collection that does not run in parallel, since lines logged by other tests would
/// reach the console and could make it allocate.
/// </summary>
[Collection(LogSinkCollection.Name)]
public class UIFeatureAllocationTests
{
    [Fact]
    public void WorldTagsIconTextTurningImagesTwoFingerSticksAndTheConsoleAllocateNothingPerFrame()
    {
        using var rig = new UIRig(1920, 1080, eventSystem: false);
        UIFeatureScene.Parts parts = UIFeatureScene.Build(rig.World);
        char[] line = new char[64];
        const string prefix = "Gold <sprite name=coin> ";
        // The prefix is copied once and takes 24 of the 64 characters; each frame writes only the
        // number after it, so no string is built.
        prefix.CopyTo(line);
        Vector2 moveCentre = new(220f, 860f), aimCentre = new(1700f, 860f);
        // Lays the scene out first, so that the sticks are in place when the fingers come down on
        // them.
        rig.Step();
        rig.Input.TouchDown(1, moveCentre);
        rig.Input.TouchDown(2, aimCentre);
        rig.Step();

        // Called directly and never turned into a delegate, so its captured variables need no
        // closure object on the heap.
        void Frame(int i)
        {
            // Two fingers circle inside their sticks; a third taps the button now and then; the mouse sweeps.
            float a = i * 0.1f;
            rig.Input.TouchMove(1, moveCentre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 60f);
            rig.Input.TouchMove(2, aimCentre + new Vector2(MathF.Sin(a), MathF.Cos(a)) * 60f);
            if (i % 20 == 0)
                rig.Input.TouchDown(3, new Vector2(1470f, 970f));
            else if (i % 20 == 5)
                rig.Input.TouchUp(3);
            // Multiplication and remainder come before the addition: at i = 300, x is 100 + 2100 %
            // 1700 = 500 and y is 100 + 900 % 900 = 100.
            rig.Input.MoveMouseTo(new Vector2(100 + i * 7 % 1700, 100 + i * 3 % 900));
            i.TryFormat(line.AsSpan(prefix.Length), out int written, provider: System.Globalization.CultureInfo.InvariantCulture);
            parts.Counter.SetText(line.AsSpan(0, prefix.Length + written));
            parts.Spinner.Rotation += 3f;
            rig.World.Frame(UIRig.Dt);
        }

        // Lets first-use costs, such as growing buffers, happen before the count starts.
        for (int i = 0; i < 300; i++)
            Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 300; i < 600; i++)
            Frame(i);
        // Read before the asserts, because ToArray and the checks allocate on this same thread.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The scene did what it is there for: both sticks held and feeding their actions, tags both shown and culled.
        Assert.True(parts.MoveStick.IsHeld && parts.AimStick.IsHeld);
        Assert.NotEqual(Vector2.Zero, parts.Move.ReadValue<Vector2>());
        Assert.NotEqual(Vector2.Zero, parts.Aim.ReadValue<Vector2>());
        Assert.True(parts.Console.IsOpen);
        Assert.Contains(parts.Tags, t => t.IsCulled);
        Assert.Contains(parts.Tags, t => !t.IsCulled);
        Assert.Contains(rig.Frame.Commands.ToArray(), c => c.Kind == DrawKind.Sprite);
    }
}
