namespace Quorvel.Engine.Drawing;

/// <summary>
/// The registry of textures and fonts that draw commands refer to by handle. Game code registers assets
/// here at any time (also headless); backends resolve a handle to a path or to pixel data when they need it.
/// Relative paths are resolved against <see cref="BasePath"/>. Used from the main thread only.
/// </summary>
public sealed class RenderAssets
{
    private readonly List<TextureEntry> _textures = [new TextureEntry()];
    private readonly List<string> _fonts = [""];
    private readonly Dictionary<string, int> _textureIds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _fontIds = new(StringComparer.Ordinal);
    private readonly List<string> _shaders = [""];
    private readonly Dictionary<string, int> _shaderIds = new(StringComparer.Ordinal);

    public RenderAssets(string? basePath = null)
    {
        BasePath = basePath ?? AppContext.BaseDirectory;
        // The built-in sprite shaders take the fixed handles that ShaderHandle names.
        RegisterShader(ShaderFiles.SpriteFlash);
        RegisterShader(ShaderFiles.SpriteDissolve);
    }

    /// <summary>The folder relative asset paths start from (the program's folder unless given).</summary>
    public string BasePath { get; }

    /// <summary>The font that text commands with <see cref="FontHandle.Default"/> use.</summary>
    public FontHandle DefaultFont { get; set; }

    /// <summary>Number of registered textures (handle ids run from 1 to this count).</summary>
    public int TextureCount => _textures.Count - 1;

    /// <summary>Number of registered fonts (handle ids run from 1 to this count).</summary>
    public int FontCount => _fonts.Count - 1;

    /// <summary>Registers an image file (PNG); registering the same path again gives the same handle.</summary>
    public TextureHandle RegisterTexture(string path)
    {
        string full = Resolve(path);
        if (_textureIds.TryGetValue(full, out int id))
            return new TextureHandle(id);
        var entry = new TextureEntry { Path = full, Name = path };
        if (PngHeader.TryReadSize(full, out int width, out int height))
        {
            entry.Width = width;
            entry.Height = height;
        }
        return AddTexture(full, entry);
    }

    /// <summary>
    /// Registers a texture made in code from row-major pixels (top row first). The name identifies it:
    /// creating the same name again replaces the pixels and keeps the handle.
    /// </summary>
    public TextureHandle CreateTexture(string name, int width, int height, ReadOnlySpan<Color> pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (pixels.Length != width * height)
            throw new ArgumentException($"expected {width * height} pixels, got {pixels.Length}", nameof(pixels));
        string key = "generated:" + name;
        if (_textureIds.TryGetValue(key, out int id))
        {
            TextureEntry existing = _textures[id];
            existing.Width = width;
            existing.Height = height;
            existing.Pixels = pixels.ToArray();
            existing.Version++;
            return new TextureHandle(id);
        }
        return AddTexture(key, new TextureEntry { Name = name, Width = width, Height = height, Pixels = pixels.ToArray() });
    }

    /// <summary>Replaces the pixels of a texture made with <see cref="CreateTexture"/> (same size); backends re-upload it.</summary>
    public void UpdateTexture(TextureHandle texture, ReadOnlySpan<Color> pixels)
    {
        TextureEntry entry = Get(texture);
        if (entry.Pixels is null)
            throw new InvalidOperationException($"texture '{entry.Name}' comes from a file and cannot be updated");
        if (pixels.Length != entry.Pixels.Length)
            throw new ArgumentException($"expected {entry.Pixels.Length} pixels, got {pixels.Length}", nameof(pixels));
        pixels.CopyTo(entry.Pixels);
        entry.Version++;
    }

