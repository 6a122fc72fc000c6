using System.Numerics;
using Quorvel.Engine.Drawing;

namespace Quorvel.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on a <see cref="SpriteSheet"/> and draws the current frame at the
/// object: tinted by <see cref="Renderer.Color"/>, with the sheet's overlay drawn over it in
/// <see cref="OverlayTint"/> (the team colour). A directional set's side clip is mirrored when facing -X, and
/// <see cref="FlipX"/> (set by the game) mirrors on top. Events reach the components of the same object that
/// implement <see cref="IAnimationEventReceiver"/> and the handlers registered by name; nothing is looked up by
/// reflection. The world's <see cref="AnimatorSystem"/> advances it in the Render stage before drawing.
/// </summary>
public sealed class SpriteAnimator : Renderer, ISpriteMaterialTarget
{
    private readonly List<IAnimationEventReceiver> _receivers = new();
    private readonly EventDispatch _dispatch;
    private Dictionary<int, AnimationEventHandler>? _handlers;
    private Animator? _animator;
    private AnimatorController? _controller;
    private SpriteSheet? _sheet;
    private float _speed = 1f;

    internal int AnimatorSlot = -1;

    public SpriteAnimator()
    {
        _dispatch = new EventDispatch(this);
    }

    /// <summary>
    /// The state machine. Setting it starts a fresh animator (parameters at their defaults); when no sheet is
    /// set, the one the controller names is loaded through the world's <see cref="AnimatorSystem.Library"/>.
    /// </summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value))
                return;
            _controller = value;
            Rebuild();
        }
    }

    /// <summary>Where the states' clips come from; changing it keeps states, times and parameters.</summary>
    public SpriteSheet? Sheet
    {
        get => _sheet;
        set
        {
            _sheet = value;
            if (_animator is not null)
                _animator.Sheet = value;
            else if (value is not null && _controller is null)
                Controller = AnimatorController.FromSheet(value);
        }
    }

    /// <summary>The running animator, once a controller is set.</summary>
    public Animator? Animator => _animator;

    /// <summary>Playback speed (1 = authored speed).</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            _speed = float.IsFinite(value) && value > 0f ? value : 0f;
            if (_animator is not null)
                _animator.Speed = _speed;
        }
    }

    /// <summary>The shader the frames draw with (default: plain); <see cref="SpriteMaterialSwap"/> swaps it for a while.</summary>
    public SpriteMaterial Material { get; set; }

    /// <summary>Mirrors the sprite horizontally (on top of any mirroring the facing asks for).</summary>
    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>Mirror a directional set's side clip when the direction points to -X. On by default.</summary>
    public bool MirrorFromDirection { get; set; } = true;

    /// <summary>Draw the sheet's overlay layer (when it has one).</summary>
    public bool ShowOverlay { get; set; } = true;

    /// <summary>Tint of the overlay layer: the team colour.</summary>
    public Color OverlayTint { get; set; } = Color.White;

    /// <summary>Advance on unscaled time (menus, paused scenes).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Loads a controller (and the sheet it names, unless one is set) through the world's library.</summary>
    public bool Load(string controllerPath)
    {
        AnimatorController? controller = World.Animation.Library.LoadController(controllerPath);
        if (controller is null)
            return false;
        Controller = controller;
        return true;
    }

    public void SetFloat(int hash, float value) => _animator?.SetFloat(hash, value);

    public void SetFloat(string name, float value) => _animator?.SetFloat(name, value);

    public float GetFloat(int hash) => _animator?.GetFloat(hash) ?? 0f;

    public void SetInteger(int hash, int value) => _animator?.SetInteger(hash, value);

    public void SetInteger(string name, int value) => _animator?.SetInteger(name, value);

    public int GetInteger(int hash) => _animator?.GetInteger(hash) ?? 0;

    public void SetBool(int hash, bool value) => _animator?.SetBool(hash, value);

    public void SetBool(string name, bool value) => _animator?.SetBool(name, value);

    public bool GetBool(int hash) => _animator?.GetBool(hash) ?? false;

    public void SetTrigger(int hash) => _animator?.SetTrigger(hash);

    public void SetTrigger(string name) => _animator?.SetTrigger(name);

    public void ResetTrigger(int hash) => _animator?.ResetTrigger(hash);

    public void ResetTrigger(string name) => _animator?.ResetTrigger(name);

    /// <summary>Plays a state by name on a layer at once (see <see cref="Animation.Animator.Play(int, int, float)"/>).</summary>
    public bool Play(string stateName, int layer = 0, float normalizedTime = 0f) => _animator?.Play(stateName, layer, normalizedTime) ?? false;

    public bool Play(int stateHash, int layer = 0, float normalizedTime = 0f) => _animator?.Play(stateHash, layer, normalizedTime) ?? false;

    public bool IsInState(int stateHash, int layer = 0) => _animator?.IsInState(stateHash, layer) ?? false;

    /// <summary>Calls <paramref name="handler"/> for every event with this name.</summary>
    public void AddEventHandler(string eventName, AnimationEventHandler handler)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(handler);
        _handlers ??= new Dictionary<int, AnimationEventHandler>();
        int hash = AnimatorHash.StringToHash(eventName);
        _handlers[hash] = _handlers.TryGetValue(hash, out AnimationEventHandler? existing) ? existing + handler : handler;
    }

    public void RemoveEventHandler(string eventName, AnimationEventHandler handler)
    {
        if (_handlers is null || eventName is null)
            return;
        int hash = AnimatorHash.StringToHash(eventName);
        if (!_handlers.TryGetValue(hash, out AnimationEventHandler? existing))
            return;
        AnimationEventHandler? rest = existing - handler;
        if (rest is null)
            _handlers.Remove(hash);
        else
            _handlers[hash] = rest;
    }

    /// <summary>Finds the object's <see cref="IAnimationEventReceiver"/> components again (done on enable).</summary>
    public void RefreshEventReceivers()
    {
        _receivers.Clear();
        if (IsAlive)
            GameObject.GetComponents(_receivers);
    }

    /// <summary>
    /// The current frame's hand in world space and the angle (degrees) to draw a held item at, when the clip
    /// has hand points. <paramref name="mirrored"/> is true when the body is drawn mirrored, so that the item
    /// can be mirrored too.
    /// </summary>
    public bool TryGetHand(out Vector2 position, out float angle, out bool mirrored)
    {
        position = default;
        angle = 0f;
        mirrored = false;
        if (_animator is null || _sheet is null || !_animator.TryGetFrame(out SpriteClip clip, out int frame, out bool facingMirrored) || !clip.HasHands)
            return false;
        SpriteHand hand = clip.Hands[frame];
        SpriteSheet sheet = _sheet;
        Vector2 pivotPixels = sheet.Pivot * new Vector2(sheet.FrameWidth, sheet.FrameHeight);
        Vector2 local = (hand.Point - pivotPixels) / sheet.PixelsPerUnit;
        angle = hand.Angle;
        bool flipX = FlipX ^ (MirrorFromDirection && facingMirrored);
        if (flipX)
        {
            local.X = -local.X;
            angle = 180f - angle;
        }
        if (FlipY)
        {
            local.Y = -local.Y;
            angle = -angle;
        }
        Transform t = Transform;
        Vector2 scale = t.LossyScale;
        if (scale.X < 0f)
            angle = 180f - angle;
        if (scale.Y < 0f)
            angle = -angle;
        position = t.TransformPoint(local);
        angle += t.Rotation;
        mirrored = flipX ^ (scale.X < 0f);
        return true;
    }

    public bool TryGetHand(out Vector2 position, out float angle) => TryGetHand(out position, out angle, out _);

    public override bool TryGetBounds(out Rect bounds)
    {
        Transform t = Transform;
        if (_sheet is null)
        {
            bounds = Rect.FromCenter(t.Position, Vector2.Zero);
            return Space == DrawSpace.World;
        }
        bounds = RotatedBounds(t.Position, _sheet.FrameSize * t.LossyScale, _sheet.Pivot);
        return Space == DrawSpace.World;
    }

    internal void Step(float deltaTime) => _animator?.Update(deltaTime);

    protected internal override void Submit(DrawList list)
    {
        SpriteSheet? sheet = _sheet;
        if (_animator is null || sheet is null || !_animator.TryGetFrame(out SpriteClip clip, out int frame, out bool facingMirrored))
            return;
        Transform t = Transform;
        Vector2 scale = t.LossyScale;
        // The game's flip, the facing's mirroring and a negative scale each mirror once.
        bool flipX = FlipX ^ (MirrorFromDirection && facingMirrored) ^ (scale.X < 0f);
        bool flipY = FlipY ^ (scale.Y < 0f);
        Vector2 pivot = sheet.Pivot;
        // Mirroring keeps the pivot's spot of the art on the object, so an off-centre pivot does not jump.
        if (flipX)
            pivot.X = 1f - pivot.X;
        if (flipY)
            pivot.Y = 1f - pivot.Y;
        SpriteFlip flip = (flipX ? SpriteFlip.Horizontal : SpriteFlip.None) | (flipY ? SpriteFlip.Vertical : SpriteFlip.None);
        Vector2 size = sheet.FrameSize * Vector2.Abs(scale);
        Rect source = clip.Frames[frame];
        list.Sprite(sheet.Texture, t.Position, size, Color, DrawOrder, t.Rotation, pivot, source, flip, Material);
        // The overlay takes the same material, so a flash or a dissolve covers the whole figure.
        if (ShowOverlay && sheet.HasOverlay && OverlayTint.A > 0)
            list.Sprite(sheet.Overlay, t.Position, size, OverlayTint * new Color(255, 255, 255, Color.A), DrawOrder, t.Rotation, pivot, source, flip, Material);
    }

    protected override void OnRendererEnable()
    {
        World.Animation.Add(this);
        RefreshEventReceivers();
        if (_controller is not null && _sheet is null)
            LoadControllerSheet();
    }

    protected override void OnRendererDisable() => World.Animation.Remove(this);

    private void Rebuild()
    {
        if (_controller is null)
        {
            _animator = null;
            return;
        }
        // Attached and enabled already: the controller's own sheet can be loaded now; otherwise on enable.
        if (_sheet is null && AnimatorSlot >= 0)
            LoadControllerSheet();
        _animator = new Animator(_controller, _sheet) { Speed = _speed, Receiver = _dispatch };
    }

    private void LoadControllerSheet()
    {
        if (_controller?.SheetPath is null)
            return;
        _sheet = World.Animation.Library.LoadSheet(_controller.SheetPath);
        if (_animator is not null)
            _animator.Sheet = _sheet;
    }

    private void Deliver(in AnimationEvent e)
    {
        if (_handlers is not null && _handlers.TryGetValue(e.NameHash, out AnimationEventHandler? handler))
            handler(e);
        for (int i = 0; i < _receivers.Count; i++)
            _receivers[i].OnAnimationEvent(e);
    }

    private sealed class EventDispatch : IAnimationEventReceiver
    {
        private readonly SpriteAnimator _owner;

        public EventDispatch(SpriteAnimator owner)
        {
            _owner = owner;
        }

        public void OnAnimationEvent(in AnimationEvent animationEvent) => _owner.Deliver(animationEvent);
    }
}
