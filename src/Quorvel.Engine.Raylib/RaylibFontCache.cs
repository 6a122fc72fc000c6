using Quorvel.Engine.Drawing;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quorvel.Engine.Raylib;

/// <summary>
/// Rasterises each font at the pixel size it is drawn at (rounded up to a fixed ladder of sizes), so text is
/// drawn slightly downscaled from an atlas of about its own size and stays sharp at any size or zoom.
/// </summary>
internal sealed unsafe class RaylibFontCache : IDisposable
{
    private static readonly Logger s_log = Log.For<RaylibRenderBackend>();
    private static readonly int[] Sizes = [8, 10, 12, 14, 16, 18, 20, 22, 24, 28, 32, 36, 40, 44, 48, 56, 64, 72, 80, 96, 112, 128, 144, 160];

    private readonly RenderAssets _assets;
    private readonly Dictionary<long, Font> _fonts = new();
    private readonly Dictionary<int, byte[]?> _files = new();
    private readonly int[] _codepoints = BuildCodepoints();

    public RaylibFontCache(RenderAssets assets) => _assets = assets;

    /// <summary>
    /// The font to draw <paramref name="font"/> with when its line height is <paramref name="pixelSize"/> on screen.
    /// <paramref name="builtIn"/> tells the caller it got Raylib's own bitmap font (no file or a failed load).
    /// </summary>
    public Font Get(FontHandle font, float pixelSize, out bool builtIn)
    {
        int id = _assets.ResolveFont(font).Id;
        byte[]? data = id > 0 ? FileData(id) : null;
        if (data is null)
        {
            builtIn = true;
            return GetFontDefault();
        }
        int sizeIndex = SizeIndex(pixelSize);
        long key = ((long)id << 8) | (uint)sizeIndex;
        if (!_fonts.TryGetValue(key, out Font loaded))
        {
            loaded = Load(data, Sizes[sizeIndex]);
            _fonts[key] = loaded;
        }
        builtIn = loaded.Texture.Id == GetFontDefault().Texture.Id;
        return loaded;
    }

    private Font Load(byte[] data, int size)
    {
        Font font;
        fixed (byte* bytes = data)
        fixed (int* codepoints = _codepoints)
        fixed (byte* type = ".ttf\0"u8)
        {
            font = LoadFontFromMemory((sbyte*)type, bytes, data.Length, size, codepoints, _codepoints.Length);
        }
        if (font.Texture.Id != 0)
            SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private byte[]? FileData(int id)
    {
        if (_files.TryGetValue(id, out byte[]? data))
            return data;
        string? path = _assets.GetFontPath(new FontHandle(id));
        try
        {
            data = path is null ? null : File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            s_log.Warning($"font could not be read, using the built-in font: {path} ({e.Message})");
            data = null;
        }
        _files[id] = data;
        return data;
    }

    private static int SizeIndex(float pixelSize)
    {
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (Sizes[i] >= pixelSize)
                return i;
        }
        return Sizes.Length - 1;
    }

    // Latin-1, Latin Extended-A and the few punctuation marks and symbols that game text tends to use.
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2665, 0x2713, 0x2715, 0x25B2, 0x25BC, 0x25CF]);
        return list.ToArray();
    }

    public void Dispose()
    {
        uint builtIn = GetFontDefault().Texture.Id;
        foreach (Font font in _fonts.Values)
        {
            if (font.Texture.Id != builtIn && font.Texture.Id != 0)
                UnloadFont(font);
        }
        _fonts.Clear();
    }
}
