using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Drawing;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// A pooled lightning arc between two points: the bolt of the effects sheet, stretched and turned to span
/// them, flickering and fading out. The electrified arrow's chain draws one per link.
/// </summary>
public class ElectricArc : Component
{
    /// <summary>How long the bolt of the sheet is in units (from x 2 to x 62 of a 64-pixel frame at 32 pixels a unit).</summary>
    public const float BOLT_LENGTH = 60f / 32f;

    private float _age;

    public SpriteAnimator? Sprite { get; set; }

    public float Lifetime { get; set; } = 0.3f;

    public Vector2 From { get; private set; }

    public Vector2 To { get; private set; }

    /// <summary>Clears the line and spans it from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void SetLine(Vector2 from, Vector2 to)
    {
        From = from;
        To = to;
        _age = 0f;
        var span = to - from;
        var length = span.Length();
        Transform.Position = (from + to) * 0.5f;
        CombatSprites.PointAlong(Transform, span);
        Transform.LocalScale = new Vector2(Math.Max(0.05f, length / BOLT_LENGTH), 1f);
        if (Sprite is { } sprite)
        {
            sprite.Color = Color.White;
            CombatSprites.Play(sprite, "lightning_arc");
        }
    }

    protected override void Update()
    {
        _age += World.Time.DeltaTime;
        if (Sprite is { } sprite && Lifetime > 0f)
        {
            var alpha = Math.Clamp(1f - (_age / Lifetime), 0f, 1f);
            sprite.Color = new Color(255, 255, 255, (byte)(255 * alpha));
        }

        if (_age >= Lifetime)
        {
            GameObject.SetActive(false);
        }
    }
}
