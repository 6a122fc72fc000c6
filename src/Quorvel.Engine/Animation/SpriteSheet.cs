using System.Numerics;
using Quorvel.Engine.Drawing;

namespace Quorvel.Engine.Animation;

/// <summary>
/// A sprite sheet: a texture (and optionally a same-layout overlay texture drawn in a second tint), a frame
/// size, a pivot and the clips cut from it. Made from a ".sheet.json" manifest by <see cref="AnimationLibrary"/>
/// or in code.
/// </summary>
public sealed class SpriteSheet
{
    private readonly SpriteClip[] _clips;
    private readonly Dictionary<int, SpriteClip> _byHash = new();

    public SpriteSheet(string name, TextureHandle texture, int frameWidth, int frameHeight, Vector2 pivot, float pixelsPerUnit,
        IReadOnlyList<SpriteClip> clips, TextureHandle overlay = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameHeight);
        if (!float.IsFinite(pixelsPerUnit) || pixelsPerUnit <= 0f)
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "pixels per unit must be above 0");
        ArgumentNullException.ThrowIfNull(clips);
        Name = name;
        Texture = texture;
        Overlay = overlay;
        FrameWidth = frameWidth;
        FrameHeight = frameHeight;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        _clips = clips.ToArray();
        foreach (SpriteClip clip in _clips)
        {
            if (!_byHash.TryAdd(clip.Hash, clip))
                throw new ArgumentException($"sheet '{name}' has two clips named '{clip.Name}'", nameof(clips));
        }
    }

    public string Name { get; }

    public TextureHandle Texture { get; }

    /// <summary>The team-colour layer, or <see cref="TextureHandle.None"/>.</summary>
    public TextureHandle Overlay { get; }

    public bool HasOverlay => Overlay.IsValid;

    public int FrameWidth { get; }

    public int FrameHeight { get; }

    /// <summary>The point of a frame that sits on the object, as a fraction of the frame from its top-left.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>A frame's size in world units.</summary>
    public Vector2 FrameSize => new(FrameWidth / PixelsPerUnit, FrameHeight / PixelsPerUnit);

    public IReadOnlyList<SpriteClip> Clips => _clips;

    public SpriteClip? GetClip(string name) => name is null ? null : GetClip(AnimatorHash.StringToHash(name));

    public SpriteClip? GetClip(int hash) => _byHash.TryGetValue(hash, out SpriteClip? clip) ? clip : null;

    public override string ToString() => Name;
}
