using Quorvel.Engine;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Drawing;

namespace Quorvel.Gameplay.Character;

/// <summary>
/// What a fallen character (an NPC, a player) leaves for a moment on each peer that draws: its body, playing its
/// death clip where it fell with its team band, fading out at the end. It is drawn only; nothing in the session
/// knows it, and a world that draws nothing (the dedicated server) leaves none. Spent remains wait switched off
/// in their world's pool, one per animator controller, for the next fall, so a death costs no allocation.
/// </summary>
public sealed class CharacterRemains : Component
{
    /// <summary>The animator state that plays the death clip.</summary>
    public const string DEATH_STATE = "death";

    private static readonly int s_death = AnimatorHash.StringToHash(DEATH_STATE);

    private SpriteAnimator? _sprite;
    private Color _color = Color.White;
    private float _elapsed;
    private Pool? _pool;

    /// <summary>Seconds the remains stay before they are gone.</summary>
    public float Lifetime { get; set; } = 1.6f;

    /// <summary>Seconds of fading at the end of the lifetime.</summary>
    public float FadeTime { get; set; } = 0.5f;

    /// <summary>The body left behind.</summary>
    public SpriteAnimator? Sprite => _sprite;

    /// <summary>Whether the remains lie on the ground now (false once spent and back in the pool).</summary>
    public bool IsShown => IsAlive && GameObject.ActiveSelf;

    /// <summary>
    /// Leaves the body of <paramref name="source"/> where it stands, playing its death; null when it has no
    /// animator or its world draws nothing.
    /// </summary>
    public static CharacterRemains? Leave(SpriteAnimator source, float lifetime = 1.6f)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.Controller is not { } controller || !source.IsAlive || !source.World.Rendering.Enabled)
        {
            return null;
        }

        var world = source.World;
        var pool = world.Services.Get<Pool>();
        if (pool is null)
        {
            pool = new Pool();
            world.Services.Set(pool);
        }

        var scene = source.GameObject.Scene;
        var remains = pool.Take(controller);
        GameObject go;
        SpriteAnimator sprite;
        if (remains is not null)
        {
            go = remains.GameObject;
            if (scene is not null && !ReferenceEquals(go.Scene, scene))
            {
                world.MoveGameObjectToScene(go, scene);
            }

            sprite = remains._sprite!;
        }
        else
        {
            go = scene is not null ? world.CreateGameObject("Remains", scene) : world.CreateGameObject("Remains");

            // Built switched off, so the animator takes the body's sheet without loading the controller's own first.
            go.SetActive(false);
            sprite = go.AddComponent<SpriteAnimator>();
            sprite.Controller = controller;
            remains = go.AddComponent<CharacterRemains>();
            remains._sprite = sprite;
            remains._pool = pool;
            pool.Reserve(controller);
        }

        go.Transform.Position = source.Transform.Position;
        go.Transform.LocalScale = source.Transform.LossyScale;
        sprite.Sheet = source.Sheet;
        sprite.SortingLayer = source.SortingLayer;
        sprite.SortingOrder = source.SortingOrder;
        sprite.FlipX = source.FlipX;
        sprite.MirrorFromDirection = source.MirrorFromDirection;
        sprite.ShowOverlay = source.ShowOverlay;
        sprite.OverlayTint = source.OverlayTint;

        // Only the body's see-through-ness carries over (an invisible enemy stays unseen); a hit's tint does not.
        var color = new Color(255, 255, 255, source.Color.A);
        sprite.Color = color;
        go.SetActive(true);
        sprite.Play(s_death);
        remains._color = color;
        remains._elapsed = 0f;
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
            if (_pool is not null && _sprite?.Controller is { } controller)
            {
                GameObject.SetActive(false);
                _pool.Give(controller, this);
            }
            else
            {
                GameObject.Destroy();
            }
        }
    }

    /// <summary>A world's spent remains by the controller they play (a body of another kind would rebuild its animator).</summary>
    private sealed class Pool
    {
        private readonly Dictionary<AnimatorController, Stack<CharacterRemains>> _free = new();
        private readonly Dictionary<AnimatorController, int> _built = new();

        public CharacterRemains? Take(AnimatorController controller)
        {
            if (_free.TryGetValue(controller, out var stack))
            {
                while (stack.Count > 0)
                {
                    var remains = stack.Pop();

                    // Remains whose scene has gone were destroyed with it.
                    if (remains.IsAlive && remains.GameObject.IsAlive)
                    {
                        return remains;
                    }
                }
            }

            return null;
        }

        /// <summary>
        /// Makes room for one more remains of <paramref name="controller"/> when one is built (which allocates anyway),
        /// so that giving it back when spent, in the middle of play, allocates nothing.
        /// </summary>
        public void Reserve(AnimatorController controller)
        {
            if (!_free.TryGetValue(controller, out var stack))
            {
                stack = new Stack<CharacterRemains>(4);
                _free[controller] = stack;
            }

            _built[controller] = _built.GetValueOrDefault(controller) + 1;
            stack.EnsureCapacity(_built[controller]);
        }

        public void Give(AnimatorController controller, CharacterRemains remains)
        {
            if (!_free.TryGetValue(controller, out var stack))
            {
                stack = new Stack<CharacterRemains>(4);
                _free[controller] = stack;
            }

            stack.Push(remains);
        }
    }
}
