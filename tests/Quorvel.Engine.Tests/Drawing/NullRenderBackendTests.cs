/*
 * Checks that NullRenderBackend, which draws nothing, still measures text, sorts and counts the
 * commands of a frame, and registers textures in the assets it is given.
 */
using System.Numerics;
using Quorvel.Engine.Drawing;

namespace Quorvel.Engine.Tests.Drawing;

public class NullRenderBackendTests
{
    /// <summary>
    /// The expected widths are 0.55 of the size per character of the longest line: 6 × 10 × 0.55 =
    /// 33. Height is size times lines, and a trailing newline opens another line, hence 30.
    /// </summary>
    [Theory]
    [InlineData("", 20f, 0f, 0f)]
    [InlineData("abcd", 20f, 44f, 20f)]
    [InlineData("ab\nabcdef\n", 10f, 33f, 30f)]
    public void MeasuresTextWithAnAverageGlyphWidth(string text, float size, float width, float height)
    {
        var backend = new NullRenderBackend();
        Vector2 measured = backend.MeasureText(text, size);
        Assert.Equal(width, measured.X, 3);
        Assert.Equal(height, measured.Y, 3);
    }

    [Fact]
    public void ExecuteSortsAndCountsWithoutDrawing()
    {
        var backend = new NullRenderBackend();
        var list = new DrawList();
        list.FillRect(new Rect(0, 0, 1, 1), Color.White, new DrawOrder(1));
        list.FillRect(new Rect(0, 0, 1, 1), Color.White, new DrawOrder(0));

        backend.BeginFrame(Color.Black);
        backend.Execute(list, new Camera2D());
        backend.EndFrame();

        Assert.True(list.IsSorted);
        // WorldOrder holds indexes into the list, so the lower order, added second, comes first.
        Assert.Equal([1, 0], list.WorldOrder.ToArray());
        Assert.Equal(2, backend.LastFrameCommandCount);
        Assert.Equal(1, backend.FramesPresented);
        Assert.True(backend.IsHeadless);
    }

    [Fact]
    public void LoadingRegistersInTheSharedAssets()
    {
        var assets = new RenderAssets("/tmp");
        var backend = new NullRenderBackend(assets);

        TextureHandle texture = backend.LoadTexture("a.png");

        Assert.Same(assets, backend.Assets);
        // Registering the same path again must return the handle LoadTexture gave.
        Assert.Equal(texture, assets.RegisterTexture("a.png"));
    }
}