    /// <summary>
    /// Registers a texture that cameras draw into (a minimap, a character preview) and that sprites and UI
    /// images show like any other texture. The name identifies it: the same name again gives the same handle,
    /// resized when the size differs. Its pixels live in the backend only.
    /// </summary>
    public TextureHandle CreateRenderTexture(string name, int width, int height)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        string key = "target:" + name;
        if (_textureIds.TryGetValue(key, out int id))
        {
            ResizeRenderTexture(new TextureHandle(id), width, height);
            return new TextureHandle(id);
        }
        return AddTexture(key, new TextureEntry { Name = name, Width = width, Height = height, IsRenderTarget = true });
    }

    /// <summary>True for a texture made with <see cref="CreateRenderTexture"/>.</summary>
    public bool IsRenderTexture(TextureHandle texture) => Contains(texture) && _textures[texture.Id].IsRenderTarget;

    /// <summary>Gives a render texture a new size; backends make a new one at the next use (its picture is lost).</summary>
    public void ResizeRenderTexture(TextureHandle texture, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        TextureEntry entry = Get(texture);
        if (!entry.IsRenderTarget)
            throw new InvalidOperationException($"texture '{entry.Name}' is not a render texture");
        if (entry.Width == width && entry.Height == height)
            return;
        entry.Width = width;
        entry.Height = height;
        entry.Version++;
    }

    /// <summary>Registers a fragment shader file (GLSL); the same path again gives the same handle.</summary>
    public ShaderHandle RegisterShader(string path)
    {
        string full = Resolve(path);
        if (_shaderIds.TryGetValue(full, out int id))
            return new ShaderHandle(id);
        _shaders.Add(full);
        _shaderIds[full] = _shaders.Count - 1;
        return new ShaderHandle(_shaders.Count - 1);
    }

    /// <summary>Number of registered shaders, the built-in ones included (handle ids run from 1 to this count).</summary>
    public int ShaderCount => _shaders.Count - 1;

    public bool Contains(ShaderHandle shader) => shader.Id > 0 && shader.Id < _shaders.Count;

    /// <summary>The file behind a shader, or null for an unknown handle.</summary>
    public string? GetShaderPath(ShaderHandle shader) => Contains(shader) ? _shaders[shader.Id] : null;

    /// <summary>Registers a TTF/OTF font file; the same path again gives the same handle.</summary>
    public FontHandle RegisterFont(string path)
    {
        string full = Resolve(path);
        if (_fontIds.TryGetValue(full, out int id))
            return new FontHandle(id);
        _fonts.Add(full);
        _fontIds[full] = _fonts.Count - 1;
        return new FontHandle(_fonts.Count - 1);
    }

    public bool Contains(TextureHandle texture) => texture.Id > 0 && texture.Id < _textures.Count;
    public bool Contains(FontHandle font) => font.Id > 0 && font.Id < _fonts.Count;

    /// <summary>The name the texture was registered with (its path as given, or its generated name).</summary>
    public string GetTextureName(TextureHandle texture) => Get(texture).Name;

    /// <summary>The file behind a texture, or null for a texture made in code.</summary>
    public string? GetTexturePath(TextureHandle texture) => Get(texture).Path;

    /// <summary>Pixels of a texture made in code (empty for file and render textures).</summary>
    public ReadOnlySpan<Color> GetTexturePixels(TextureHandle texture) => Get(texture).Pixels;

    /// <summary>Grows whenever the pixels of a generated texture or the size of a render texture change.</summary>
    public int GetTextureVersion(TextureHandle texture) => Get(texture).Version;

    /// <summary>The texture's size in pixels when known (read from the file header, or reported by a backend).</summary>
    public bool TryGetTextureSize(TextureHandle texture, out int width, out int height)
    {
        width = height = 0;
        if (!Contains(texture))
            return false;
        TextureEntry entry = _textures[texture.Id];
        width = entry.Width;
        height = entry.Height;
        return width > 0 && height > 0;
    }

    /// <summary>Lets a backend record the size it found when it loaded the texture.</summary>
    public void SetTextureSize(TextureHandle texture, int width, int height)
    {
        TextureEntry entry = Get(texture);
        entry.Width = width;
        entry.Height = height;
    }

    /// <summary>The file behind a font; the default handle resolves to <see cref="DefaultFont"/> (null when none).</summary>
    public string? GetFontPath(FontHandle font)
    {
        if (font.IsDefault)
            font = DefaultFont;
        return font.Id > 0 && font.Id < _fonts.Count ? _fonts[font.Id] : null;
    }

    /// <summary>The font a text command actually uses: the default handle becomes <see cref="DefaultFont"/>.</summary>
    public FontHandle ResolveFont(FontHandle font) => font.IsDefault ? DefaultFont : font;

    private string Resolve(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        return Path.GetFullPath(Path.IsPathRooted(path) ? path : Path.Combine(BasePath, path));
    }

    private TextureHandle AddTexture(string key, TextureEntry entry)
    {
        _textures.Add(entry);
        int id = _textures.Count - 1;
        _textureIds[key] = id;
        return new TextureHandle(id);
    }

    private TextureEntry Get(TextureHandle texture) =>
        Contains(texture) ? _textures[texture.Id] : throw new ArgumentException($"unknown texture handle {texture.Id}", nameof(texture));

    private sealed class TextureEntry
    {
        public string Name = "";
        public string? Path;
        public Color[]? Pixels;
        public int Width;
        public int Height;
        public int Version;
        public bool IsRenderTarget;
    }
}
