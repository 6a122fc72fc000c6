using System.Numerics;

namespace Quorvel.Engine.Drawing;

/// <summary>
/// Turns draw lists into pixels. A frame is <see cref="BeginFrame"/>, one or more <see cref="Execute"/> calls
/// (each draws its list's world commands through the camera, its lights, then its screen commands), and
/// <see cref="EndFrame"/> which presents it.
/// </summary>
public interface IRenderBackend
{
    /// <summary>The registry whose handles this backend resolves.</summary>
    RenderAssets Assets { get; }

    /// <summary>True when nothing is ever shown (headless runs and tests).</summary>
    bool IsHeadless { get; }

    /// <summary>Drawable area in pixels.</summary>
    int ScreenWidth { get; }

    int ScreenHeight { get; }

    /// <summary>Registers a texture file and loads it now when the backend can.</summary>
    TextureHandle LoadTexture(string path);

    /// <summary>Registers a font file and loads it now when the backend can.</summary>
    FontHandle LoadFont(string path);

    /// <summary>Size of the text block (widest line, line count times line height) at <paramref name="size"/>.</summary>
    Vector2 MeasureText(ReadOnlySpan<char> text, float size, FontHandle font = default);

    void BeginFrame(Color clearColor);

    /// <summary>Draws a list; sorts it first if needed.</summary>
    void Execute(DrawList list, Camera2D camera);

    /// <summary>
    /// Draws a list's world commands and lights into a render texture (<see cref="RenderAssets.CreateRenderTexture"/>),
    /// cleared first with the list's clear colour; between <see cref="BeginFrame"/> and <see cref="EndFrame"/>,
    /// before the main list, so that the frame can show the fresh picture. Screen commands and post effects
    /// belong to the screen and are left out.
    /// </summary>
    void ExecuteToTexture(DrawList list, Camera2D camera, TextureHandle target);

    void EndFrame();
}
