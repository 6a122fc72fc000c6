using Quorvel.Engine;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Drawing;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// A pooled, local one-shot effect sprite: each time its object is switched on it plays its clip from the
/// start and switches the object off when the clip has played (a looping clip after <see cref="Lifetime"/>),
/// optionally fading out over its last part.
/// </summary>
public class SpriteEffect : Component
{
    private float _age;

    public SpriteAnimator? Sprite { get; set; }

    public string Clip { get; set; } = string.Empty;

    /// <summary>Seconds it shows; 0 takes the clip's length.</summary>
    public float Lifetime { get; set; }

    /// <summary>Seconds at the end over which it fades out.</summary>
    public float FadeOut { get; set; }

    /// <summary>Tint of the next plays (white: as drawn).</summary>
    public Color Tint { get; set; } = Color.White;

    public float Age => _age;

    protected override void OnEnable()
    {
        _age = 0f;
        if (Sprite is { } sprite)
        {
            sprite.Color = Tint;
            CombatSprites.Play(sprite, Clip);
        }
    }

    protected override void Update()
    {
        _age += World.Time.DeltaTime;
        var length = Lifetime > 0f ? Lifetime : ClipLength();
        if (Sprite is { } sprite && FadeOut > 0f && length > 0f)
        {
            var left = length - _age;
            var alpha = left >= FadeOut ? 1f : Math.Clamp(left / FadeOut, 0f, 1f);
            sprite.Color = new Color(Tint.R, Tint.G, Tint.B, (byte)(Tint.A * alpha));
        }

        if (_age >= length)
        {
            GameObject.SetActive(false);
        }
    }

    private float ClipLength() => Sprite?.Sheet?.GetClip(Clip) is { } clip && clip.Fps > 0f ? clip.Duration : 0.5f;
}
