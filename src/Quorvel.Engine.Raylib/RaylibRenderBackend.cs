using System.Numerics;
using System.Text;
using Quorvel.Engine.Drawing;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Camera2D = Quorvel.Engine.Drawing.Camera2D;
using Color = Quorvel.Engine.Drawing.Color;
using RlColor = Raylib_cs.Color;

namespace Quorvel.Engine.Raylib;

/// <summary>
/// Executes draw lists with Raylib into the open <see cref="RaylibWindow"/>. World commands draw through the
/// camera; lights are summed into a light map the size of the target (cleared to the ambient light) that
/// then multiplies the world; the list's post effects (blur, flash, vignette) are laid over the world; screen
/// commands draw last, unlit, with backdrops blurring what lies under them. When a frame has post effects or
/// backdrops it is drawn into an off-screen picture first and copied to the window at the end. Texture
/// cameras draw into their render textures the same way, without post effects or screen commands.
/// </summary>
public sealed unsafe class RaylibRenderBackend : IRenderBackend, IDisposable
{
    private const int LightTextureSize = 256;

    private readonly RaylibTextureCache _textures;
    private readonly RaylibFontCache _fonts;
    private readonly RaylibShaderCache _shaders;
    private readonly RaylibTargetBinding _binding = new();
    private readonly RaylibPostProcessor _post;
    private readonly List<RenderTexture2D> _lightMaps = new();
    private byte[] _utf8 = new byte[256];
    private Texture2D _lightFalloff;
    private ShaderHandle _materialShader;
    private float _materialAmount;
    private Color _materialColor;
    private bool _inFrame;

    public RaylibRenderBackend(RenderAssets assets)
    {
        Assets = assets ?? throw new ArgumentNullException(nameof(assets));
        _textures = new RaylibTextureCache(assets);
        _fonts = new RaylibFontCache(assets);
        _shaders = new RaylibShaderCache(assets);
        _post = new RaylibPostProcessor(assets, _shaders, _binding);
    }

    public RenderAssets Assets { get; }
    public bool IsHeadless => false;
    public int ScreenWidth => GetScreenWidth();
    public int ScreenHeight => GetScreenHeight();

    public TextureHandle LoadTexture(string path)
    {
        TextureHandle handle = Assets.RegisterTexture(path);
        _textures.TryGet(handle, out _);
        return handle;
    }

    public FontHandle LoadFont(string path)
    {
        FontHandle handle = Assets.RegisterFont(path);
        _fonts.Get(handle, 32f, out _);
        return handle;
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, FontHandle font = default)
    {
        if (text.IsEmpty || size <= 0f)
            return Vector2.Zero;
        Font f = _fonts.Get(font, size, out bool builtIn);
        float spacing = builtIn ? size / 10f : 0f;
        float widest = 0f;
        int lines = 0;
        foreach (ReadOnlySpan<char> line in text.EnumerateLines())
        {
            lines++;
            widest = MathF.Max(widest, MeasureLine(f, line, size, spacing));
        }
        return new Vector2(widest, lines * size);
    }

    public void BeginFrame(Color clearColor)
    {
        BeginDrawing();
        _inFrame = true;
        // Flipped sprites and polygons given in either winding must all show.
        Rlgl.DisableBackfaceCulling();
        ClearBackground(clearColor.ToRaylib());
    }

    public void Execute(DrawList list, Camera2D camera)
    {
        if (!_inFrame)
            throw new InvalidOperationException("Execute must be called between BeginFrame and EndFrame");
        list.Sort();
        PostEffectSettings effects = list.PostEffects;
        int width = GetScreenWidth(), height = GetScreenHeight();
        // The off-screen picture is needed only when something reads back what was drawn.
        bool offscreen = (effects.IsActive || list.BackdropCount > 0) && _post.BeginScene(width, height, list.ClearColor);

        DrawWorld(list, camera);
        if (offscreen && effects.IsActive)
            _post.ApplyEffects(in effects);
        DrawScreen(list);

        if (offscreen)
            _post.EndScene();
    }

    public void ExecuteToTexture(DrawList list, Camera2D camera, TextureHandle target)
    {
        if (!_inFrame)
            throw new InvalidOperationException("ExecuteToTexture must be called between BeginFrame and EndFrame");
        if (!_textures.TryGetTarget(target, out RenderTexture2D texture))
            return;
        list.Sort();
        _binding.Bind(texture);
        ClearBackground(list.ClearColor.ToRaylib());
        DrawWorld(list, camera);
        _binding.BindScreen();
    }

