using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;

/// <summary>A magic ball's burst: its sprite is scaled to the blast's diameter when it starts.</summary>
public class MagicBallExplosionFX : Component
{
    public SpriteRenderer? Renderer { get; set; }

    public float Radius { get; private set; }

    public void Initialize(float radius) => Radius = radius;

    protected override void Start()
    {
        if (Renderer is not null)
        {
            Renderer.Transform.LocalScale = new Vector2(Radius * 2f, Radius * 2f);
        }
    }
}
