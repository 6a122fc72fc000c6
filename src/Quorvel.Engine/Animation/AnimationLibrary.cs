/*
 * Turns JSON manifests and controller files under one content folder into shared runtime objects.
 * LoadSheet and LoadController take the same path: look in the cache, resolve the path, read the
 * JSON, build the object, then store the outcome, even when it is null. BuildSheet does the
 * checking and frame cutting for LoadSheet, but can also be called directly, and then its
 * exceptions reach the caller instead of becoming a logged null. Both caches are plain
 * dictionaries without locks, so loads must not overlap on several threads.
 */
using System.Numerics;
using System.Text.Json;
using Quorvel.Engine.Animation.Data;
using Quorvel.Engine.Drawing;

namespace Quorvel.Engine.Animation;

/// <summary>
/// Reads sprite sheets (".sheet.json" beside their PNG) and animator controllers (".controller.json") from a
/// content folder and keeps each one, so that every animator of a kind shares the same objects. Paths are
/// relative to the content folder and may not leave it. A file that is missing or wrong is logged once and
/// answers null; nothing throws. Textures are registered with the given <see cref="RenderAssets"/>.
/// </summary>
public sealed class AnimationLibrary
{
    private static readonly Logger s_log = Log.For<AnimationLibrary>();

    private readonly RenderAssets _assets;
    /// <summary>
    /// The key is the path text exactly as passed, so "a.sheet.json" and "./a.sheet.json" load
    /// separately into two objects. A null value records a load that failed.
    /// </summary>
    private readonly Dictionary<string, SpriteSheet?> _sheets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimatorController?> _controllers = new(StringComparer.Ordinal);