    private void DrawWorld(DrawList list, Camera2D camera)
    {
        Raylib_cs.Camera2D view = camera.ToRaylib();
        BeginMode2D(view);
        foreach (int index in list.WorldOrder)
            Draw(list, in list[index], camera.Zoom);
        UseMaterial(default);
        EndMode2D();

        if (list.HasLighting)
            DrawLighting(list, view);
    }

    // Screen commands may carry a clip rectangle; consecutive commands with the same clip share one scissor.
    private void DrawScreen(DrawList list)
    {
        bool clipping = false;
        Rect active = default;
        foreach (int index in list.ScreenOrder)
        {
            ref readonly DrawCommand c = ref list[index];
            if (c.Kind == DrawKind.Backdrop)
            {
                // The blur reads the picture back, which ends any scissor; it applies the clip itself.
                UseMaterial(default);
                if (clipping)
                    EndScissorMode();
                clipping = false;
                _post.Backdrop(in c);
                continue;
            }
            if (c.HasClip != clipping || (c.HasClip && c.Clip != active))
            {
                if (clipping)
                    EndScissorMode();
                clipping = c.HasClip;
                active = c.Clip;
                if (clipping)
                {
                    int x = (int)MathF.Floor(active.X), y = (int)MathF.Floor(active.Y);
                    int right = (int)MathF.Ceiling(active.Right), bottom = (int)MathF.Ceiling(active.Bottom);
                    BeginScissorMode(x, y, Math.Max(right - x, 0), Math.Max(bottom - y, 0));
                }
            }
            Draw(list, in c, 1f);
        }
        UseMaterial(default);
        if (clipping)
            EndScissorMode();
    }

    public void EndFrame()
    {
        if (!_inFrame)
            return;
        _inFrame = false;
        UseMaterial(default);
        _binding.BindScreen();
        EndDrawing();
    }

    private void DrawLighting(DrawList list, Raylib_cs.Camera2D view)
    {
        int width = _binding.Width, height = _binding.Height;
        if (width <= 0 || height <= 0)
            return;
        Color ambient = list.AmbientLight;
        // Under a full ambient the light map would multiply by white: only the glow has anything to show.
        if (ambient != Color.White)
            MultiplyLightMap(list, view, width, height, ambient);
        if (list.LightGlow > 0f)
            DrawGlow(list, view);
    }

    // Each light again, added over the lit world at a fraction of its strength: a glow that shows in full daylight.
    private void DrawGlow(DrawList list, Raylib_cs.Camera2D view)
    {
        if (_lightFalloff.Id == 0)
            _lightFalloff = CreateFalloffTexture();
        BeginMode2D(view);
        BeginBlendMode(BlendMode.Additive);
        var source = new Rectangle(0, 0, _lightFalloff.Width, _lightFalloff.Height);
        foreach (int index in list.LightOrder)
        {
            ref readonly DrawCommand light = ref list[index];
            float strength = light.Intensity * list.LightGlow;
            if (light.Radius <= 0f || strength <= 0f)
                continue;
            byte alpha = (byte)Math.Clamp(MathF.Round(strength * 255f), 0f, 255f);
            var tint = new RlColor(light.Color.R, light.Color.G, light.Color.B, alpha);
            var dest = new Rectangle(light.Position.X, light.Position.Y, light.Radius * 2f, light.Radius * 2f);
            DrawTexturePro(_lightFalloff, source, dest, new Vector2(light.Radius, light.Radius), 0f, tint);
        }
        EndBlendMode();
        EndMode2D();
    }

