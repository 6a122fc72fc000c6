/*
 * Renders a frame into an off-screen picture that later steps can read back. BeginScene sizes,
 * binds and clears that picture, ApplyEffects and Backdrop sample it through the shared Blur, and
 * EndScene copies it to the window. ApplyEffects and EndScene rely on a BeginScene that returned
 * true; Backdrop checks this for itself. The targets are kept between frames and remade together
 * when the size changes. Each shader is looked up when used, and a failed lookup leads to a
 * plainer drawing path.
 */
using System.Numerics;
using Quorvel.Engine.Drawing;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Quorvel.Engine.Drawing.Color;
using RlColor = Raylib_cs.Color;

namespace Quorvel.Engine.Raylib;

/// <summary>
/// The off-screen picture of a frame and what reads it back: the full-screen effects (a two-pass Gaussian
/// blur at half resolution, then the colour flash and vignette in one composite pass) and the blurred
/// backdrops of screen commands. Without its shaders it falls back to a coarse blur by down- and
/// up-sampling and to plain rectangles for the flash, so the picture still says what it should.
/// </summary>
internal sealed unsafe class RaylibPostProcessor : IDisposable
{
    private const int GlOne = 1;
    private const int GlZero = 0;
    private const int GlFuncAdd = 0x8006;

    private readonly RaylibShaderCache _shaders;
    private readonly RaylibTargetBinding _binding;
    private readonly ShaderHandle _blur;
    private readonly ShaderHandle _composite;
    private readonly ShaderHandle _backdrop;
    /// <summary>
    /// Both have the frame's full size. ApplyEffects draws from one into the other and then swaps
    /// the fields, so _scene names the current picture. An id of 0 means there is no target.
    /// </summary>
    private RenderTexture2D _scene;
    private RenderTexture2D _spare;
    /// <summary>
    /// Half-size scratch targets: Blur leaves its result in _blurA and uses _blurB only between its
    /// two passes.
    /// </summary>
    private RenderTexture2D _blurA;
    private RenderTexture2D _blurB;
    /// <summary>
    /// A sixteenth of the frame's size, drawn to only when the blur shader is not available.
    /// </summary>
    private RenderTexture2D _coarse;

    public RaylibPostProcessor(RenderAssets assets, RaylibShaderCache shaders, RaylibTargetBinding binding)
    {
        _shaders = shaders;
        _binding = binding;
        _blur = assets.RegisterShader(ShaderFiles.Blur);
        _composite = assets.RegisterShader(ShaderFiles.PostComposite);
        _backdrop = assets.RegisterShader(ShaderFiles.Backdrop);
    }

    /// <summary>Starts drawing the frame into the off-screen picture, cleared; false when it cannot be made.</summary>
    public bool BeginScene(int width, int height, Color clear)
    {
        // On failure nothing has been bound or cleared, so the caller can go on drawing to the
        // window.
        if (width <= 0 || height <= 0 || !EnsureTargets(width, height))
            return false;
        _binding.Bind(_scene);
        ClearBackground(clear.ToRaylib());
        return true;
    }

    /// <summary>Copies the finished picture to the window.</summary>
    public void EndScene()
    {
        // The window must be bound first, or the picture would be drawn into itself.
        _binding.BindScreen();
        int w = _scene.Texture.Width, h = _scene.Texture.Height;
        BeginOpaque();
        // The negative source height turns the picture upright, because render textures store
        // their rows bottom-up. The other copies here do the same.
        DrawTexturePro(_scene.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, RlColor.White);
        EndBlendMode();
    }

    /// <summary>Lays the blur, flash and vignette over the picture drawn so far; drawing continues on the result.</summary>
    public void ApplyEffects(in PostEffectSettings effects)
    {
        int w = _scene.Texture.Width, h = _scene.Texture.Height;
        Texture2D source = _scene.Texture;
        int sw = w, sh = h;
        if (effects.HasBlur)
        {
            // From here the source is the half-size result, such as 640x360 for a 1280x720 frame;
            // the draw below stretches it back to full size.
            source = Blur(_scene, effects.BlurStrength);
            sw = source.Width;
            sh = source.Height;
        }
        bool composite = effects.FlashAmount > 0f || effects.VignetteIntensity > 0f;
        // A target cannot be read while it is drawn to, so the result goes to the spare. Binding
        // comes after Blur, which leaves its own target bound.
        _binding.Bind(_spare);
        BeginOpaque();
        // The uniforms are set only when there is something to composite and the shader loads;
        // otherwise the draw below is a plain copy.
        bool shaded = composite && _shaders.TryGet(_composite, out Shader shader) && SetComposite(shader, in effects, w, h);
        if (shaded)
            BeginShaderMode(CompositeShader());
        DrawTexturePro(source, new Rectangle(0, 0, sw, -sh), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, RlColor.White);
        if (shaded)
            EndShaderMode();
        EndBlendMode();
        // Drawn after the opaque mode has ended, since these rectangles must blend with the
        // picture instead of replacing it.
        if (composite && !shaded)
            DrawFallbackComposite(in effects, w, h);
        (_scene, _spare) = (_spare, _scene);
        _binding.Bind(_scene);
    }

