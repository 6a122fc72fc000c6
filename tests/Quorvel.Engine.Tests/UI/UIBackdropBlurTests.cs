/*
 * Checks the draw command that a UIBackdropBlur queues: its place in the draw order, its rectangle
 * and tint, and how group alpha and the strength limits change it. The drawing tests step the rig
 * once the component is set up and read the commands from rig.Frame; the range test needs no
 * frame, as the setter limits the value at once.
 */
using System.Numerics;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

public class UIBackdropBlurTests
{
    [Fact]
    public void TheBackdropBlursItsRectangleBeforeThePanelDrawsOverIt()
    {
        using var rig = new UIRig();
        RectTransform panel = rig.Box("panel", 40, 60, 300, 200);
        UIBackdropBlur frost = panel.GameObject.AddComponent<UIBackdropBlur>();
        frost.Strength = 6f;
        frost.CornerRadius = 10f;
        frost.Color = new Color(20, 20, 30, 120);
        rig.Image("text area", 10, 10, 100, 20, panel.Transform).Color = Color.White;

        rig.Step();

        Assert.Equal(1, rig.Frame.BackdropCount);
        // ScreenOrder holds indices into the frame, so mapping them through it lists the commands
        // in the order they are drawn. The blur must come first, or it would smear the child image
        // too.
        DrawCommand[] order = rig.Frame.ScreenOrder.ToArray().Select(i => rig.Frame[i]).ToArray();
        Assert.Equal([DrawKind.Backdrop, DrawKind.FillRect], order.Select(c => c.Kind));
        DrawCommand blur = order[0];
        Assert.Equal((new Vector2(40, 60), new Vector2(300, 200)), (blur.Position, blur.Size));
        Assert.Equal((6f, 10f, new Color(20, 20, 30, 120)), (blur.Intensity, blur.Radius, blur.Color));
    }

    [Fact]
    public void AFadingGroupFadesTheBlurWithTheTint()
    {
        using var rig = new UIRig();
        RectTransform panel = rig.Box("panel", 0, 0, 100, 100);
        panel.GameObject.AddComponent<UICanvasGroup>().Alpha = 0.5f;
        UIBackdropBlur frost = panel.GameObject.AddComponent<UIBackdropBlur>();
        frost.Strength = 8f;
        frost.Color = new Color(0, 0, 0, 200);

        rig.Step();
        DrawCommand blur = rig.Frame[0];
        // The group's 0.5 scales both parts: strength 8 becomes 4 and tint alpha 200 becomes 100.
        // At alpha 0 no backdrop command is queued.
        Assert.Equal((4f, (byte)100), (blur.Intensity, blur.Color.A));

        panel.GameObject.GetComponent<UICanvasGroup>()!.Alpha = 0f;
        rig.Step();
        Assert.Equal(0, rig.Frame.BackdropCount);
    }

    [Fact]
    public void TheStrengthStaysWithinTheBlursRange()
    {
        using var rig = new UIRig();
        UIBackdropBlur frost = rig.Box("panel", 0, 0, 10, 10).GameObject.AddComponent<UIBackdropBlur>();

        frost.Strength = 100f;
        Assert.Equal(PostEffectSettings.MaxBlurStrength, frost.Strength);
        // NaN fails every comparison, so an ordinary clamp would let it through; the setter turns
        // it into 0.
        frost.Strength = float.NaN;
        Assert.Equal(0f, frost.Strength);
    }
}
