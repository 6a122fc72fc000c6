using Quorvel.Engine;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Drawing;

namespace Quorvel.Gameplay.NPC;

/// <summary>
/// What an eliminated NPC leaves for a moment on each peer: its body, playing its death clip where it fell,
/// fading out at the end. It is drawn only; nothing in the session knows it.
/// </summary>
public sealed class NPCRemains : Component
{
    /// <summary>The animator state that plays the death clip.</summary>
    public const string DEATH_STATE = "death";

    private SpriteAnimator? _sprite;
    private float _elapsed;

    /// <summary>Seconds the remains stay before they are gone.</summary>
    public float Lifetime { get; set; } = 1.6f;

    /// <summary>Seconds of fading at the end of the lifetime.</summary>
    public float FadeTime { get; set; } = 0.5f;

    /// <summary>Leaves the body of <paramref name="source"/> where it stands, playing its death; null when it has no animator.</summary>
    public static NPCRemains? Leave(SpriteAnimator source)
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
        sprite.Play(DEATH_STATE);
        var remains = go.AddComponent<NPCRemains>();
        remains._sprite = sprite;
        return remains;
    }

    protected override void Update()
    {
        _elapsed += World.Time.DeltaTime;
        if (_sprite is { } sprite)
        {
            var left = Lifetime - _elapsed;
            var alpha = FadeTime > 0f ? Math.Clamp(left / FadeTime, 0f, 1f) : 1f;
            sprite.Color = new Color(255, 255, 255, (byte)(alpha * 255f));
        }

        if (_elapsed >= Lifetime)
        {
            GameObject.Destroy();
        }
    }
}