    private void MultiplyLightMap(DrawList list, Raylib_cs.Camera2D view, int width, int height, Color ambient)
    {
        RenderTexture2D lightMap = LightMap(width, height);
        RenderTexture2D target = _binding.Current;

        _binding.Bind(lightMap);
        ClearBackground(new RlColor(ambient.R, ambient.G, ambient.B, (byte)255));
        BeginMode2D(view);
        BeginBlendMode(BlendMode.Additive);
        var source = new Rectangle(0, 0, _lightFalloff.Width, _lightFalloff.Height);
        foreach (int index in list.LightOrder)
        {
            ref readonly DrawCommand light = ref list[index];
            if (light.Radius <= 0f || light.Intensity <= 0f)
                continue;
            // Alpha carries the strength, so an intensity above 1 is drawn as several passes.
            int passes = Math.Clamp((int)MathF.Ceiling(light.Intensity), 1, 8);
            byte alpha = (byte)Math.Clamp(MathF.Round(light.Intensity / passes * 255f), 0f, 255f);
            var tint = new RlColor(light.Color.R, light.Color.G, light.Color.B, alpha);
            var dest = new Rectangle(light.Position.X, light.Position.Y, light.Radius * 2f, light.Radius * 2f);
            var origin = new Vector2(light.Radius, light.Radius);
            for (int p = 0; p < passes; p++)
                DrawTexturePro(_lightFalloff, source, dest, origin, 0f, tint);
        }
        EndBlendMode();
        EndMode2D();
        _binding.Bind(target);

        BeginBlendMode(BlendMode.Multiplied);
        // Render textures are stored bottom-up.
        DrawTexturePro(lightMap.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height),
            Vector2.Zero, 0f, RlColor.White);
        EndBlendMode();
    }

    // One light map per target size (the window, and each size of texture camera), kept between frames.
    private RenderTexture2D LightMap(int width, int height)
    {
        if (_lightFalloff.Id == 0)
            _lightFalloff = CreateFalloffTexture();
        for (int i = 0; i < _lightMaps.Count; i++)
        {
            RenderTexture2D map = _lightMaps[i];
            if (map.Texture.Width == width && map.Texture.Height == height)
                return map;
        }
        // A resized window leaves its old map behind; only the latest few sizes are kept.
        if (_lightMaps.Count >= 4)
        {
            UnloadRenderTexture(_lightMaps[0]);
            _lightMaps.RemoveAt(0);
        }
        RenderTexture2D created = LoadRenderTexture(width, height);
        SetTextureFilter(created.Texture, TextureFilter.Bilinear);
        _lightMaps.Add(created);
        return created;
    }

    // White with a smooth radial fall-off in alpha: full at the centre, zero at the rim.
    private static Texture2D CreateFalloffTexture()
    {
        var pixels = new Color[LightTextureSize * LightTextureSize];
        float half = LightTextureSize / 2f;
        for (int y = 0; y < LightTextureSize; y++)
        {
            for (int x = 0; x < LightTextureSize; x++)
            {
                float dx = (x + 0.5f - half) / half, dy = (y + 0.5f - half) / half;
                float d = MathF.Min(MathF.Sqrt(dx * dx + dy * dy), 1f);
                float falloff = (1f - d) * (1f - d);
                pixels[y * LightTextureSize + x] = new Color(255, 255, 255, (byte)MathF.Round(falloff * 255f));
            }
        }
        fixed (Color* data = pixels)
        {
            var image = new Image { Data = data, Width = LightTextureSize, Height = LightTextureSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Texture2D texture = LoadTextureFromImage(image);
            SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    private void Draw(DrawList list, in DrawCommand c, float scale)
    {
        RlColor color = c.Color.ToRaylib();
        if (c.Kind != DrawKind.Sprite)
            UseMaterial(default);
        switch (c.Kind)
        {
            case DrawKind.Sprite:
                DrawSprite(in c, color);
                break;
            case DrawKind.TriangleStrip:
                DrawStrip(list.GetPoints(in c), list.GetPointColors(in c));
                break;
            case DrawKind.FillRect when c.Radius > 0f && c.Rotation == 0f:
            {
                Vector2 topLeft = c.Position - c.Pivot * c.Size;
                DrawRectangleRounded(RaylibConvert.Rectangle(topLeft, c.Size), Roundness(c.Radius, c.Size), CornerSegments(c.Radius * scale), color);
                break;
            }
            case DrawKind.StrokeRect when c.Radius > 0f:
            {
                // Raylib strokes rounded outlines outside the rectangle; inset so it stays inside like StrokeRect.
                float t = c.Thickness;
                Vector2 size = Vector2.Max(c.Size - new Vector2(2f * t), Vector2.Zero);
                float radius = MathF.Max(c.Radius - t, 0f);
                DrawRectangleRoundedLinesEx(RaylibConvert.Rectangle(c.Position + new Vector2(t), size), Roundness(radius, size),
                    CornerSegments(c.Radius * scale), t, color);
                break;
            }
            case DrawKind.FillRect:
                DrawRectanglePro(RaylibConvert.Rectangle(c.Position, c.Size), c.Pivot * c.Size,
                    RaylibConvert.ToRaylibRotation(c.Rotation), color);
                break;
            case DrawKind.StrokeRect:
                DrawRectangleLinesEx(RaylibConvert.Rectangle(c.Position, c.Size), c.Thickness, color);
                break;
            case DrawKind.FillCircle:
                DrawCircleSector(c.Position, c.Radius, 0f, 360f, Segments(c.Radius * scale), color);
                break;
            case DrawKind.StrokeCircle:
                DrawRing(c.Position, MathF.Max(c.Radius - c.Thickness, 0f), c.Radius, 0f, 360f, Segments(c.Radius * scale), color);
                break;
            case DrawKind.Line:
                DrawLineEx(c.Position, c.End, c.Thickness, color);
                break;
            case DrawKind.FillTriangle:
                DrawTriangle(c.Position, c.End, c.Third, color);
                break;
            case DrawKind.FillPolygon:
            {
                ReadOnlySpan<Vector2> points = list.GetPoints(in c);
                fixed (Vector2* p = points)
                    DrawTriangleFan(p, points.Length, color);
                break;
            }
            case DrawKind.StrokePolygon:
            {
                ReadOnlySpan<Vector2> points = list.GetPoints(in c);
                for (int i = 1; i < points.Length; i++)
                    DrawLineEx(points[i - 1], points[i], c.Thickness, color);
                if (c.Closed && points.Length > 2)
                    DrawLineEx(points[^1], points[0], c.Thickness, color);
                break;
            }
            case DrawKind.Text:
                DrawTextCommand(list.GetText(in c), in c, color, scale);
                break;
        }
    }

    private void DrawSprite(in DrawCommand c, RlColor tint)
    {
        if (!_textures.TryGet(c.Texture, out Texture2D texture, out bool bottomUp))
        {
            UseMaterial(default);
            // A missing texture shows as a loud magenta box rather than vanishing.
            Vector2 size = c.Size == Vector2.Zero ? new Vector2(16f, 16f) : c.Size;
            DrawRectanglePro(RaylibConvert.Rectangle(c.Position, size), c.Pivot * size,
                RaylibConvert.ToRaylibRotation(c.Rotation), new RlColor(255, 0, 255, 255));
            return;
        }
        Rect src = c.Source.IsEmpty ? new Rect(0, 0, texture.Width, texture.Height) : c.Source;
        Vector2 dest = c.Size == Vector2.Zero ? src.Size : c.Size;
        var source = new Rectangle(src.X, src.Y, src.Width, src.Height);
        // A render texture's rows run bottom-up: the same part of the picture, read upside down.
        bool flipY = ((c.Flip & SpriteFlip.Vertical) != 0) != bottomUp;
        if (bottomUp)
            source.Y = texture.Height - src.Y - src.Height;
        if ((c.Flip & SpriteFlip.Horizontal) != 0)
            source.Width = -source.Width;
        if (flipY)
            source.Height = -source.Height;
        Rectangle destination = RaylibConvert.Rectangle(c.Position, dest);
        float rotation = RaylibConvert.ToRaylibRotation(c.Rotation);
        if (UseMaterial(in c.Material) || c.Material.IsDefault)
        {
            DrawTexturePro(texture, source, destination, c.Pivot * dest, rotation, tint);
            return;
        }
        // No shader for this material on this machine: draw plainly, and a flash as an added glow on top.
        DrawTexturePro(texture, source, destination, c.Pivot * dest, rotation, tint);
        if (c.Material.Shader == ShaderHandle.Flash && c.Material.Amount > 0f)
        {
            Color glow = c.Material.Color;
            byte alpha = (byte)Math.Clamp(MathF.Round(c.Material.Amount * glow.A * (c.Color.A / 255f)), 0f, 255f);
            BeginBlendMode(BlendMode.Additive);
            DrawTexturePro(texture, source, destination, c.Pivot * dest, rotation, new RlColor(glow.R, glow.G, glow.B, alpha));
            EndBlendMode();
        }
    }

    /// <summary>
    /// Puts the material's shader in place for what is drawn next (the default ends it). False when the
    /// material has a shader that could not be loaded, so the caller can fall back.
    /// </summary>
    private bool UseMaterial(in SpriteMaterial material)
    {
        ShaderHandle wanted = material.Shader;
        Shader shader = default;
        bool loaded = wanted.IsValid && _shaders.TryGet(wanted, out shader);
        if (!loaded)
            wanted = default;
        if (wanted != _materialShader)
        {
            if (_materialShader.IsValid)
                EndShaderMode();
            _materialShader = wanted;
            if (wanted.IsValid)
            {
                BeginShaderMode(shader);
                _materialAmount = float.NaN;
            }
        }
        if (wanted.IsValid && (material.Amount != _materialAmount || material.Color != _materialColor))
        {
            // Uniforms apply to the whole pending batch, so what was queued under the old values goes first.
            Rlgl.DrawRenderBatchActive();
            _materialAmount = material.Amount;
            _materialColor = material.Color;
            SetShaderValue(shader, _shaders.Location(wanted, "amount"), material.Amount, ShaderUniformDataType.Float);
            SetShaderValue(shader, _shaders.Location(wanted, "effectColor"), ToVector(material.Color), ShaderUniformDataType.Vec4);
        }
        return loaded || !material.Shader.IsValid;
    }

    internal static Vector4 ToVector(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    // Per-vertex colours need Raylib's immediate mode; the triangles are cut into batch-sized runs.
    private static void DrawStrip(ReadOnlySpan<Vector2> points, ReadOnlySpan<Color> colors)
    {
        const int TrianglesPerRun = 1024;
        int triangles = points.Length - 2;
        for (int start = 0; start < triangles; start += TrianglesPerRun)
        {
            int end = Math.Min(start + TrianglesPerRun, triangles);
            Rlgl.CheckRenderBatchLimit((end - start) * 3);
            Rlgl.Begin((int)DrawMode.Triangles);
            for (int i = start; i < end; i++)
            {
                Vertex(points[i], colors[i]);
                Vertex(points[i + 1], colors[i + 1]);
                Vertex(points[i + 2], colors[i + 2]);
            }
            Rlgl.End();
        }
    }

    private static void Vertex(Vector2 p, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawTextCommand(ReadOnlySpan<char> text, in DrawCommand c, RlColor color, float scale)
    {
        float size = c.FontSize;
        if (size <= 0f || text.IsEmpty)
            return;
        Font font = _fonts.Get(c.Font, size * scale, out bool builtIn);
        float spacing = builtIn ? size / 10f : 0f;
        float alignX = (int)c.Align % 3 * 0.5f;
        float alignY = (int)c.Align / 3 * 0.5f;
        int lineCount = text.Count('\n') + 1;
        float blockHeight = lineCount * size;
        float rotation = RaylibConvert.ToRaylibRotation(c.Rotation);
        int line = 0;
        foreach (ReadOnlySpan<char> lineText in text.EnumerateLines())
        {
            if (!lineText.IsEmpty)
            {
                EncodeUtf8(lineText);
                fixed (byte* utf8 = _utf8)
                {
                    float width = MeasureTextEx(font, (sbyte*)utf8, size, spacing).X;
                    var origin = new Vector2(alignX * width, alignY * blockHeight - line * size);
                    if (rotation == 0f)
                    {
                        Vector2 topLeft = c.Position - origin;
                        // Whole screen pixels keep unrotated text sharp.
                        topLeft = new Vector2(MathF.Round(topLeft.X * scale), MathF.Round(topLeft.Y * scale)) / scale;
                        DrawTextEx(font, (sbyte*)utf8, topLeft, size, spacing, color);
                    }
                    else
                    {
                        DrawTextPro(font, (sbyte*)utf8, c.Position, origin, rotation, size, spacing, color);
                    }
                }
            }
            line++;
        }
    }

    private float MeasureLine(Font font, ReadOnlySpan<char> line, float size, float spacing)
    {
        if (line.IsEmpty)
            return 0f;
        EncodeUtf8(line);
        fixed (byte* utf8 = _utf8)
            return MeasureTextEx(font, (sbyte*)utf8, size, spacing).X;
    }

    // Raylib wants NUL-terminated UTF-8; one reused buffer keeps text drawing allocation-free.
    private void EncodeUtf8(ReadOnlySpan<char> text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (needed > _utf8.Length)
            _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        int length = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[length] = 0;
    }

    // Raylib's roundness is the corner radius as a fraction of half the shorter side.
    private static float Roundness(float radius, Vector2 size)
    {
        float shorter = MathF.Min(size.X, size.Y);
        return shorter <= 0f ? 0f : Math.Clamp(2f * radius / shorter, 0f, 1f);
    }

    private static int CornerSegments(float screenRadius) => Math.Clamp((int)(screenRadius * 0.5f), 4, 16);

    private static int Segments(float screenRadius) => Math.Clamp((int)(screenRadius * 0.5f), 12, 96);

    public void Dispose()
    {
        _post.Dispose();
        _shaders.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
        foreach (RenderTexture2D map in _lightMaps)
            UnloadRenderTexture(map);
        _lightMaps.Clear();
        if (_lightFalloff.Id != 0)
            UnloadTexture(_lightFalloff);
        _lightFalloff = default;
    }
}
