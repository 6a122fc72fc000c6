using Quorvel.Engine.Assets;

namespace Quorvel.Engine.Animation;

/// <summary>
/// Advances a world's sprite animators once a frame in the Render stage at <see cref="StepOrder"/>: after the
/// callbacks that set presentation state for the frame (the network render pass runs at -100) and before
/// renderers submit (0), so parameters written in those callbacks show in the same frame. Every animator
/// advances, on screen or not, so its events (footsteps, swings) keep their timing.
/// </summary>
public sealed class AnimatorSystem
{
    /// <summary>Order in the Render stage at which animators advance.</summary>
    public const int StepOrder = -50;

    private readonly World _world;
    private readonly List<SpriteAnimator?> _animators = new();
    private AnimationLibrary? _library;
    private int _holes;

    internal AnimatorSystem(World world)
    {
        _world = world;
        world.Stages.Add(FrameStage.Render, StepOrder, Step);
    }

    /// <summary>Sheets and controllers of the content folder, with textures in this world's render assets.</summary>
    public AnimationLibrary Library
    {
        get => _library ??= new AnimationLibrary(AssetLoader.DefaultContentRoot(), _world.Rendering.Assets);
        set => _library = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Animators that are active and enabled.</summary>
    public int Count => _animators.Count - _holes;

    internal void Add(SpriteAnimator animator)
    {
        if (animator.AnimatorSlot >= 0)
            return;
        animator.AnimatorSlot = _animators.Count;
        _animators.Add(animator);
    }

    internal void Remove(SpriteAnimator animator)
    {
        int slot = animator.AnimatorSlot;
        if (slot < 0 || slot >= _animators.Count || !ReferenceEquals(_animators[slot], animator))
            return;
        _animators[slot] = null;
        animator.AnimatorSlot = -1;
        _holes++;
    }

    private void Step()
    {
        float scaled = _world.Time.DeltaTime;
        float unscaled = _world.Time.UnscaledDeltaTime;
        int count = _animators.Count;
        for (int i = 0; i < count; i++)
        {
            SpriteAnimator? a = _animators[i];
            if (a is null)
                continue;
            try
            {
                a.Step(a.UseUnscaledTime ? unscaled : scaled);
            }
            catch (Exception e)
            {
                Log.Error($"[{nameof(SpriteAnimator)}]: step failed on '{a.Name}': {e}");
            }
        }
        if (_holes > 0)
            Compact();
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _animators.Count; read++)
        {
            SpriteAnimator? a = _animators[read];
            if (a is null)
                continue;
            a.AnimatorSlot = write;
            _animators[write++] = a;
        }
        _animators.RemoveRange(write, _animators.Count - write);
        _holes = 0;
    }
}
