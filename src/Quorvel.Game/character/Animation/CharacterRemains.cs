using Quorvel.Engine;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Drawing;

namespace Quorvel.Gameplay.Character;

/// <summary>
/// What a fallen character (an NPC, a player) leaves for a moment on each peer: its body, playing its death
/// clip where it fell with its team band, fading out at the end. It is drawn only; nothing in
/// the session knows it.
/// </summary>
public sealed class CharacterRemains : Component
{
    /// <summary>The animator state that plays the death clip.</summary>
    public const string DEATH_STATE = "death";

    private SpriteAnimator? _sprite;
    private Color _color = Color.White;
    private float _elapsed;

    /// <summary>Seconds the remains stay before they are gone.</summary>
    public float Lifetime { get; set; } = 1.6f;

    /// <summary>Seconds of fading at the end of the lifetime.</summary>
    public float FadeTime { get; set; } = 0.5f;

    /// <summary>The body left behind.</summary>
    public SpriteAnimator? Sprite => _sprite;

    /// <summary>Leaves the body of <paramref name="source"/> where it stands, playing its death; null when it has no animator.</summary>
    public static CharacterRemains? Leave(SpriteAnimator source, float lifetime = 1.6f)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.Controller is not { } controller || !source.IsAlive)
        {
            return null;
        }

        var world = source.World;
        var scene = source.GameObject.Scene;
        var go = scene is not null ? world.CreateGameObject("Remains", scene) : world.CreateGameObject("Remains");
        go.Transform.Position = source.Transform.Position;
        go.Transform.LocalScale = source.Transform.LossyScale;
        var sprite = go.AddComponent<SpriteAnimator>();
        sprite.Sheet = source.Sheet;
        sprite.Controller = controller;
        sprite.SortingLayer = source.SortingLayer;
        sprite.SortingOrder = source.SortingOrder;
        sprite.FlipX = source.FlipX;
        sprite.MirrorFromDirection = source.MirrorFromDirection;
        sprite.ShowOverlay = source.ShowOverlay;
        sprite.OverlayTint = source.OverlayTint;

        // Only the body's see-through-ness carries over (an invisible enemy stays unseen); a hit's tint does not.
        var color = new Color(255, 255, 255, source.Color.A);
        sprite.Color = color;
        sprite.Play(DEATH_STATE);
        var remains = go.AddComponent<CharacterRemains>();
        remains._sprite = sprite;
        remains._color = color;
        remains.Lifetime = lifetime;
        return remains;
    }

    protected override void Update()
    {
        _elapsed += World.Time.DeltaTime;
        if (_sprite is { } sprite)
        {
            var left = Lifetime - _elapsed;
            var alpha = FadeTime > 0f ? Math.Clamp(left / FadeTime, 0f, 1f) : 1f;
            sprite.Color = new Color(_color.R, _color.G, _color.B, (byte)(alpha * _color.A));
        }

        if (_elapsed >= Lifetime)
        {
            GameObject.Destroy();
        }
    }
}