    public AnimationLibrary(string contentRoot, RenderAssets assets)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(contentRoot);
        // Made absolute once, so a later change of the working directory has no effect and Resolve
        // can compare full paths by prefix.
        ContentRoot = Path.GetFullPath(contentRoot);
        _assets = assets ?? throw new ArgumentNullException(nameof(assets));
    }

    public string ContentRoot { get; }

    /// <summary>The sheet of a manifest path such as "sprites/characters/swordsman.sheet.json"; null when it cannot be read.</summary>
    public SpriteSheet? LoadSheet(string path)
    {
        if (path is null)
            return null;
        // A hit may be null: an earlier failure is answered without another read or log line, so a
        // file repaired later stays null in this instance.
        if (_sheets.TryGetValue(path, out SpriteSheet? cached))
            return cached;
        SpriteSheet? sheet = null;
        // Only the exception types in the filter become a null result. Any other type goes to the
        // caller and leaves nothing in the cache.
        try
        {
            string full = Resolve(path);
            SpriteSheetData data = Read(full, AnimationJsonContext.Default.SpriteSheetData, path);
            sheet = BuildSheet(data, path);
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            s_log.Error($"cannot load sheet '{path}': {e.Message}");
        }
        _sheets[path] = sheet;
        return sheet;
    }

    /// <summary>The controller of a path such as "animation/swordsman.controller.json"; null when it cannot be read.</summary>
    public AnimatorController? LoadController(string path)
    {
        if (path is null)
            return null;
        if (_controllers.TryGetValue(path, out AnimatorController? cached))
            return cached;
        AnimatorController? controller = null;
        try
        {
            string full = Resolve(path);
            AnimatorControllerData data = Read(full, AnimationJsonContext.Default.AnimatorControllerData, path);
            // The controller's name is the file name without its suffix:
            // "animation/swordsman.controller.json" gives "swordsman".
            controller = AnimatorController.FromData(data, Path.GetFileName(path).Replace(".controller.json", string.Empty, StringComparison.Ordinal));
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            s_log.Error($"cannot load controller '{path}': {e.Message}");
        }
        _controllers[path] = controller;
        return controller;
    }

    /// <summary>The sheet a controller names, or null when it names none or it cannot be read.</summary>
    public SpriteSheet? LoadSheetOf(AnimatorController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        return controller.SheetPath is null ? null : LoadSheet(controller.SheetPath);
    }

    /// <summary>Builds a sheet from a manifest already read; <paramref name="name"/> names it in messages.</summary>
    public SpriteSheet BuildSheet(SpriteSheetData data, string name)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (string.IsNullOrWhiteSpace(data.Image))
            throw new FormatException("it names no \"image\"");
        if (data.FrameWidth <= 0 || data.FrameHeight <= 0)
            throw new FormatException("\"frameWidth\" and \"frameHeight\" must be above 0");
        // The finite test is needed because NaN <= 0 is false and would pass the second test
        // alone.
        if (!float.IsFinite(data.PixelsPerUnit) || data.PixelsPerUnit <= 0f)
            throw new FormatException("\"pixelsPerUnit\" must be above 0");
        Vector2 pivot = new(0.5f, 0.5f);
        if (data.Pivot is not null)
        {
            if (data.Pivot.Length != 2 || !float.IsFinite(data.Pivot[0]) || !float.IsFinite(data.Pivot[1]))
                throw new FormatException("\"pivot\" is two numbers [x, y]");
            pivot = new Vector2(data.Pivot[0], data.Pivot[1]);
        }
        // Image and overlay paths start at the content root, not at the manifest's own folder. A
        // path that Resolve refuses raises ArgumentException here, not FormatException.
        TextureHandle texture = _assets.RegisterTexture(Resolve(data.Image));
        TextureHandle overlay = string.IsNullOrWhiteSpace(data.Overlay) ? default : _assets.RegisterTexture(Resolve(data.Overlay));
        // When the size is not known, the check of clips against the image bounds is skipped.
        bool sized = _assets.TryGetTextureSize(texture, out int width, out int height);
        var clips = new List<SpriteClip>(data.Clips?.Length ?? 0);
        foreach (SpriteClipData c in data.Clips ?? [])
        {
            if (c is null || string.IsNullOrWhiteSpace(c.Name))
                throw new FormatException("a clip has no name");
            if (c.Frames <= 0)
                throw new FormatException($"clip '{c.Name}' has no frames");
            if (c.X < 0 || c.Y < 0)
                throw new FormatException($"clip '{c.Name}' starts outside the sheet");
            // A clip is one horizontal row. Four frames 32 wide from X 64 end at 64 + 4 * 32 =
            // 192, so an image 192 wide passes and one 191 wide fails.
            if (sized && (c.X + c.Frames * data.FrameWidth > width || c.Y + data.FrameHeight > height))
                throw new FormatException($"clip '{c.Name}' reaches past the {width}x{height} image");
            var frames = new Rect[c.Frames];
            for (int i = 0; i < frames.Length; i++)
                frames[i] = new Rect(c.X + i * data.FrameWidth, c.Y, data.FrameWidth, data.FrameHeight);
            SpriteHand[]? hands = null;
            if (c.Hands is not null)
            {
                hands = new SpriteHand[c.Hands.Length];
                for (int i = 0; i < hands.Length; i++)
                {
                    float[]? h = c.Hands[i];
                    // The length is tested before any element is read, so h[2] is touched only
                    // when there are three numbers. With two, the angle becomes 0.
                    if (h is null || h.Length is < 2 or > 3 || !float.IsFinite(h[0]) || !float.IsFinite(h[1]) || (h.Length == 3 && !float.IsFinite(h[2])))
                        throw new FormatException($"clip '{c.Name}': a hand point is [x, y, angle]");
                    hands[i] = new SpriteHand(new Vector2(h[0], h[1]), h.Length == 3 ? h[2] : 0f);
                }
            }
            try
            {
                clips.Add(new SpriteClip(c.Name, frames, c.Fps, c.Loop, hands, AnimatorController.Events(c.Events)));
            }
            catch (ArgumentException e)
            {
                // Rewrapped so that rejected clip values surface as FormatException, like the
                // manifest checks above.
                throw new FormatException(e.Message, e);
            }
        }
        try
        {
            return new SpriteSheet(name, texture, data.FrameWidth, data.FrameHeight, pivot, data.PixelsPerUnit, clips, overlay);
        }
        catch (ArgumentException e)
        {
            throw new FormatException(e.Message, e);
        }
    }

    private string Resolve(string path)
    {
        // Rooted paths are refused first because Path.Combine would drop ContentRoot in favour of
        // them.
        if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path))
            throw new ArgumentException($"'{path}' is not a path inside the content folder");
        // GetFullPath folds ".." segments away, which the prefix test below depends on.
        string full = Path.GetFullPath(Path.Combine(ContentRoot, path));
        // The closing separator keeps sibling folders out: with root "/game/content", the path
        // "../content2/a.png" becomes "/game/content2/a.png", which starts with the bare root but
        // not with "/game/content/".
        string root = ContentRoot.EndsWith(Path.DirectorySeparatorChar) ? ContentRoot : ContentRoot + Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, StringComparison.Ordinal))
            throw new ArgumentException($"'{path}' leads out of the content folder");
        return full;
    }

    private static T Read<T>(string full, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type, string path)
        where T : class
    {
        if (!File.Exists(full))
            throw new IOException($"no file {full}");
        // JsonException is not in the loaders' filters, so it must become a FormatException here
        // to end as a logged null.
        try
        {
            using FileStream stream = File.OpenRead(full);
            // A file holding just the JSON literal null parses without error but yields no object,
            // so it is refused explicitly.
            return JsonSerializer.Deserialize(stream, type) ?? throw new FormatException($"{path} holds null");
        }
        catch (JsonException e)
        {
            throw new FormatException($"{path} is not valid: {e.Message}", e);
        }
    }
}
