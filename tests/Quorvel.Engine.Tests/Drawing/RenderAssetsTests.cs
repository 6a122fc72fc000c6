/*
 * Checks the registry that hands out texture and font handles without a graphics backend. Paths
 * are registered first, and the handles are then used to ask for paths, sizes, pixels and
 * versions. Generated textures are keyed by name and carry their pixels instead of a path.
 */
using Quorvel.Engine.Drawing;

namespace Quorvel.Engine.Tests.Drawing;

public class RenderAssetsTests
{
    [Fact]
    public void SamePathGivesSameHandle()
    {
        var assets = new RenderAssets("/tmp/assets-root");

        TextureHandle a = assets.RegisterTexture("sprites/a.png");
        // Relative paths are resolved against the root and ".." is collapsed, so this spelling
        // names the same file as the first.
        TextureHandle again = assets.RegisterTexture("/tmp/assets-root/sprites/../sprites/a.png");
        TextureHandle b = assets.RegisterTexture("sprites/b.png");
        FontHandle font = assets.RegisterFont("fonts/x.ttf");

        Assert.Equal(a, again);
        Assert.NotEqual(a, b);
        Assert.True(a.IsValid && b.IsValid && !TextureHandle.None.IsValid);
        Assert.Equal(Path.GetFullPath("/tmp/assets-root/sprites/a.png"), assets.GetTexturePath(a));
        Assert.Equal(font, assets.RegisterFont("fonts/x.ttf"));
        // Three texture registrations of two files count as two, and the font is not included.
        Assert.Equal(2, assets.TextureCount);
    }

    [Fact]
    public void ReadsThePngSizeWithoutABackend()
    {
        string path = Path.Combine(Path.GetTempPath(), $"quorvel-size-{Guid.NewGuid():N}.png");
        // The file is only this short header without image data, so the size must be read from
        // header fields rather than from decoded pixels.
        byte[] header = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R',
            0, 0, 1, 0x2C, 0, 0, 0, 48, 8, 6, 0, 0, 0];
        File.WriteAllBytes(path, header);
        try
        {
            var assets = new RenderAssets();
            TextureHandle texture = assets.RegisterTexture(path);
            Assert.True(assets.TryGetTextureSize(texture, out int w, out int h));
            Assert.Equal((300, 48), (w, h));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void MissingOrBogusFilesHaveNoSizeButKeepTheirHandle()
    {
        var assets = new RenderAssets();
        // Registering does not require the file to exist; only asking for the size fails, by
        // returning false.
        TextureHandle missing = assets.RegisterTexture("/nonexistent/nothing.png");
        Assert.True(missing.IsValid);
        Assert.False(assets.TryGetTextureSize(missing, out _, out _));
    }

    [Fact]
    public void GeneratedTexturesKeepPixelsAndCountVersions()
    {
        var assets = new RenderAssets();
        Color[] pixels = [Color.Red, Color.Green, Color.Blue, Color.White, Color.Black, Color.Gray];

        TextureHandle texture = assets.CreateTexture("strip", 3, 2, pixels);
        int version = assets.GetTextureVersion(texture);
        // Changes the caller's array, which UpdateTexture then hands over under the same handle;
        // the version must rise with it.
        pixels[0] = Color.Yellow;
        assets.UpdateTexture(texture, pixels);

        Assert.Null(assets.GetTexturePath(texture));
        Assert.True(assets.TryGetTextureSize(texture, out int w, out int h) && w == 3 && h == 2);
        Assert.Equal(Color.Yellow, assets.GetTexturePixels(texture)[0]);
        Assert.True(assets.GetTextureVersion(texture) > version);
        // A name already in use returns the existing handle, even with another size.
        Assert.Equal(texture, assets.CreateTexture("strip", 1, 1, [Color.White]));
        // A 2 by 2 texture needs four pixels, and one is given.
        Assert.Throws<ArgumentException>(() => assets.CreateTexture("bad", 2, 2, [Color.White]));
    }

    [Fact]
    public void DefaultFontHandleResolvesToTheRegistrysDefault()
    {
        var assets = new RenderAssets("/tmp");
        Assert.Null(assets.GetFontPath(FontHandle.Default));

        // FontHandle.Default is resolved at lookup, so setting the default later changes what the
        // same handle yields.
        assets.DefaultFont = assets.RegisterFont("fonts/main.ttf");

        Assert.Equal(assets.DefaultFont, assets.ResolveFont(FontHandle.Default));
        Assert.Equal(Path.GetFullPath("/tmp/fonts/main.ttf"), assets.GetFontPath(FontHandle.Default));
    }

    [Fact]
    public void UnknownHandlesAreRejected()
    {
        var assets = new RenderAssets();
        Assert.False(assets.Contains(new TextureHandle(5)));
        // Contains answers false for an unknown handle, whereas a path lookup throws.
        Assert.Throws<ArgumentException>(() => assets.GetTexturePath(new TextureHandle(5)));
    }
}