    /// <summary>Blurs the picture under a backdrop command's rectangle and tints it.</summary>
    public void Backdrop(in DrawCommand c)
    {
        // Targets outlive the frame that made them, so a valid id is not enough: the picture must
        // also be the one bound now.
        if (_scene.Id == 0 || _binding.Current.Id != _scene.Id)
        {
            // Drawing straight to the window (no off-screen picture): the tint alone still marks the panel.
            DrawTint(in c, new Rect(c.Position, c.Size));
            return;
        }
        Rect rect = new(c.Position, c.Size);
        if (c.HasClip)
            rect = Intersect(rect, c.Clip);
        if (rect.IsEmpty)
            return;
        int w = _scene.Texture.Width, h = _scene.Texture.Height;
        if (c.Intensity > 0f)
        {
            Texture2D blurred = Blur(_scene, c.Intensity);
            // Blur leaves _blurA bound. The scissor is set only after it, so that it cuts this
            // draw and not the blur passes.
            _binding.Bind(_scene);
            // Rounding outwards keeps partly covered pixels: edges at 10.4 and 20.2 become 10 and
            // 21, a width of 11.
            int x = (int)MathF.Floor(rect.X), y = (int)MathF.Floor(rect.Y);
            int right = (int)MathF.Ceiling(rect.Right), bottom = (int)MathF.Ceiling(rect.Bottom);
            BeginScissorMode(x, y, Math.Max(right - x, 0), Math.Max(bottom - y, 0));
            if (_shaders.TryGet(_backdrop, out Shader shader))
            {
                // The shader's rectangle is in framebuffer pixels, which count rows from the bottom.
                var frame = new Vector4(c.Position.X, h - c.Position.Y - c.Size.Y, c.Size.X, c.Size.Y);
                // The full rectangle is passed, not the clipped one, so a clip does not change the
                // panel's shape; the scissor does the cutting. With h 720, y 100 and height 50,
                // the bottom edge lies at 570.
                SetShaderValue(shader, _shaders.Location(_backdrop, "rect"), frame, ShaderUniformDataType.Vec4);
                SetShaderValue(shader, _shaders.Location(_backdrop, "radius"), c.Radius, ShaderUniformDataType.Float);
                SetShaderValue(shader, _shaders.Location(_backdrop, "tint"), RaylibRenderBackend.ToVector(c.Color), ShaderUniformDataType.Vec4);
                BeginShaderMode(shader);
                // The whole blurred picture is stretched over the whole frame, so that what the
                // scissor lets through lines up with the picture beneath.
                DrawTexturePro(blurred, new Rectangle(0, 0, blurred.Width, -blurred.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, RlColor.White);
                EndShaderMode();
                EndScissorMode();
                // The shader was given the tint, so going on to DrawTint would apply it twice.
                return;
            }
            DrawTexturePro(blurred, new Rectangle(0, 0, blurred.Width, -blurred.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, RlColor.White);
            EndScissorMode();
        }
        DrawTint(in c, rect);
    }

    // Half-resolution Gaussian in two passes; the result stays in the first blur target.
    private Texture2D Blur(RenderTexture2D source, float strength)
    {
        int w = source.Texture.Width, h = source.Texture.Height;
        int bw = _blurA.Texture.Width, bh = _blurA.Texture.Height;
        _binding.Bind(_blurA);
        BeginOpaque();
        DrawTexturePro(source.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, bw, bh), Vector2.Zero, 0f, RlColor.White);
        EndBlendMode();
        if (_shaders.TryGet(_blur, out Shader shader))
        {
            // Grid size and spread hold for both passes; only the direction changes, and BlurPass
            // sets that.
            int grid = PostEffectSettings.BlurGridSize(strength);
            SetShaderValue(shader, _shaders.Location(_blur, "gridSize"), grid, ShaderUniformDataType.Int);
            SetShaderValue(shader, _shaders.Location(_blur, "spread"), strength, ShaderUniformDataType.Float);
            // The direction is one texel along one axis, 1/640 for a 640-pixel width. Across into
            // _blurB, then down back into _blurA, so the result ends where callers expect it.
            BlurPass(shader, _blurA, _blurB, new Vector2(1f / bw, 0f));
            BlurPass(shader, _blurB, _blurA, new Vector2(0f, 1f / bh));
        }
        else
        {
            // A coarse stand-in: shrink hard and stretch back, letting bilinear filtering smear the picture.
            int cw = _coarse.Texture.Width, ch = _coarse.Texture.Height;
            // For a 1280x720 frame this goes from 640x360 to 80x45 and back.
            _binding.Bind(_coarse);
            BeginOpaque();
            DrawTexturePro(_blurA.Texture, new Rectangle(0, 0, bw, -bh), new Rectangle(0, 0, cw, ch), Vector2.Zero, 0f, RlColor.White);
            _binding.Bind(_blurA);
            DrawTexturePro(_coarse.Texture, new Rectangle(0, 0, cw, -ch), new Rectangle(0, 0, bw, bh), Vector2.Zero, 0f, RlColor.White);
            EndBlendMode();
        }
        // This is shared scratch: the next Blur overwrites it, and it is still the bound target,
        // so a caller must bind another one before drawing from it.
        return _blurA.Texture;
    }

    /// <summary>
    /// The two targets must differ and be of equal size, as the destination rectangle is taken from
    /// the source.
    /// </summary>
    private void BlurPass(Shader shader, RenderTexture2D from, RenderTexture2D to, Vector2 direction)
    {
        int w = from.Texture.Width, h = from.Texture.Height;
        _binding.Bind(to);
        SetShaderValue(shader, _shaders.Location(_blur, "direction"), direction, ShaderUniformDataType.Vec2);
        BeginOpaque();
        BeginShaderMode(shader);
        DrawTexturePro(from.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, RlColor.White);
        EndShaderMode();
        EndBlendMode();
    }

    /// <summary>
    /// The result is true in every case, which lets the call sit at the end of the condition in
    /// ApplyEffects.
    /// </summary>
    private bool SetComposite(Shader shader, in PostEffectSettings e, int w, int h)
    {
        SetShaderValue(shader, _shaders.Location(_composite, "flashColor"), RaylibRenderBackend.ToVector(e.FlashColor), ShaderUniformDataType.Vec4);
        SetShaderValue(shader, _shaders.Location(_composite, "flashAmount"), e.FlashAmount, ShaderUniformDataType.Float);
        SetShaderValue(shader, _shaders.Location(_composite, "vignetteColor"), RaylibRenderBackend.ToVector(e.VignetteColor), ShaderUniformDataType.Vec4);
        SetShaderValue(shader, _shaders.Location(_composite, "vignetteIntensity"), e.VignetteIntensity, ShaderUniformDataType.Float);
        SetShaderValue(shader, _shaders.Location(_composite, "vignetteSmoothness"), e.VignetteSmoothness, ShaderUniformDataType.Float);
        // Width over height, so 1280x720 gives about 1.78; a zero height gives 1 instead of a
        // division by zero.
        SetShaderValue(shader, _shaders.Location(_composite, "aspect"), new Vector2(h > 0 ? (float)w / h : 1f, 1f), ShaderUniformDataType.Vec2);
        return true;
    }

    /// <summary>
    /// Looks the shader up again because the compiler does not count the variable in ApplyEffects
    /// as assigned outside its condition. Call it only after that lookup has succeeded.
    /// </summary>
    private Shader CompositeShader()
    {
        _shaders.TryGet(_composite, out Shader shader);
        return shader;
    }

    private static void DrawFallbackComposite(in PostEffectSettings e, int w, int h)
    {
        if (e.FlashAmount > 0f)
        {
            Color f = e.FlashColor;
            // The amount scales the colour's own alpha: 0.5 with alpha 200 gives 100. The clamp
            // keeps larger amounts within a byte.
            DrawRectangle(0, 0, w, h, new RlColor(f.R, f.G, f.B, (byte)Math.Clamp(MathF.Round(e.FlashAmount * f.A), 0f, 255f)));
        }
        if (e.VignetteIntensity > 0f)
        {
            // Gradients in from each edge stand in for the round vignette.
            Color v = e.VignetteColor;
            var edge = new RlColor(v.R, v.G, v.B, (byte)Math.Clamp(MathF.Round(e.VignetteIntensity * v.A), 0f, 255f));
            // Same colour with zero alpha, so the gradient changes only in opacity and not in hue.
            var clear = new RlColor(v.R, v.G, v.B, (byte)0);
            // The bands widen with intensity: at 0.5 a 1280-pixel width gives 320, at 1 it gives
            // 480. They overlap in the corners, which come out stronger.
            int bandX = (int)(w * 0.25f * (0.5f + e.VignetteIntensity)), bandY = (int)(h * 0.25f * (0.5f + e.VignetteIntensity));
            DrawRectangleGradientH(0, 0, bandX, h, edge, clear);
            DrawRectangleGradientH(w - bandX, 0, bandX, h, clear, edge);
            DrawRectangleGradientV(0, 0, w, bandY, edge, clear);
            DrawRectangleGradientV(0, h - bandY, w, bandY, clear, edge);
        }
    }

    private static void DrawTint(in DrawCommand c, Rect rect)
    {
        if (c.Color.A == 0 || rect.IsEmpty)
            return;
        if (c.Radius > 0f)
        {
            float shorter = MathF.Min(rect.Width, rect.Height);
            // Raylib wants the radius as a fraction of half the shorter side: radius 10 on a side
            // of 100 gives 0.2, and anything from 50 up gives 1.
            float roundness = shorter <= 0f ? 0f : Math.Clamp(2f * c.Radius / shorter, 0f, 1f);
            DrawRectangleRounded(rect.ToRaylib(), roundness, 8, c.Color.ToRaylib());
        }
        else
        {
            DrawRectangleRec(rect.ToRaylib(), c.Color.ToRaylib());
        }
    }

    // The picture's pixels are copied as they are, alpha included, so nothing of an older picture shows through.
    private static void BeginOpaque()
    {
        // Source times one plus destination times zero. The factors are set before the custom mode
        // that uses them is entered, and each caller must leave it with EndBlendMode.
        Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
        BeginBlendMode(BlendMode.Custom);
    }

    private bool EnsureTargets(int width, int height)
    {
        // Checking one target is enough, because all five are made and released together.
        if (_scene.Id != 0 && _scene.Texture.Width == width && _scene.Texture.Height == height)
            return true;
        Unload();
        _scene = Make(width, height);
        _spare = Make(width, height);
        // The minimum of 1 matters for tiny windows, where the integer division would give 0.
        _blurA = Make(Math.Max(width / 2, 1), Math.Max(height / 2, 1));
        _blurB = Make(Math.Max(width / 2, 1), Math.Max(height / 2, 1));
        _coarse = Make(Math.Max(width / 16, 1), Math.Max(height / 16, 1));
        if (_scene.Id != 0 && _spare.Id != 0 && _blurA.Id != 0 && _blurB.Id != 0 && _coarse.Id != 0)
            return true;
        // If even one target failed, the others are released too, and the next call starts afresh.
        Unload();
        return false;
    }

    private static RenderTexture2D Make(int width, int height)
    {
        RenderTexture2D target = LoadRenderTexture(width, height);
        if (target.Id != 0)
        {
            // Bilinear filtering smooths the shrinking and stretching; clamping stops samples past
            // an edge from picking up the opposite side.
            SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            SetTextureWrap(target.Texture, TextureWrap.Clamp);
        }
        return target;
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        Vector2 min = Vector2.Max(a.Min, b.Min);
        Vector2 max = Vector2.Min(a.Max, b.Max);
        // Without overlap max would fall below min. Spans 0 to 10 and 20 to 30 give min 20 and max
        // 10, which becomes a zero size at 20, not a negative one.
        return Rect.FromMinMax(min, Vector2.Max(min, max));
    }

    private void Unload()
    {
        foreach (RenderTexture2D t in new[] { _scene, _spare, _blurA, _blurB, _coarse })
        {
            if (t.Id != 0)
                UnloadRenderTexture(t);
        }
        // Zeroed ids make a second call do nothing and tell EnsureTargets to build new targets.
        _scene = _spare = _blurA = _blurB = _coarse = default;
    }

    /// <summary>
    /// Releases only the targets; the shader cache is shared and RaylibRenderBackend disposes it.
    /// </summary>
    public void Dispose() => Unload();
}
