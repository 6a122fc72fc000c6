using System.Numerics;

namespace Quorvel.Engine.Drawing;

/// <summary>
/// A backend that shows nothing: it sorts and counts what it is given, so headless runs behave like a windowed
/// one without loading any native code. Text is measured with an average glyph width.
/// </summary>
public sealed class NullRenderBackend : IRenderBackend
{
    /// <summary>Average advance of a glyph as a fraction of the line height (close to a sans-serif font's).</summary>
    public const float AverageGlyphWidth = 0.55f;

    public NullRenderBackend(RenderAssets? assets = null, int screenWidth = 1280, int screenHeight = 720)
    {
        Assets = assets ?? new RenderAssets();
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    public RenderAssets Assets { get; }
    public bool IsHeadless => true;
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }

    /// <summary>Frames ended so far.</summary>
    public long FramesPresented { get; private set; }

    /// <summary>Commands handed over during the last frame (all lists together).</summary>
    public int LastFrameCommandCount { get; private set; }

    private int _frameCommands;

    public TextureHandle LoadTexture(string path) => Assets.RegisterTexture(path);

    public FontHandle LoadFont(string path) => Assets.RegisterFont(path);

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, FontHandle font = default) => Measure(text, size);

    /// <summary>The approximate measure used without a real font.</summary>
    public static Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty)
            return Vector2.Zero;
        int lines = 1, widest = 0, current = 0;
        foreach (char ch in text)
        {
            if (ch == '\n')
            {
                lines++;
                current = 0;
                continue;
            }
            if (!char.IsLowSurrogate(ch))
                current++;
            widest = Math.Max(widest, current);
        }
        return new Vector2(widest * size * AverageGlyphWidth, lines * size);
    }

    public void BeginFrame(Color clearColor) => _frameCommands = 0;

    public void Execute(DrawList list, Camera2D camera)
    {
        list.Sort();
        _frameCommands += list.Count;
    }

    public void ExecuteToTexture(DrawList list, Camera2D camera, TextureHandle target)
    {
        list.Sort();
        _frameCommands += list.Count;
        TexturePasses++;
    }

    /// <summary>Lists drawn into render textures so far.</summary>
    public long TexturePasses { get; private set; }

    public void EndFrame()
    {
        LastFrameCommandCount = _frameCommands;
        FramesPresented++;
    }
}
