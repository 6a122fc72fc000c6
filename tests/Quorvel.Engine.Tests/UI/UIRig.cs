using System.Numerics;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

/// <summary>
/// A world with a headless backend of a given screen size, scripted input, an event system and one canvas
/// in constant pixel size (one unit is one pixel) unless asked otherwise.
/// </summary>
internal sealed class UIRig : IDisposable
{
    public const float Dt = 1f / 60f;

    public UIRig(int width = 1280, int height = 720, bool eventSystem = true)
    {
        World = new World();
        Screen = new NullRenderBackend(World.Rendering.Assets, width, height);
        World.Rendering.Backend = Screen;
        Input = new VirtualInputBackend();
        World.Input.Backend = Input;
        Builder = new UIBuilder(World);
        if (eventSystem)
            Events = Builder.EventSystem();
        Canvas = Builder.Canvas("Canvas");
        Canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
    }

    public World World { get; }

    public NullRenderBackend Screen { get; }

    public VirtualInputBackend Input { get; }

    public UIBuilder Builder { get; }

    public EventSystem? Events { get; }

    public UICanvas Canvas { get; }

    public Transform Root => Canvas.Transform;

    public DrawList Frame => World.Rendering.Frame;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            World.Frame(Dt);
    }

    /// <summary>An object with a rectangle placed by its top-left corner in the parent (canvas by default).</summary>
    public RectTransform Box(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        RectTransform rt = Builder.Object(name, parent ?? Root);
        rt.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return rt;
    }

    public UIImage Image(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        RectTransform rt = Box(name, x, y, w, h, parent);
        return rt.GameObject.AddComponent<UIImage>();
    }

    public UIButton Button(string name, float x, float y, float w = 100, float h = 40, Transform? parent = null)
    {
        UIImage image = Image(name, x, y, w, h, parent);
        return image.GameObject.AddComponent<UIButton>();
    }

    public static Vector2 Center(Component c) => c.GameObject.GetComponent<RectTransform>()!.ScreenRect.Center;

    public void MoveTo(Vector2 position)
    {
        Input.MoveMouseTo(position);
        Step();
    }

    /// <summary>Moves there, presses and releases the left button, one frame each.</summary>
    public void Click(Vector2 position, MouseButton button = MouseButton.Left)
    {
        Input.MoveMouseTo(position);
        Step();
        Input.PressMouseButton(button);
        Step();
        Input.ReleaseMouseButton(button);
        Step();
    }

    public void Tap(Key key)
    {
        Input.PressKey(key);
        Step();
        Input.ReleaseKey(key);
        Step();
    }

    public void Pad(GamepadButton button)
    {
        Input.PressGamepadButton(0, button);
        Step();
        Input.ReleaseGamepadButton(0, button);
        Step();
    }

    public void Type(string text)
    {
        Input.TypeText(text);
        Step();
    }

    public void Dispose() => World.Dispose();
}
