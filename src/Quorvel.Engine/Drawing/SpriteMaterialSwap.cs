namespace Quorvel.Engine.Drawing;

/// <summary>
/// Puts another material on a sprite for a while and then puts the sprite's own back: a white hit flash
/// for a tenth of a second, a dissolve that eats the sprite away over its duration. A new swap during one
/// restarts the timer and still restores the sprite's own material; disabling the component restores at once.
/// It works on any renderer with a material: a plain sprite or an animated one.
/// </summary>
public sealed class SpriteMaterialSwap : Component
{
    private ISpriteMaterialTarget? _target;
    private SpriteMaterial _original;
    private SpriteMaterial _material;
    private float _duration;
    private float _remaining;
    private float _fromAmount;
    private float _toAmount;
    private bool _animated;

    /// <summary>The sprite swapped (default: the one on this object).</summary>
    public ISpriteMaterialTarget? Target
    {
        get => _target ??= GameObject.GetComponent<ISpriteMaterialTarget>();
        set
        {
            if (IsSwapped)
                Restore();
            _target = value;
        }
    }

    /// <summary>True while a swapped material is on the sprite.</summary>
    public bool IsSwapped { get; private set; }

    /// <summary>Seconds until the sprite's own material comes back (0 when not swapped).</summary>
    public float Remaining => IsSwapped ? _remaining : 0f;

    /// <summary>The material that comes back when the timer runs out.</summary>
    public SpriteMaterial OriginalMaterial => IsSwapped ? _original : Target?.Material ?? default;

    /// <summary>Timers run on real time, unaffected by the time scale.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Raised when the sprite's own material is back.</summary>
    public event Action? Restored;

    /// <summary>Shows <paramref name="material"/> for <paramref name="duration"/> seconds.</summary>
    public void Play(SpriteMaterial material, float duration)
    {
        _animated = false;
        Begin(material, duration);
    }

    /// <summary>
    /// Shows <paramref name="material"/> for <paramref name="duration"/> seconds with its amount running from
    /// <paramref name="fromAmount"/> to <paramref name="toAmount"/> (a dissolve from whole to gone).
    /// </summary>
    public void Play(SpriteMaterial material, float duration, float fromAmount, float toAmount)
    {
        _animated = true;
        _fromAmount = fromAmount;
        _toAmount = toAmount;
        Begin(material.WithAmount(fromAmount), duration);
    }

    /// <summary>The white flash of a hit: <paramref name="duration"/> seconds of the sprite's shape in <paramref name="color"/> (white when none).</summary>
    public void Flash(float duration = 0.1f, Color? color = null) => Play(SpriteMaterial.Flash(color ?? Color.White), duration);

    /// <summary>Puts the sprite's own material back now.</summary>
    public void Restore()
    {
        if (!IsSwapped)
            return;
        IsSwapped = false;
        _remaining = 0f;
        _material = default;
        _duration = 0f;
        if (_target is { IsAlive: true } target)
            target.Material = _original;
        Restored?.Invoke();
    }

    protected override void Update()
    {
        if (!IsSwapped)
            return;
        float dt = UseUnscaledTime ? World.Time.UnscaledDeltaTime : World.Time.DeltaTime;
        _remaining -= MathF.Max(dt, 0f);
        // A duration made of whole frames must end on its last frame, not one later for a rounding crumb.
        if (_remaining <= 1e-5f)
        {
            Restore();
            return;
        }
        if (_animated && _target is { IsAlive: true } target)
        {
            float t = 1f - _remaining / _duration;
            _material = _material.WithAmount(_fromAmount + (_toAmount - _fromAmount) * t);
            target.Material = _material;
        }
    }

    protected override void OnDisable() => Restore();

    private void Begin(SpriteMaterial material, float duration)
    {
        ISpriteMaterialTarget? target = Target;
        if (target is null || !float.IsFinite(duration) || duration <= 0f)
            return;
        if (!IsSwapped)
            _original = target.Material;
        IsSwapped = true;
        _material = material;
        _duration = duration;
        _remaining = duration;
        target.Material = material;
    }
}
