using Quorvel.Engine;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Drawing;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// Plays one clip of a sprite sheet on a sprite renderer: it moves the renderer's source rectangle along
/// the clip's frames at the clip's rate. A clip that does not loop stays on its last frame.
/// </summary>
public sealed class SpriteClipPlayer : Component
{
    private SpriteClip? _clip;
    private float _time;

    public SpriteRenderer? Target { get; set; }

    /// <summary>The sheet texture the clips come from (shown while a clip plays on a renderer that also shows a still picture).</summary>
    public TextureHandle TextureOfClip { get; set; }

    public float Speed { get; set; } = 1f;

    public SpriteClip? Clip => _clip;

    /// <summary>A clip that does not loop has shown its last frame.</summary>
    public bool IsFinished => _clip is { Loop: false } clip && _time >= clip.Duration;

    /// <summary>Starts <paramref name="clip"/> from its first frame (or keeps it running when it already plays and <paramref name="restart"/> is false).</summary>
    public void Play(SpriteClip? clip, bool restart = true)
    {
        if (clip is null || (!restart && ReferenceEquals(clip, _clip)))
        {
            return;
        }

        _clip = clip;
        _time = 0f;
        Apply();
    }

    /// <summary>Jumps to the last frame of <paramref name="clip"/> (a state shown without its animation).</summary>
    public void Hold(SpriteClip? clip)
    {
        if (clip is null)
        {
            return;
        }

        _clip = clip;
        _time = clip.Duration;
        Apply();
    }

    /// <summary>Moves the clip playing to <paramref name="seconds"/> into it (wrapped for a looping clip), so that copies of one object do not move in step.</summary>
    public void Seek(float seconds)
    {
        if (_clip is not { } clip || !float.IsFinite(seconds) || clip.Duration <= 0f)
        {
            return;
        }

        _time = clip.Loop ? ((seconds % clip.Duration) + clip.Duration) % clip.Duration : Math.Clamp(seconds, 0f, clip.Duration);
        Apply();
    }

    /// <summary>Stops on the current frame; the renderer keeps whatever it shows.</summary>
    public void Stop() => _clip = null;

    protected override void Update()
    {
        if (_clip is not { } clip || (!clip.Loop && _time >= clip.Duration))
        {
            return;
        }

        _time += World.Time.DeltaTime * Speed;
        if (clip.Loop && _time >= clip.Duration)
        {
            _time %= clip.Duration;
        }

        Apply();
    }

    private void Apply()
    {
        if (_clip is not { } clip || Target is not { } target)
        {
            return;
        }

        var frames = clip.Frames;
        var index = Math.Clamp((int)(_time * clip.Fps), 0, frames.Length - 1);
        target.SourceRect = frames[index];
    }
}
